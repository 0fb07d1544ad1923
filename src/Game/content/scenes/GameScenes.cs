using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Content;

/// <summary>The build list, in scene-index order: the front end's three scenes, every level of the level table, the knife mode.</summary>
public static class GameScenes
{
    private static int _prepared;

    /// <summary>The build list; the first call also starts preparing what the scenes share (see <see cref="PrepareMedia"/>).</summary>
    public static IReadOnlyList<SceneRecipe> BuildList()
    {
        if (Interlocked.Exchange(ref _prepared, 1) == 0)
        {
            _ = Task.Run(PrepareMedia);
            _ = Task.Run(CodeWarmup.PrepareEngine);
        }
        var list = new List<SceneRecipe>();
        for (var i = 0; i < SceneTable.Names.Count; i++) list.Add(For(i, SceneTable.Names[i]));
        return list;
    }

    /// <summary>
    /// The sounds of every scene and the knife mode's pictures, made once per run on a background thread while the
    /// menu shows (and, on another, the physics library's code run once: <see cref="CodeWarmup"/>), so that no scene
    /// switch waits for them (the knife mode's first entry stalled half a second on its pictures). Whatever a scene asks
    /// for before they are done it makes itself, or waits for the one being made.
    /// </summary>
    private static void PrepareMedia()
    {
        SoundBank.MakeAll();
        Knife.KnifeArt.PaintAll();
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
