/*
 * Runs small scripts through the headless command-line runner and checks the exit code, the JSON
 * dumps and the error text. A test passes its script to Run, which writes it to a temporary
 * directory, calls the runner and returns one string per dump line; Parse and Active then read
 * those lines. xUnit creates a new instance for each test case, so the directory and the data
 * stored in it are shared by the runs of one case and by no other.
 */
using System.Text.Json;
using FennowayDash;

namespace Fennoway.Game.Tests.Cli;

public sealed class ScriptedRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fd-cli-" + Guid.NewGuid().ToString("N"));

    public ScriptedRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The script file is overwritten on each call while the data directory stays, so a second call
    /// in the same test starts with the prefs the first one stored. The fixed seed keeps runs
    /// comparable.
    /// </summary>
    private (int Code, string[] Dumps, string Errors) Run(string script)
    {
        var file = Path.Combine(_dir, "s.txt");
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Runner.Run(new RunOptions { Headless = true, Script = file, DataDir = Path.Combine(_dir, "data"), Seed = 3 }, output, errors);
        // A dump is one line of JSON, so splitting at line ends gives the dumps in script order;
        // dropping empty entries keeps the final line end from counting as one more dump.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.ToString());
    }

    private static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement;

    /// <summary>
    /// False means either that no object has this name or that those which have it are inactive.
    /// One active object is enough for true.
    /// </summary>
    private static bool Active(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("name").GetString() == name && o.GetProperty("active").GetBoolean());

    [Fact]
    public void TapPlay_ThenDump_ShowsSceneOne()
    {
        var (code, dumps, errors) = Run("# start the riding mode\ntap play\ndump\n");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var d = Parse(Assert.Single(dumps));
        Assert.Equal(1, d.GetProperty("scene").GetProperty("index").GetInt32());
        Assert.Equal("Selection", d.GetProperty("scene").GetProperty("name").GetString());
        foreach (var field in new[] { "frame", "time", "timeScale", "masterVolume", "objects", "texts", "prefs", "sounds", "errors" })
            Assert.True(d.TryGetProperty(field, out _), field);
    }

    [Fact]
    public void Escape_ShowsTheDialog_AndHidesTheThreeButtons()
    {
        var (code, dumps, _) = Run("dump\nkey Escape\ndump\n");
        Assert.Equal(0, code);
        var before = Parse(dumps[0]);
        var after = Parse(dumps[1]);
        Assert.False(Active(before, "dialogexit"));
        Assert.True(Active(after, "dialogexit"));
        foreach (var b in new[] { "play", "moreapps", "feedback" })
        {
            Assert.True(Active(before, b));
            Assert.False(Active(after, b));
        }
    }

    [Fact]
    public void ControlR_AsksFirst_AndOnlyYesEmptiesTheStore_AndReturnsToSceneZero()
    {
        // Scene 2 is loaded first so that ending in scene 0 is a visible change, and the name
        // holds a space to show that a string pref takes the rest of its line.
        var (code, dumps, _) = Run("pref-int myCash 500\npref-string PlayerName Rosa Lind\nload 2\ndump\nhold LeftControl\nkey R\nrelease LeftControl\n"
                                   + "frames 1\ndump\ntap btnWipeYes\nframes 1\ndump\n");
        Assert.Equal(0, code);
        var before = Parse(dumps[0]);
        Assert.Equal(500, before.GetProperty("prefs").GetProperty("myCash").GetInt32());
        Assert.Equal("Rosa Lind", before.GetProperty("prefs").GetProperty("PlayerName").GetString());
        var asking = Parse(dumps[1]);
        Assert.True(Active(asking, "WipeConfirm"));
        Assert.Equal("WipeConfirm/card/btnWipeNo", asking.GetProperty("focus").GetString());
        // The 500 is still stored while the question is open, so the keys alone have wiped
        // nothing.
        Assert.Equal(500, asking.GetProperty("prefs").GetProperty("myCash").GetInt32());
        var after = Parse(dumps[2]);
        Assert.Equal(0, after.GetProperty("scene").GetProperty("index").GetInt32());
        Assert.Empty(after.GetProperty("prefs").EnumerateObject());
    }

    [Fact]
    public void AValueStoredInOneRun_IsThereInTheNext()
    {
        Assert.Equal(0, Run("pref-int Coins 77\n").Code);
        var (_, dumps, _) = Run("dump\n");
        Assert.Equal(77, Parse(dumps[0]).GetProperty("prefs").GetProperty("Coins").GetInt32());
    }

    [Theory]
    [InlineData("jump 3\n", "s.txt:1: unknown command 'jump'")]
    [InlineData("frames 2\ntap nothing-here\n", "s.txt:2: cannot tap 'nothing-here'")]
    [InlineData("key Q\n", "s.txt:1: unknown key 'Q'")]
    [InlineData("load level99\n", "s.txt:1: no scene named 'level99'")]
    [InlineData("frames many\n", "s.txt:1: frames needs a whole number")]
    [InlineData("screenshot a.png\n", "s.txt:1: screenshot needs a window")]
    public void ABadLine_StopsTheRunWithCodeTwo_NamingTheLine(string script, string message)
    {
        var (code, _, errors) = Run(script);
        Assert.Equal(2, code);
        Assert.StartsWith(message, errors);
    }
}
