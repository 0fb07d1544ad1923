using Fennoway.Engine;
using Fennoway.Game.Data;
using Fennoway.Game.Platform;
using FennowayDash;

namespace Fennoway.Game.Tests;

/// <summary>The whole game in a headless host with its own data folder, as a player's first run.</summary>
internal sealed class GameFixture : IDisposable
{
    private readonly bool _ownsDir;

    /// <param name="dataDir">The data folder (a fresh one when null).</param>
    /// <param name="settingsPath">A settings file to read and keep the options in (none: default settings for this run only).</param>
    public GameFixture(string? dataDir = null, string? settingsPath = null)
    {
        _ownsDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "fd-test-" + Guid.NewGuid().ToString("N"));
        GameStatics.ResetAll();
        Boot = Boot.Create(new Boot.Options
        {
            DataDir = DataDir,
            Seed = 7,
            LogToConsole = false,
            Settings = settingsPath is null ? new Settings() : null,
            SettingsPath = settingsPath,
        });
        Native = new RecordingNativeBridge();
        Boot.World.Services.Set<INativeBridge>(Native);
        Host = new HeadlessHost(Boot.World);
        Host.RunFrame();
    }

    public string DataDir { get; }
    public Boot Boot { get; }
    public HeadlessHost Host { get; }
    public World World => Boot.World;
    public RecordingNativeBridge Native { get; }
    public RecordingPlatform Platform => (RecordingPlatform)World.Platform;

    public GameObject Find(string nameOrPath) =>
        World.Objects.Find(nameOrPath) ?? throw new Xunit.Sdk.XunitException($"no active object '{nameOrPath}'");

    public bool IsActive(string name) => World.Objects.Find(name, includeInactive: true)?.ActiveInHierarchy ?? false;

    public void Dispose()
    {
        Boot.Dispose();
        if (_ownsDir)
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
