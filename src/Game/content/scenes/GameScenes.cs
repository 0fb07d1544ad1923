using Fennoway.Engine;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Content;

/// <summary>The build list, in scene-index order.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneRecipe> BuildList()
    {
        var list = new List<SceneRecipe> { new MainMenuScene() };
        for (var i = 1; i < SceneTable.Names.Count; i++) list.Add(new PlaceholderScene(i, SceneTable.Names[i]));
        return list;
    }
}
