using Fennoway.Engine;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Content;

/// <summary>The build list, in scene-index order; scenes whose content is still to come show a placeholder.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneRecipe> BuildList()
    {
        var list = new List<SceneRecipe>();
        for (var i = 0; i < SceneTable.Names.Count; i++) list.Add(For(i, SceneTable.Names[i]));
        return list;
    }

    private static SceneRecipe For(int index, string name) => index switch
    {
        SceneTable.MainMenu => Menu(new MainMenuScene()),
        SceneTable.Selection => Menu(new SelectionScene()),
        SceneTable.LevelSelect => Menu(new LevelSelectScene()),
        SceneTable.KnifeThrow => new Knife.KnifeThrowScene(),
        _ => LevelTable.RecipeFor(index, name) is { } level
            ? new SceneWithMusic(level, MusicBank.Ride, MusicBank.Menu)
            : new PlaceholderScene(index, name),
    };

    /// <summary>The menus share one loop; a level's or the knife mode's comes next.</summary>
    private static SceneWithMusic Menu(SceneRecipe scene) => new(scene, MusicBank.Menu, MusicBank.Ride, MusicBank.Knife);
}
