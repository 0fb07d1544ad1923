using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Engine.Packages;
using Fennoway.Engine.Store;
using Fennoway.Game.Content;
using Fennoway.Game.Platform;
using FennowayDash.Ads;

namespace FennowayDash;

/// <summary>Everything a run of the game is made of, put together in one place (the composition root).</summary>
public sealed class Boot : IDisposable
{
    private readonly StreamWriter? _logFile;

    private Boot(World world, string dataDir, Settings settings, StreamWriter? logFile)
    {
        World = world;
        DataDir = dataDir;
        Settings = settings;
        _logFile = logFile;
    }

    public World World { get; }
    public string DataDir { get; }
    public Settings Settings { get; }

    public sealed record Options
    {
        public string? DataDir { get; init; }
        public int? Seed { get; init; }
        public bool Desktop { get; init; }
        public IAudioBackend? Audio { get; init; }
        public Settings? Settings { get; init; }
        public bool LogToConsole { get; init; } = true;
    }

    public static Boot Create(Options options)
    {
        var dataDir = DataPaths.DataDir(options.DataDir);
        Directory.CreateDirectory(dataDir);
        StreamWriter? logFile = null;
        try
        {
            logFile = new StreamWriter(new FileStream(Path.Combine(dataDir, "game.log"), FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }

        // Board and ad workers log from their own threads.
        var logGate = new object();
        void Write(string line)
        {
            if (options.LogToConsole) Console.Error.WriteLine(line);
            lock (logGate) logFile?.WriteLine($"{DateTime.UtcNow:O} {line}");
        }

        var settings = options.Settings ?? Settings.Load(DataPaths.SettingsFile(), Write);
        IPlatformServices platform = options.Desktop ? new DesktopPlatform(Write) : new RecordingPlatform();
        var prefs = new SqlitePrefsStore(Path.Combine(dataDir, "prefs.db"), Write);
        var world = new World(new WorldOptions
        {
            Prefs = prefs,
            Audio = options.Audio,
            Platform = platform,
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = settings.WindowWidth,
            ScreenHeight = settings.WindowHeight,
        });
        world.Log.Output = (level, message) => Write(level == LogLevel.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}");
        world.Audio.MasterVolume = settings.Volume;

        world.Services.Set(new GameSettings
        {
            StorePageUrl = settings.StorePageUrl,
            SupportEmail = settings.SupportEmail,
            AdsAppId = settings.AdsAppId,
            AdsRewardedUnit = settings.AdsRewardedUnit,
        });
        world.Services.Set<INativeBridge>(new DesktopNativeBridge(platform));
        world.Services.Set<IAdNetwork>(new SimulatedAdNetwork(world, AdFillSetting.Parse(settings.AdsFill, Write), world.Seed));
        JoystickScript.Register(world);
        LeaderboardWiring.Install(world, settings, dataDir, Write);
        world.Scenes.SetBuildList(GameScenes.BuildList());
        world.Scenes.Load(0);
        return new Boot(world, dataDir, settings, logFile);
    }

    public void Dispose()
    {
        LeaderboardWiring.Uninstall(World);
        World.Dispose();
        World.Prefs.Dispose();
        _logFile?.Dispose();
    }
}
