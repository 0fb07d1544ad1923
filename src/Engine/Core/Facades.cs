namespace Fennoway.Engine;

/// <summary>The clock of the world stepping on this thread, for code without a component (components use their own world's).</summary>
public static class Time
{
    private static GameClock C => World.RequireCurrent().Time;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float GameTime => (float)C.GameTime;
    public static float RealtimeSinceStartup => C.RealtimeSinceStartup;
    public static float TimeSinceLevelLoad => C.TimeSinceLevelLoad;
    public static long FrameCount => C.FrameCount;
}

/// <summary>The persistent store of the current world, for components.</summary>
public static class Prefs
{
    private static Store.IPrefsStore S => World.RequireCurrent().Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
}

/// <summary>Scene loading, for components.</summary>
public static class Scenes
{
    private static SceneDirector D => World.RequireCurrent().Scenes;

    public static int ActiveIndex => D.ActiveIndex;
    public static string ActiveName => D.ActiveName;
    public static void Load(int index) => D.Load(index);
    public static void Load(string name) => D.Load(name);
    public static SceneLoad? LoadInBackground(int index) => D.LoadInBackground(index);
    public static SceneLoad? LoadInBackground(string name) => D.LoadInBackground(name);
}

/// <summary>The application: quitting, links, frame rate, platform.</summary>
public static class App
{
    private static World W => World.RequireCurrent();

    public static void Quit() => W.Quit();
    public static bool OpenUrl(string url) => W.Platform.OpenUrl(url);
    public static int TargetFrameRate { get => W.TargetFrameRate; set => W.TargetFrameRate = value; }

    /// <summary>True where the platform has a back key (the desktop's Escape).</summary>
    public static bool HasBackKey => W.Platform.HasBackKey;
}

/// <summary>Window size, for components.</summary>
public static class Screen
{
    public static int Width => World.RequireCurrent().Screen.Width;
    public static int Height => World.RequireCurrent().Screen.Height;
}

/// <summary>The current world's seeded random numbers (so scripted runs repeat).</summary>
public static class Rng
{
    private static System.Random R => World.RequireCurrent().Random;

    /// <summary>Integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : R.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    public static float Value => (float)R.NextDouble();
}
