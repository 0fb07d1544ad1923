using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Content;

/// <summary>The build list, in scene-index order: the front end's three scenes, every level of the level table, the knife mode.</summary>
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
        _ => new SceneWithMusic(
            LevelTable.PlanAt(index)?.Recipe(name)
                ?? throw new InvalidOperationException($"scene {index} (\"{name}\") is in the scene table, but nothing builds it"),
            MusicBank.Ride, MusicBank.Menu),
    };

    /// <summary>The menus share one loop; a level's or the knife mode's comes next.</summary>
    private static SceneWithMusic Menu(SceneRecipe scene) => new(scene, MusicBank.Menu, MusicBank.Ride, MusicBank.Knife);
}
