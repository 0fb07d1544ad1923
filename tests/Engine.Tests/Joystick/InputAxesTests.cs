using System.Numerics;
using Fennoway.Engine.Packages;

namespace Fennoway.Engine.Tests.Joystick;

[Collection(JoystickEvents.Name)]
public sealed class InputAxesTests
{
    [Theory]
    [InlineData(Key.W, InputAxes.Vertical, 1f)]
    [InlineData(Key.Down, InputAxes.Vertical, -1f)]
    [InlineData(Key.D, InputAxes.Horizontal, 1f)]
    [InlineData(Key.Left, InputAxes.Horizontal, -1f)]
    [InlineData(Key.W, InputAxes.Horizontal, 0f)]
    [InlineData(Key.W, "Jump", 0f)]
    public void HeldKeys_FeedTheirAxis(Key key, string axis, float expected)
    {
        using var host = Empty();
        InputAxes.Get(host.World, axis);
        host.Hold(key);
        host.RunFrames(6);

        Assert.Equal(expected, InputAxes.Get(host.World, axis), 4);
    }

    [Fact]
    public void ReadingTwiceInAFrame_DoesNotRampTwice_OppositeKeysCancel_AndTheGamepadAdds()
    {
        using var host = Empty();
        host.Hold(Key.A);
        host.RunFrame();
        Assert.Equal(-1f / 6, InputAxes.Get(host.World, InputAxes.Horizontal), 4);
        Assert.Equal(-1f / 6, InputAxes.Get(host.World, InputAxes.Horizontal), 4);

        host.Hold(Key.D);
        host.RunFrames(3);
        Assert.Equal(0f, InputAxes.Get(host.World, InputAxes.Horizontal));

        host.Input.GamepadStick = new Vector2(0.3f, -0.4f);
        host.Hold(Key.S);
        host.RunFrame();
        Assert.Equal(new Vector2(0.3f, -0.4f - 1f / 6), InputAxes.Both(host.World));
    }

    private static HeadlessHost Empty()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Scenes.SetBuildList(new SceneRecipe[] { new DelegateSceneRecipe("empty", _ => { }) });
        var host = new HeadlessHost(world);
        host.Load(0);
        return host;
    }
}
