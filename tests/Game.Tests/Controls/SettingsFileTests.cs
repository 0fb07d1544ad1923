/*
 * Checks how the player's options get into settings.json and back, at three levels: SettingsFile
 * saving to a path, OptionsService saving for a world, and a whole game started from a prepared
 * file. SettingsFile.Save returns null when it succeeds, while OptionsService.Save reports a
 * failure as false and puts a note on the screen. Each test prepares its own path in a temporary
 * folder, which Dispose deletes, and most then look at what the folder holds.
 */
using System.Text.Json;
using Fennoway.Engine;
using Fennoway.Game.Frontend;
using FennowayDash;

namespace Fennoway.Game.Tests.Controls;

/// <summary>The options screen's changes in settings.json: whole, atomic, nothing else lost.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fd-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Loads the settings first and hands on FileUnreadable, so that the later save knows whether
    /// the old content has to be set aside. Both steps write to the same log; without a list their
    /// messages are dropped.
    /// </summary>
    private static SettingsFile Open(string path, List<string>? log = null)
    {
        var settings = Settings.Load(path, l => log?.Add(l));
        return new SettingsFile(path, settings, settings.FileUnreadable, l => log?.Add(l));
    }

    [Fact]
    public void ASave_KeepsEveryOtherSettingAndUnknownField_AndLeavesNoTemporaryFile()
    {
        var path = PathOf("settings.json");
        // Only volume is among the options changed below. The other fields, including futureThing,
        // which Settings does not know, must come through the save as they are.
        File.WriteAllText(path, """
            { "supportEmail": "help@example.org", "leaderboardPrivateCode": "s3cret", "futureThing": { "a": [1, 2] }, "volume": 0.9 }
            """);
        Assert.Null(Open(path).Save(new PlayerOptions { MasterVolume = 0.4f, Keys = new Dictionary<string, string> { ["jump"] = "J" } }));

        var saved = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        Assert.Equal(0.4, saved.GetProperty("volume").GetDouble(), 4);
        Assert.Equal("help@example.org", saved.GetProperty("supportEmail").GetString());
        Assert.Equal("s3cret", saved.GetProperty("leaderboardPrivateCode").GetString());
        Assert.Equal(2, saved.GetProperty("futureThing").GetProperty("a")[1].GetInt32());
        Assert.Equal("J", saved.GetProperty("keys").GetProperty("jump").GetString());
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));

        var reread = Settings.Load(path, _ => { });
        Assert.Equal((0.4f, "J"), (reread.Volume, reread.Keys!["jump"]));
        // An unknown field is kept in the file but is not passed on to the public JSON.
        Assert.DoesNotContain("futureThing", reread.ToPublicJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatHoldsThePrivateCode_KeepsItsOwnerOnlyPermissions()
    {
        // File.SetUnixFileMode is not supported on Windows and throws there, so the test ends
        // early and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        var path = PathOf("settings.json");
        File.WriteAllText(path, """{ "leaderboardPrivateCode": "s3cret" }""");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Null(Open(path).Save(new PlayerOptions()));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void AFileThatCouldNotBeReadAtStart_IsKeptBesideTheNewOne()
    {
        var path = PathOf("settings.json");
        // The text breaks off inside an object and does not parse, so the save must set it aside
        // word for word before it writes a new file.
        File.WriteAllText(path, "{ \"volume\": 0.5, oops");
        var log = new List<string>();
        var file = Open(path, log);
        Assert.Null(file.Save(new PlayerOptions { MusicVolume = 0.2f }));
        // Single throws unless exactly one such file exists, so a missing copy and a second one
        // both fail the test.
        var aside = Directory.GetFiles(_dir, "settings.json.unreadable-*").Single();
        Assert.Equal("{ \"volume\": 0.5, oops", File.ReadAllText(aside));
        Assert.Equal(0.2, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("musicVolume").GetDouble(), 4);
        Assert.Contains(log, l => l.Contains("kept as", StringComparison.Ordinal));
    }

    [Fact]
    public void ASaveThatFails_SaysWhy_TellsThePlayerOnScreen_AndLeavesTheOldFile()
    {
        var path = PathOf("settings.json");
        // A folder at the file's own path makes the save fail without any change to permissions.
        Directory.CreateDirectory(path);
        using var world = new World(new WorldOptions { Seed = 1 });
        OptionsService.Install(world, Open(path));
        Assert.False(OptionsService.Save(world));
        Assert.True(Directory.Exists(path));
        var note = world.Objects.Find(Engine.UI.ScreenNote.ObjectName)!.GetComponent<Engine.UI.ScreenNote>()!;
        Assert.StartsWith("Options could not be saved: ", note.Text, StringComparison.Ordinal);
        // A failed save has to clear away its temporary file as well. The search includes
        // subfolders, so it also looks inside the folder that blocks the path.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void TheGameStartsWithTheSavedOptions_ClampedAndWithBadKeysLeftAtTheirDefaults()
    {
        var path = PathOf("settings.json");
        File.WriteAllText(path, """
            { "volume": 7, "musicVolume": 0.3, "effectsVolume": -1, "vSync": false, "keys": { "pause": "O", "jump": "Escape" } }
            """);
        using var g = new GameFixture(settingsPath: path);
        // Volumes are clamped to 0 to 1: 7 becomes 1, -1 becomes 0, and 0.3 stays as it is.
        Assert.Equal((1f, 0.3f, 0f), (g.World.Audio.PlayerVolume, g.World.Audio.MusicVolume, g.World.Audio.EffectsVolume));
        Assert.False(DisplaySettings.For(g.World).VSync);
        Assert.Equal(Key.O, KeyBindings.For(g.World)[InputAction.Pause]);
        // Escape is not accepted for Jump, which falls back to Space, while the valid "O" beside
        // it still counts: one bad key does not discard the rest.
        Assert.Equal(Key.Space, KeyBindings.For(g.World)[InputAction.Jump]);
    }
}
