using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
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
        SceneTable.MainMenu => new MainMenuScene(),
        SceneTable.Selection => new SelectionScene(),
        SceneTable.LevelSelect => new LevelSelectScene(),
        SceneTable.KnifeThrow => new Knife.KnifeThrowScene(),
        _ => LevelTable.RecipeFor(index, name) ?? new PlaceholderScene(index, name),
    };
}
