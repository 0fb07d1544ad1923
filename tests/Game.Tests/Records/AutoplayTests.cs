/*
 * Feeds small scripts to Runner.Run without a window and judges them by the exit code, the error
 * text and the JSON dumps they print. The scripts cover a ride to the win, a ride cut short by its
 * seconds, and commands that must stop the script. Each test works in a temporary folder of its
 * own, which holds both the script and the game's data and is deleted afterwards.
 */
using System.Text.Json;
using FennowayDash;

namespace Fennoway.Game.Tests.Records;

/// <summary>The scripted "autoplay [SECONDS]": rides the loaded level's route to its card, or stops when the seconds are up.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fd-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (int Code, JsonElement[] Dumps, string Errors) Run(string script)
    {
        var file = Path.Combine(_dir, "s.txt");
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Runner.Run(new RunOptions { Headless = true, Script = file, DataDir = Path.Combine(_dir, "data"), Seed = 3 }, output, errors);
        // Every non-empty output line must be one whole JSON document, or Parse throws. The dumps
        // keep the order of the script's dump commands, so dumps[0] belongs to the first.
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        return (code, dumps, errors.ToString());
    }

    /// <summary>
    /// False both for an object that is inactive and for one that the dump does not list.
    /// </summary>
    private static bool Active(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("path").GetString() == path && o.GetProperty("active").GetBoolean());

    private static double[] PositionOf(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name)
            .GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();

    [Fact]
    public void Autoplay_wins_the_loaded_level_and_a_second_play_lists_the_ghost()
    {
        // Both loads happen in one run on one data folder, so the second play can show the ride
        // that the first has just won.
        var (code, dumps, errors) = Run("load level1\nautoplay\ndump\nload level1\nframes 10\ndump\n");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.True(Active(dumps[0], "hud/success"));
        Assert.True(Active(dumps[0], "hud/success/newRecord"));
        Assert.StartsWith("Best ", dumps[0].GetProperty("texts").GetProperty("hud/success/bestTime").GetString(), StringComparison.Ordinal);
        Assert.True(dumps[0].GetProperty("prefs").GetProperty("LevelBestTime1").GetInt32() > 0);
        Assert.True(Active(dumps[1], "ghost"));
    }

    [Fact]
    public void Autoplay_stops_when_its_seconds_are_up_and_lets_go_of_the_stick()
    {
        var (code, dumps, _) = Run("load level1\nautoplay 6\ndump\nframes 60\ndump\n");

        Assert.Equal(0, code);
        var (stopped, later) = (dumps[0], dumps[1]);
        Assert.False(Active(stopped, "hud/success"));
        // The frame counter must move by exactly the 60 frames asked for, which shows that
        // autoplay adds none of its own after stopping.
        Assert.Equal(stopped.GetProperty("frame").GetInt64() + 60, later.GetProperty("frame").GetInt64());
        // Six seconds from the load, less the frame the load took.
        Assert.InRange(stopped.GetProperty("frame").GetInt64(), 360, 362);
        // Indices 0 and 2 are the ground axes; height is left out of the sum, so only travel along
        // the ground counts.
        var a = PositionOf(stopped, "rider");
        var b = PositionOf(later, "rider");
        Assert.True(Math.Abs(a[0] - b[0]) + Math.Abs(a[2] - b[2]) < 1.5, "let go, the rider comes to a stop");
    }

    [Theory]
    [InlineData("autoplay\n", "is not one")]
    [InlineData("load level1\nautoplay soon\n", "needs a number")]
    [InlineData("load level1\nautoplay -3\n", "positive")]
    public void Autoplay_outside_a_level_or_with_a_bad_number_stops_the_script(string script, string says)
    {
        var (code, _, errors) = Run(script);

        // A script that is stopped gives exit code 2, where one that ran through gives 0.
        Assert.Equal(2, code);
        Assert.Contains(says, errors, StringComparison.Ordinal);
    }
}
