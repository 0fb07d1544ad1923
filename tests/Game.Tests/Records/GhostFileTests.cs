/*
 * Checks ghost rides at two levels: GhostRide alone, with a computed ride that is encoded, decoded
 * and sampled, and the stored file as whole games and GhostFolder handle it. For the latter,
 * WinOnce plays level 1 and leaves a real file, which a test damages or wipes before loading the
 * level again in a second game on the same folder. The damage cases are shared, so the decoder and
 * the game face the same kinds of bad file.
 */
using System.Numerics;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Records;

namespace Fennoway.Game.Tests.Records;

/// <summary>The stored ghost ride: what survives a round trip, how small it is, and how a damaged or stale file is dropped.</summary>
public sealed class GhostFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fd-ghosts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The encoding tests never create the folder; the DirectoryNotFoundException this then
        // raises is an IOException and is swallowed too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A ride round a 60 m loop at a gallop for <paramref name="seconds"/>, turning all the way round.</summary>
    private static GhostRide Loop(float seconds)
    {
        var ride = new GhostRide(7, 3, 4) { TimeMs = (int)(seconds * 1000f) };
        // The end is included, so a ride of whole seconds has seconds * Rate + 1 samples.
        for (var i = 0; i <= seconds * GhostRide.Rate; i++)
        {
            // The angle grows by 0.2 radians a second, which on a radius of 60 m is about 12 m/s;
            // 150 s make 30 radians, nearly five turns, so the heading wraps several times.
            var a = i / (float)GhostRide.Rate * 0.2f;
            // The heading falls from just under 180 to -180 at each wrap, and the clip changes
            // every 40 samples, so the encoding has to cope with both kinds of jump.
            ride.Add(new GhostPose(new Vector3(60f * MathF.Sin(a) - 120f, 0.4f * MathF.Sin(a * 3f), 60f * MathF.Cos(a) + 250f),
                a * 180f / MathF.PI % 360f - 180f, (byte)(i / 40 % GhostRide.Clips.Length)));
        }
        return ride;
    }

    [Fact]
    public void A_ride_comes_back_within_its_steps_and_a_level_long_one_takes_a_few_kilobytes()
    {
        var ride = Loop(150f);
        var file = ride.Encode();
        var back = GhostRide.Decode(file);

        Assert.Equal((7, 3, 4, ride.TimeMs), (back.Level, back.Rider, back.Coat, back.TimeMs));
        Assert.Equal(ride.Poses.Count, back.Poses.Count);
        for (var i = 0; i < ride.Poses.Count; i++)
        {
            Assert.True(Vector3.Distance(ride.Poses[i].Position, back.Poses[i].Position) <= 0.018f, $"sample {i}");
            // Headings are compared round the circle: 179.999 and -179.999 differ by 359.998 as
            // numbers, but by 0.002 as a turn.
            var turn = MathF.Abs(ride.Poses[i].Heading - back.Poses[i].Heading) % 360f;
            Assert.True(MathF.Min(turn, 360f - turn) < 0.01f, $"sample {i}: {ride.Poses[i].Heading} came back {back.Poses[i].Heading}");
            Assert.Equal(ride.Poses[i].Clip, back.Poses[i].Clip);
        }
        Assert.True(file.Length < 8 * 1024, $"150 s of ride took {file.Length} bytes");
    }

    [Fact]
    public void Between_samples_the_pose_is_blended_and_a_heading_turns_the_short_way_past_the_end_it_stays()
    {
        var ride = new GhostRide(1, 1, 1);
        ride.Add(new GhostPose(new Vector3(0f, 0f, 0f), 170f, 1));
        ride.Add(new GhostPose(new Vector3(3f, 0f, 0f), -170f, 2));

        // Halfway between the two samples. From 170 to -170 the short way is 20 degrees through
        // 180; plain averaging of the numbers would give 0.
        var half = ride.At(0.5f / GhostRide.Rate);
        Assert.Equal(1.5f, half.Position.X, 3);
        Assert.Equal(180f, half.Heading, 3);
        // Times outside the ride are held to its ends: 99 s gives the last pose and -1 s the
        // first.
        Assert.Equal(new Vector3(3f, 0f, 0f), ride.At(99f).Position);
        Assert.Equal(new Vector3(0f, 0f, 0f), ride.At(-1f).Position);
    }

    /// <summary>
    /// Each name here needs its own arm in Damage, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Damages => new() { "flipped", "truncated", "empty", "foreign", "longer" };

    /// <summary>
    /// "flipped" alters one byte, the fifth from the end, and keeps the length; "truncated" and
    /// "longer" change the length and leave the remaining bytes as they were.
    /// </summary>
    private static byte[] Damage(byte[] file, string how) => how switch
    {
        "flipped" => file.Select((b, i) => i == file.Length - 5 ? (byte)(b ^ 0x5A) : b).ToArray(),
        "truncated" => file[..(file.Length / 2)],
        "empty" => Array.Empty<byte>(),
        "foreign" => "{\"not\": \"a ghost\"}"u8.ToArray(),
        "longer" => file.Concat(new byte[] { 1, 2, 3 }).ToArray(),
        _ => throw new ArgumentException(how),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_saying_why(string how)
    {
        // Assert.Throws takes this exact exception type only, so an index or end-of-stream error
        // escaping from the decoder fails the test.
        var e = Assert.Throws<InvalidDataException>(() => GhostRide.Decode(Damage(Loop(20f).Encode(), how)));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>Wins level 1 once in a game on the test's data folder; returns the ghost file it left.</summary>
    private string WinOnce()
    {
        // The game is disposed when the method returns, before the caller touches the file or
        // opens a second game on the folder.
        using var game = new GameFixture(_dir);
        var plan = LevelTable.PlanOf(1);
        game.Host.Load(plan.SceneIndex);
        var runner = new RouteRunner(game.Host);
        runner.Follow(plan.Route);
        Assert.Equal("success", runner.Ended() ?? runner.WaitForEnd(30f));
        var path = Path.Combine(_dir, "ghosts", "level1.ghost");
        Assert.True(File.Exists(path));
        // A temporary file still lying here would mean that the save had not been finished.
        Assert.False(File.Exists(path + ".tmp"));
        return path;
    }

    private static int LogLines(string dir, string text) =>
        File.ReadAllLines(Path.Combine(dir, "game.log")).Count(l => l.Contains(text, StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_ghost_file_is_dropped_with_one_log_line_and_the_level_plays_without_it(string how)
    {
        var path = WinOnce();
        File.WriteAllBytes(path, Damage(File.ReadAllBytes(path), how));

        // The block closes this game before its log is read below.
        using (var game = new GameFixture(_dir))
        {
            game.Host.Load(LevelTable.PlanOf(1).SceneIndex);
            game.Host.RunFrames(30);
            // Inactive objects are searched too, so a ghost that was made and merely hidden would
            // also fail.
            Assert.Null(game.World.Objects.Find("ghost", includeInactive: true));
            // The best time must outlive the loss of the ghost file.
            Assert.NotNull(BestTimes.Get(1));
            Assert.Empty(game.World.Log.PeekErrors());
        }
        Assert.Equal(1, LogLines(_dir, "ghost ride of level 1 dropped"));
        Assert.False(File.Exists(path), "the damaged file is removed so that it is reported once");
    }

    [Fact]
    public void After_the_wipe_the_old_ghost_is_not_shown()
    {
        var path = WinOnce();
        using var game = new GameFixture(_dir);
        // R has to be pressed while Control is down; the wipe then waits for the Yes button.
        game.Host.Hold(Engine.Key.LeftControl);
        game.Host.Key(Engine.Key.R);
        game.Host.Release(Engine.Key.LeftControl);
        game.Host.Tap(Fennoway.Game.Frontend.WipeConfirm.YesName);
        game.Host.RunFrames(2);
        Assert.Null(BestTimes.Get(1));

        game.Host.Load(LevelTable.PlanOf(1).SceneIndex);
        game.Host.RunFrames(5);
        Assert.Null(game.World.Objects.Find("ghost", includeInactive: true));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_ghost_that_cannot_be_saved_leaves_the_old_one_whole()
    {
        Directory.CreateDirectory(_dir);
        var folder = new GhostFolder(Path.Combine(_dir, "ghosts"), _ => { });
        var old = Loop(10f).Encode();
        Assert.True(folder.Write(3, old));
        // A folder where the temporary file should go makes the write fail half-way.
        Directory.CreateDirectory(folder.PathOf(3) + ".tmp");
        var lines = new List<string>();
        // A second GhostFolder on the same path, this time collecting its log lines, so the single
        // line counted below comes from the failed write.
        var failing = new GhostFolder(Path.Combine(_dir, "ghosts"), lines.Add);
        Assert.False(failing.Write(3, Loop(30f).Encode()));
        // The refused ride is 30 s long and the old one 10 s, so a replaced or half-written file
        // could not compare equal.
        Assert.Equal(old, failing.Read(3));
        Assert.Single(lines);
    }
}
