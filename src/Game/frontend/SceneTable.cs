using System.Globalization;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The build list: 0 main menu, 1 rider selection, 2 level selection, then the riding levels 1 to
/// <see cref="LevelCount"/> (level n at scene index n + 2), and after the last level the knife-throw mode. This is the
/// one place that turns level numbers into scene indices and back.
/// </summary>
public static class SceneTable
{
    public const int MainMenu = 0;
    public const int Selection = 1;
    public const int LevelSelect = 2;

    /// <summary>How many riding levels there are; the level table holds a plan for each.</summary>
    public const int LevelCount = 30;

    public const int FirstLevel = LevelSelect + 1;
    public const int LastLevel = FirstLevel + LevelCount - 1;

    /// <summary>The knife-throw mode comes right after the last level, so "next" there opens it as a finale.</summary>
    public const int KnifeThrow = LastLevel + 1;

    public const string KnifeThrowName = "KnifeThrow";
    public const string MainMenuName = "MainMenu";

    /// <summary>The scene index of level <paramref name="level"/> (1 to <see cref="LevelCount"/>).</summary>
    public static int LevelIndex(int level) => FirstLevel + level - 1;

    /// <summary>The level number of the scene at <paramref name="sceneIndex"/>, or 0 when that scene is not a riding level.</summary>
    public static int LevelAt(int sceneIndex) => IsLevel(sceneIndex) ? sceneIndex - FirstLevel + 1 : 0;

    public static bool IsLevel(int sceneIndex) => sceneIndex is >= FirstLevel and <= LastLevel;

    public static string LevelName(int level) => "level" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every scene name by index.</summary>
    public static IReadOnlyList<string> Names { get; } = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[KnifeThrow + 1];
        names[MainMenu] = MainMenuName;
        names[Selection] = "Selection";
        names[LevelSelect] = "LevelSelect";
        for (var l = 1; l <= LevelCount; l++) names[LevelIndex(l)] = LevelName(l);
        names[KnifeThrow] = KnifeThrowName;
        return names;
    }
}
