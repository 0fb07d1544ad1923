using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// A small riding level for the rule components: the scene under test sits at a chosen build index (0 and the index
/// after it are empty scenes, so loads by index can be seen), with a main camera carrying the dialogs and the timer.
/// </summary>
internal sealed class LevelScene
{
    public GameDialogs Dialogs = null!;
    public TimeController Timer = null!;
    public Camera Camera = null!;
    public GameObject Success = null!, Failed = null!, TimesUp = null!, Paused = null!, AllBG = null!, Gearpad = null!, Pause = null!, Loading = null!;
    public TextMesh Cash = null!, Order = null!, FailText = null!, Clock = null!;

    /// <summary>Loads a scene built by <paramref name="build"/> at <paramref name="sceneIndex"/>, with the rig when asked.</summary>
    public static HeadlessHost Load(int sceneIndex, Action<World, LevelScene?> build, bool withRig = true, Action<World>? beforeLoad = null)
    {
        ResetStatics();
        var world = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false });
        var recipes = new List<SceneRecipe>();
        for (var i = 0; i <= sceneIndex + 1; i++)
        {
            var index = i;
            recipes.Add(new DelegateSceneRecipe("scene" + i, w =>
            {
                if (index != sceneIndex) return;
                var rig = withRig ? Rig(w) : null;
                build(w, rig);
            }));
        }
        world.Scenes.SetBuildList(recipes);
        beforeLoad?.Invoke(world);
        var host = new HeadlessHost(world);
        host.Load(sceneIndex);
        return host;
    }

    public static void ResetStatics() => GameStatics.ResetAll();

    /// <summary>A main camera at the origin looking along +Z with the dialogs and a disabled timer, and the dialog objects hidden.</summary>
    private static LevelScene Rig(World world)
    {
        var s = new LevelScene();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        s.Camera = cam.AddComponent<Camera>();
        s.Dialogs = cam.AddComponent<GameDialogs>();
        s.Timer = cam.AddComponent<TimeController>();
        s.Timer.Enabled = false;

        GameObject Hidden(string name)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            return go;
        }
        TextMesh Text(string name) => new GameObject(name).AddComponent<TextMesh>();

        s.Success = Hidden("success");
        s.Failed = Hidden("failed");
        s.TimesUp = Hidden("timesup");
        s.Paused = Hidden("paused");
        s.AllBG = Hidden("allBG");
        s.Loading = Hidden("loading");
        s.Gearpad = new GameObject("gearpad");
        s.Cash = Text("tmcash");
        s.Order = Text("position_display");
        s.FailText = Text("position_d");
        s.Clock = Text("timeTM");

        var controllers = new GameObject("controllers");
        s.Pause = Button("pause", new Vector3(4, 2, 10));
        s.Pause.Tag = "pause";
        s.Pause.SetParent(controllers);

        var d = s.Dialogs;
        (d.success, d.failed, d.timesup, d.gameover, d.paused) = (s.Success, s.Failed, s.TimesUp, Hidden("gameover"), s.Paused);
        (d.allBG, d.gearpad, d.loading, d.Cam) = (s.AllBG, s.Gearpad, s.Loading, s.Camera);
        (d.tmcash, d.position_display, d.position_d) = (s.Cash, s.Order, s.FailText);
        (s.Timer.timeTM, s.Timer.buttonPaused, s.Timer.cam) = (s.Clock, s.Pause, s.Camera);
        return s;
    }

    /// <summary>A tappable box in front of the camera.</summary>
    public static GameObject Button(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 0.2f);
        return go;
    }

    /// <summary>Runs frames until the game clock has moved on by <paramref name="seconds"/> (as closely as whole frames allow).</summary>
    public static void RunGameSeconds(HeadlessHost host, double seconds)
    {
        var until = host.World.Time.GameTime + seconds - 1e-6;
        for (var guard = 0; host.World.Time.GameTime < until; guard++)
        {
            if (guard > seconds * 600 + 10) throw new Xunit.Sdk.XunitException("game time stands still");
            host.RunFrame();
        }
    }
}
