using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Engine.Packages;
using Fennoway.Engine.UI;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Riding;

/// <summary>Headless worlds for the riding components: one scene built by the test, loaded.</summary>
internal static class RidingScene
{
    public static HeadlessHost Load(Action<World> build, int width = 1280, int height = 720)
    {
        var world = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false, ScreenWidth = width, ScreenHeight = height });
        world.Scenes.SetBuildList(new SceneRecipe[] { new DelegateSceneRecipe("riding", build) });
        var host = new HeadlessHost(world);
        host.Load(0);
        return host;
    }

    /// <summary>A figure with looping clips of these names (no parts: only which clip plays matters).</summary>
    public static Animation Figure(string name, GameObject? parent, params string[] clips)
    {
        var go = new GameObject(name);
        if (parent is not null) go.SetParent(parent, worldPositionStays: false);
        var player = go.AddComponent<Animation>();
        foreach (var clip in clips) player.AddClip(AnimationClip.Create(clip, 1f).Loop().Build());
        player.Clip = player[clips[0]]!.Clip;
        return player;
    }

    /// <summary>The one clip a figure plays at full weight, once fades are over; null when it plays none or several.</summary>
    public static string? Playing(Animation player)
    {
        var playing = player.States.Where(s => s.Enabled).ToArray();
        return playing.Length == 1 ? playing[0].Name : null;
    }

    public static VirtualJoystick Stick(World world, string name, Transform? target)
    {
        var canvas = world.Objects.FindObjectOfType<Canvas>()?.GameObject ?? UiFactory.Canvas(world).GameObject;
        return VirtualJoystick.Create(canvas, name, target);
    }

    /// <summary>A box collider standing at <paramref name="position"/>.</summary>
    public static GameObject Box(string name, Vector3 position, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return go;
    }

    public static AudioClip Clip(string name) => new(name, new float[4410]);
}
