using System.Numerics;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Tests.UI;

/// <summary>A headless world of the given window size whose only scene is built by <paramref name="build"/>.</summary>
internal static class UiScene
{
    public static HeadlessHost Load(Action<World> build, int width = 1280, int height = 720)
    {
        var world = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false, ScreenWidth = width, ScreenHeight = height });
        world.Scenes.SetBuildList(new SceneRecipe[] { new DelegateSceneRecipe("ui", build) });
        var host = new HeadlessHost(world);
        host.Load(0);
        return host;
    }

    /// <summary>A plain button (no label) that counts its clicks.</summary>
    public static Button CountingButton(GameObject parent, string name, Vector2 position, Vector2 size, List<string> clicks)
    {
        var button = UiFactory.Image(parent, name, Color.White, UiFactory.Center, position, size).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }
}
