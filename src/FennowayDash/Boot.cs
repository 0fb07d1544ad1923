using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Engine.Packages;
using Fennoway.Engine.Store;
using Fennoway.Game.Content;
using Fennoway.Game.Frontend;
using Fennoway.Game.Platform;
using Fennoway.Game.Records;
using FennowayDash.Ads;

namespace FennowayDash;

/// <summary>Everything a run of the game is made of, put together in one place (the composition root).</summary>
public sealed class Boot : IDisposable
{
    private Boot(World world, string dataDir, Settings settings, GameLog log)
    {
        World = world;
        DataDir = dataDir;
        Settings = settings;
        Log = log;
    }

    /// <summary>This run's game.log.</summary>
    public GameLog Log { get; }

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

        /// <summary>The settings file to read (unless <see cref="Settings"/> is given) and to keep the options screen's changes in; null: the player's.</summary>
        public string? SettingsPath { get; init; }

        public bool LogToConsole { get; init; } = true;

        /// <summary>What draws the game, for the log's first line.</summary>
        public string Renderer { get; init; } = "none (headless)";

        /// <summary>The screen the window will open on, when known: the settings keep the window within it.</summary>
        public Settings.Screen? Screen { get; init; }

        /// <summary>Where the console lines go (standard error by default).</summary>
        public TextWriter? Console { get; init; }
    }

    public static Boot Create(Options options)
    {
        var dataDir = DataPaths.DataDir(options.DataDir);
        string? folderProblem = null;
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderProblem = e.Message;
        }
        var console = options.Console ?? System.Console.Error;
        var log = GameLog.Open(dataDir, options.Renderer, options.LogToConsole ? console.WriteLine : null);
        Crash.Log = log;
        if (folderProblem is not null) log.Write($"data folder {dataDir} cannot be made ({folderProblem})");
        // The console gets what the player may have to act on; routine lines (which board, what the engine notes)
        // go to game.log only.
        void Write(string line) => log.Write(line);
        void Note(string line) => log.WriteFileOnly(line);

        var settingsPath = options.SettingsPath ?? DataPaths.SettingsFile();
        var settings = options.Settings ?? Settings.Load(settingsPath, Write, options.Screen);
        IPlatformServices platform = options.Desktop ? new DesktopPlatform(Write) : new RecordingPlatform();
        var prefs = new SqlitePrefsStore(Path.Combine(dataDir, "prefs.db"), Write) { Kinds = PrefSchema.Kinds };
        var world = new World(new WorldOptions
        {
            Prefs = prefs,
            Audio = options.Audio,
            Platform = platform,
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = settings.WindowWidth,
            ScreenHeight = settings.WindowHeight,
        });
        world.Log.Output = (level, message) =>
        {
            if (level == LogLevel.Info) Note(message);
            else Write($"{level.ToString().ToLowerInvariant()}: {message}");
        };
        PlayerOptionsOf(settings).ApplyTo(world, Write);
        // Options set on the options screen are kept in the settings file (given settings without a file last for the run).
        if (options.Settings is null || options.SettingsPath is not null)
            OptionsService.Install(world, new SettingsFile(settingsPath, settings, settings.FileUnreadable, Write));
        WatchSaving(world, prefs);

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
        world.Services.Set<IGhostFiles>(new GhostFolder(Path.Combine(dataDir, "ghosts"), Write));
        Autoplay.Register(world);
        LocalBoardFile.RecoverIfDamaged(dataDir, settings, Write);
        LeaderboardWiring.Install(world, settings, dataDir, Note);
        world.Scenes.SetBuildList(GameScenes.BuildList());
        world.Scenes.Load(SceneTable.MainMenu);
        return new Boot(world, dataDir, settings, log);
    }

    /// <summary>Puts the "can't be saved" strip up on the frame loop, once, when the store stops saving (or never could).</summary>
    private static void WatchSaving(World world, IPrefsStore prefs)
    {
        if (prefs.CannotSaveReason is { } already)
        {
            world.Post(() => SaveNotice.Show(world, already));
            return;
        }
        prefs.SavingFailed += reason => world.Post(() => SaveNotice.Show(world, reason));
    }

    /// <summary>The options part of the settings, as the game applies them.</summary>
    public static PlayerOptions PlayerOptionsOf(Settings settings) => new()
    {
        MasterVolume = settings.Volume,
        MusicVolume = settings.MusicVolume,
        EffectsVolume = settings.EffectsVolume,
        FullScreen = settings.FullScreen,
        WindowWidth = settings.WindowWidth,
        WindowHeight = settings.WindowHeight,
        VSync = settings.VSync,
        Ghosts = settings.Ghosts,
        RenderScale = settings.RenderScale,
        Keys = settings.Keys ?? new Dictionary<string, string>(),
    };

    public void Dispose()
    {
        LeaderboardWiring.Uninstall(World);
        World.Dispose();
        World.Prefs.Dispose();
        Log.Dispose();
    }
}
