/*
 * Puts the game through faults of disk and files and checks that it plays on, tells the player and
 * loses no more than it must. Most tests write a short script, run the whole game headless in this
 * process through Run, and read the exit code, the JSON dumps and the error text. Others use Boot,
 * GameLog, LocalBoardFile or Crash directly, to step in between frames or calls. Runs given the
 * same data folder follow on from each other, so a first healthy run often prepares the files that
 * the next one finds damaged, full or locked.
 */
using System.Text.Json;
using Fennoway.Engine;
using Fennoway.Engine.Store;
using FennowayDash;

namespace Fennoway.Game.Tests.Cli;

/// <summary>
/// What a player's machine does to the game: a full or read-only disk, a data folder that goes away, a damaged board
/// file, and what is left behind when something goes wrong (game.log). The game never stops over any of these.
/// </summary>
public sealed class MachineFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fd-machine-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Plays one script from start to end and returns the exit code, one JSON text per dump and
    /// whatever went to the error output. The script lies outside the data folder, which may be
    /// full or read-only. The fixed seed keeps runs alike.
    /// </summary>
    private static (int Code, string[] Dumps, string Errors) Run(string dataDir, string script)
    {
        var file = Path.Combine(Path.GetTempPath(), "fd-machine-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            var code = Runner.Run(new RunOptions { Headless = true, Script = file, DataDir = dataDir, Seed = 3 }, output, errors);
            return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The text of the save notice in a dump, or null when the strip is not on screen.
    /// </summary>
    private static string? Notice(string dump)
    {
        var texts = JsonDocument.Parse(dump).RootElement.GetProperty("texts");
        return texts.TryGetProperty($"{SaveNotice.ObjectName}/SaveNoticeStrip/{SaveNotice.TextName}", out var t) ? t.GetString() : null;
    }

    /// <summary>
    /// The value as the running game sees it, which may differ from the file. A missing key throws
    /// and so fails the test.
    /// </summary>
    private static int Pref(string dump, string key) => JsonDocument.Parse(dump).RootElement.GetProperty("prefs").GetProperty(key).GetInt32();

    /// <summary>
    /// Opens the file anew after a run, to see what really reached the disk.
    /// </summary>
    private static int StoredCash(string dataDir)
    {
        using var store = new SqlitePrefsStore(Path.Combine(dataDir, "prefs.db"), _ => { });
        return store.GetInt("myCash");
    }

    [DiskFact]
    public void On_a_full_disk_the_game_plays_on_says_so_once_and_keeps_the_saved_file()
    {
        using var disk = new ScratchDisk(kilobytes: 4096);
        var data = Path.Combine(disk.Path, "data");
        // This run has to come before the disk is filled: it creates the files and stores the 2600
        // that must survive.
        Assert.Equal(0, Run(data, "pref-int myCash 2600\n").Code);
        disk.Fill();

        var (code, dumps, errors) = Run(data, "pref-int myCash 2700\nframes 2\ndump\npref-int myCash 2800\nload 2\nframes 2\ndump\n");

        Assert.True(code == 0, errors);
        Assert.Equal(SaveNotice.Message("the disk is full"), Notice(dumps[0]));
        Assert.Equal(2700, Pref(dumps[0], "myCash"));
        // The notice is still up after the scene change to scene 2.
        Assert.Equal(SaveNotice.Message("the disk is full"), Notice(dumps[1]));
        Assert.Equal(2800, Pref(dumps[1], "myCash"));
        // 2700 and 2800 lived only in the game's memory. The file keeps the last value that could
        // be written.
        Assert.Equal(2600, StoredCash(data));
    }

    [DiskFact]
    public void A_read_only_data_folder_still_shows_the_saved_progress_even_the_last_run_s_unfinished_log()
    {
        using var disk = new ScratchDisk(kilobytes: 4096);
        var data = Path.Combine(disk.Path, "data");
        Assert.Equal(0, Run(data, "pref-int myCash 2600\npref-int LevelOpen 7\n").Code);
        // Now the main file says 2600 and only the write-ahead log says 2700, so the 2700 expected
        // below shows that the log was read too.
        LeaveAsAKilledRun(Path.Combine(data, "prefs.db"), "myCash", 2700);
        disk.MakeReadOnly();

        var (code, dumps, errors) = Run(data, "frames 2\ndump\npref-int myCash 2800\nframes 1\ndump\n");

        Assert.True(code == 0, errors);
        Assert.Equal(2700, Pref(dumps[0], "myCash"));
        Assert.Equal(7, Pref(dumps[0], "LevelOpen"));
        Assert.Equal(SaveNotice.Message("the data folder is read-only"), Notice(dumps[0]));
        Assert.Equal(2800, Pref(dumps[1], "myCash"));
        // The same two files as before the run: nothing was added beside them, and the log was not
        // merged away.
        Assert.Equal(["prefs.db", "prefs.db-wal"], Directory.GetFiles(data, "prefs.db*").Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The files as a run that was killed leaves them: its last change only in the write-ahead log (no checkpoint
    /// into the main file) and no shared-memory file, which the next open would have to create beside them.
    /// </summary>
    private static void LeaveAsAKilledRun(string store, string key, int value)
    {
        var scratch = Directory.CreateTempSubdirectory("fd-killed-").FullName;
        try
        {
            var copy = Path.Combine(scratch, "prefs.db");
            // The change is made on a copy, so the store's main file keeps the old value. The log
            // made there fits the store because both main files hold the same pages.
            File.Copy(store, copy);
            using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={copy};Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                // Switching off the automatic checkpoint keeps the change in the log. The copy
                // writes a log at all because WAL mode is recorded in the database file itself.
                command.CommandText = $"PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET value = {value} WHERE key = '{key}'";
                command.ExecuteNonQuery();
                // Must happen while the connection is open: closing the last connection merges the
                // log into the main file and deletes it.
                File.Copy(copy + "-wal", store + "-wal", overwrite: true);
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
        // A shared-memory file left over from the earlier run would spare the next open the very
        // step this test is about.
        Assert.False(File.Exists(store + "-shm"));
    }

    [Fact]
    public void A_data_folder_that_vanishes_during_play_is_told_once_and_play_goes_on()
    {
        var data = Path.Combine(_dir, "data");
        using var boot = Boot.Create(new Boot.Options { DataDir = data, Seed = 1, LogToConsole = false, Settings = new Settings() });
        using var host = new HeadlessHost(boot.World);
        host.RunFrames(2);
        boot.World.Prefs.SetInt("myCash", 100);

        // The store is open and has been written to by now, so the folder goes away under a
        // running game and not before its start.
        Directory.Delete(data, recursive: true);
        boot.World.Prefs.SetInt("myCash", 200);
        // Two writes in a row fail. The game must go on with the latest value, 300, from memory.
        boot.World.Prefs.SetInt("myCash", 300);
        host.RunFrames(2);

        Assert.Equal(300, boot.World.Prefs.GetInt("myCash"));
        var notice = boot.World.Objects.Find(SaveNotice.ObjectName);
        Assert.NotNull(notice);
        Assert.Equal(SaveNotice.Message("the data folder is missing"), notice.GetComponentInChildren<Engine.UI.UiText>()!.Text);
    }

    [Fact]
    public void The_saved_progress_strip_goes_after_a_few_seconds_and_does_not_come_back()
    {
        using var boot = Boot.Create(new Boot.Options { DataDir = Path.Combine(_dir, "data"), Seed = 1, LogToConsole = false, Settings = new Settings() });
        using var host = new HeadlessHost(boot.World);
        host.RunFrame();
        SaveNotice.Show(boot.World, "the disk is full");
        host.RunFrames(2);
        Assert.NotNull(boot.World.Objects.Find(SaveNotice.ObjectName));

        // Half a second more than the strip's time on screen, so that it is surely gone before the
        // same message is shown again.
        host.RunSeconds((float)SaveNotice.ShownSeconds + 0.5f);
        SaveNotice.Show(boot.World, "the disk is full");
        host.RunFrames(2);

        Assert.Null(boot.World.Objects.Find(SaveNotice.ObjectName));
    }

    [Theory]
    [InlineData("pref-string Coins 50", "\"Coins\" holds a number (pref-int)")]
    [InlineData("pref-string Weapon3 1", "\"Weapon3\" holds a number (pref-int)")]
    [InlineData("pref-int PlayerName 7", "\"PlayerName\" holds a string (pref-string)")]
    public void A_script_giving_a_key_the_wrong_kind_is_refused_naming_the_line(string line, string message)
    {
        var (code, dumps, errors) = Run(Path.Combine(_dir, "data"), $"frames 1\n{line}\ndump\n");

        Assert.Equal(2, code);
        Assert.Empty(dumps);
        Assert.StartsWith($"fd-machine-", errors, StringComparison.Ordinal);
        // The bad line is the second in the script, hence ":2:". The dump on the third line leaves
        // no output, which is why dumps is empty.
        Assert.Contains($":2: {message} (line: {line})", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_local_board_is_moved_aside_and_a_new_one_takes_the_scores()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var board = Path.Combine(data, LocalBoardFile.FileName);
        File.WriteAllText(board, "these bytes are no leaderboard");

        var (code, _, errors) = Run(data, "frames 1\n");

        Assert.True(code == 0, errors);
        var aside = Assert.Single(Directory.GetFiles(data, "leaderboard.db.corrupt-*"));
        // The damaged file is renamed, not deleted, and its content is kept byte for byte.
        Assert.Equal("these bytes are no leaderboard", File.ReadAllText(aside));
        Assert.Contains($"leaderboard: {board} was unreadable", File.ReadAllText(Path.Combine(data, GameLog.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_board_file_is_left_alone()
    {
        var log = new List<string>();
        var data = Path.Combine(_dir, "data");
        Assert.Equal(0, Run(data, "frames 1\n").Code);
        var board = Path.Combine(data, LocalBoardFile.FileName);
        // Opened and closed once without pooling, so that no connection still holds the file when
        // it is examined.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={board};Pooling=False"))
        {
            connection.Open();
        }

        LocalBoardFile.RecoverIfDamaged(data, new Settings(), log.Add);

        Assert.Empty(log);
        Assert.Empty(Directory.GetFiles(data, "leaderboard.db.corrupt-*"));
    }

    [Fact]
    public void Game_log_keeps_the_last_five_runs_each_starting_with_version_system_and_renderer()
    {
        var data = Path.Combine(_dir, "data");
        for (var run = 1; run <= 6; run++)
        {
            Assert.Equal(0, Run(data, $"# run {run}\nframes 1\n").Code);
            // Marks the file with its run, so that it can be recognised after later runs have
            // renamed it.
            File.AppendAllText(Path.Combine(data, GameLog.FileName), $"marker of run {run}\n");
        }

        string[] kept = ["game.log", "game.1.log", "game.2.log", "game.3.log", "game.4.log"];
        Assert.Equal(kept.Order(), Directory.GetFiles(data, "game*.log").Select(Path.GetFileName).Order());
        for (var i = 0; i < kept.Length; i++)
        {
            var lines = File.ReadAllLines(Path.Combine(data, kept[i]));
            Assert.Matches(@"^\S+ Fennoway Dash \S+ \(\S+\) on .+, \.NET \S+; renderer: none \(headless\)$", lines[0]);
            // game.log is the newest, so index 0 holds run 6 and index 4 (game.4.log) holds run 2.
            // Run 1 has been dropped.
            Assert.Equal($"marker of run {6 - i}", lines[^1]);
        }
    }

    [Fact]
    public void A_crash_goes_into_game_log_whole_and_to_the_console_as_one_line()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var log = GameLog.Open(data, "none (headless)", console: null);
        // Crash.Log is static and shared with the other tests, so the old value is put back in the
        // finally block.
        var before = Crash.Log;
        Crash.Log = log;
        var stderr = new StringWriter();
        try
        {
            Exception thrown;
            try
            {
                // Really thrown, not just created: an exception gets its stack trace only when
                // thrown, and the log is searched for this method's name in that trace.
                throw new InvalidOperationException("the frame loop lost its world");
            }
            catch (InvalidOperationException e)
            {
                thrown = e;
            }
            log.Dispose(); // as when the error surfaces on the way out of the game loop

            Assert.Equal(Crash.ExitCode, Crash.Report(thrown, stderr));
        }
        finally
        {
            Crash.Log = before;
        }

        // The console gets a single line without the stack trace, and it names the file where the
        // rest can be read.
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Fennoway Dash stopped after an unexpected error (InvalidOperationException: the frame loop lost its world); "
            + $"the details are in {Path.Combine(data, GameLog.FileName)}", line.TrimEnd('\r'));
        var written = File.ReadAllText(Path.Combine(data, GameLog.FileName));
        Assert.Contains("crash: System.InvalidOperationException: the frame loop lost its world", written, StringComparison.Ordinal);
        Assert.Contains(nameof(A_crash_goes_into_game_log_whole_and_to_the_console_as_one_line), written, StringComparison.Ordinal);
    }

    [DiskFact]
    public void When_the_disk_fills_up_game_log_stops_quietly_and_the_game_goes_on()
    {
        using var disk = new ScratchDisk(kilobytes: 1024);
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        var console = new List<string>();
        // Opened before the disk is filled, so that the log can be created and fails only later,
        // in the middle of a run.
        using var log = GameLog.Open(data, "none (headless)", console.Add);
        disk.Fill();

        // About 20,000 characters. A few lines might still fit into space the file already holds
        // on the full disk; this many will not.
        for (var i = 0; i < 200; i++) log.Write(new string('x', 100));

        Assert.NotNull(log.Problem);
        // Of all the writes that fail, only the first is reported to the console.
        Assert.Single(console, l => l.StartsWith("log: stopped writing", StringComparison.Ordinal));
    }
}
