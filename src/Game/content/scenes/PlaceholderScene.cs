/*
 * Builds a minimal scene in code: a camera, a light, one ground mesh and a canvas with three
 * texts. Build does it all in one step, without yielding a pause, and adds a ScenePlaceholder,
 * whose Update waits for Escape and loads the scene to go back to.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>A scene whose content is still to come: a calm backdrop with the scene's name; the back key goes back.</summary>
public sealed class PlaceholderScene : SceneRecipe
{
    /// <summary>
    /// Only printed on screen: the back key goes by Scenes.ActiveIndex, so a wrong value here
    /// mislabels the scene but does not change where Escape leads.
    /// </summary>
    private readonly int _index;

    public PlaceholderScene(int index, string name) : base(name) => _index = index;

    public override IEnumerable<object?> Build(World world)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.ClearColor = Color.Hex("#7EC8E3");
        cam.Transform.Position = new Vector3(0, 2, -8);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathX.FromEulerDegrees(50, -30, 0);

        var ground = new GameObject("ground");
        ground.AddComponent<MeshRenderer>().Mesh = new MeshBuilder { Shading = FaceShading.Soft }
            .Box(new Vector3(0, -0.5f, 10), new Vector3(40, 1, 40), Color.Hex("#8BC34A")).Build("placeholder-ground");

        new GameObject("Placeholder").AddComponent<ScenePlaceholder>();
        var canvas = UiKit.Canvas("Canvas");
        UiKit.Text(canvas, "sceneName", Name, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1000, 120), 96, UiKit.Paper,
            TextAnchor.MiddleCenter, Engine.UI.TextEffect.Outline).Bold = true;
        UiKit.Text(canvas, "sceneIndex", $"scene {_index}", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(600, 50), 34, UiKit.Paper);
        UiKit.Text(canvas, "hint", "coming soon  ·  Esc: back", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(800, 40), 26,
            UiKit.Paper.WithAlpha(0.9f));
        // Makes the method an iterator with nothing to wait for, so the body runs when the caller
        // first advances it, not when Build is called.
        yield break;
    }
}
