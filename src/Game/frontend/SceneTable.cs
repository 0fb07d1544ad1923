namespace Fennoway.Game.Frontend;

/// <summary>
/// The build list: 0 main menu, 1 rider selection, 2 level selection, 3..32 riding levels 1..30 (level n at index
/// n + 2), 33 the knife-throw mode.
/// </summary>
public static class SceneTable
{
    public const int MainMenu = 0;
    public const int Selection = 1;
    public const int LevelSelect = 2;
    public const int FirstLevel = 3;
    public const int LastLevel = 32;
    public const int KnifeThrow = 33;
    public const int LevelCount = 30;

    public const string KnifeThrowName = "KnifeThrow";
    public const string MainMenuName = "MainMenu";

    public static int LevelIndex(int level) => level + 2;
    public static string LevelName(int level) => "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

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
