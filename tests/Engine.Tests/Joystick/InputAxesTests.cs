/*
 * Tests how held keys and the gamepad stick become axis values. Each test holds or releases keys
 * on the host, runs frames of 1/60 s and then reads the axis through InputAxes. A key ramps up
 * over 12 frames and down over 9, and the sideways axis gives the square of its ramp, which is
 * where the expected fractions come from.
 */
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
        // Two frames more than the full ramp needs. Nothing reads the axis in between, so the ramp
        // has to advance with the frames and not with the reads.
        host.RunFrames(14);

        Assert.Equal(expected, InputAxes.Get(host.World, axis), 4);
    }

    [Fact]
    public void ReadingTwiceInAFrame_DoesNotRampTwice_OppositeKeysCancel_AndTheGamepadAdds()
    {
        using var host = Empty();
        host.Hold(Key.S);
        host.RunFrame();
        // 1/60 s of a 0.2 s ramp.
        Assert.Equal(-1f / 12, InputAxes.Get(host.World, InputAxes.Vertical), 4);
        // The second read in the same frame must return the same value, or two callers would speed
        // the ramp up.
        Assert.Equal(-1f / 12, InputAxes.Get(host.World, InputAxes.Vertical), 4);

        host.Hold(Key.W);
        host.RunFrames(3);
        Assert.Equal(0f, InputAxes.Get(host.World, InputAxes.Vertical));

        host.Release(Key.W);
        host.Release(Key.S);
        host.Input.GamepadStick = new Vector2(0.3f, -0.4f);
        host.Hold(Key.S);
        host.RunFrame();
        // The key starts again from zero, so one frame gives -1/12, and the gamepad's -0.4 is
        // added to it.
        Assert.Equal(new Vector2(0.3f, -0.4f - 1f / 12), InputAxes.Both(host.World));
    }

    [Theory]
    // Frames held, then frames let go: the sideways share is the ramp squared, rising over 0.2 s and falling over 0.15 s.
    [InlineData(6, 0, 0.25f)]
    [InlineData(12, 0, 1f)]
    [InlineData(30, 0, 1f)]
    [InlineData(30, 3, 4f / 9)]
    [InlineData(30, 9, 0f)]
    [InlineData(3, 3, 0f)]
    public void ATapOfASteeringKey_GivesASmallTurn_AHeldOneAFullTurn(int held, int after, float expected)
    {
        using var host = Empty();
        InputAxes.Get(host.World, InputAxes.Horizontal);
        host.Hold(Key.D);
        host.RunFrames(held);
        host.Release(Key.D);
        host.RunFrames(after);
        // Six frames reach half the ramp, squared 0.25. After a full hold, three frames of release
        // leave 1 - 3/9 = 2/3, squared 4/9. Three held frames reach only 1/4, which three frames
        // of release bring to zero.
        Assert.Equal(expected, InputAxes.Get(host.World, InputAxes.Horizontal), 3);
    }

    [Fact]
    public void ATapOfAQuarterSecond_TurnsTheHeadingOnlyAFewDegrees()
    {
        using var host = Empty();
        InputAxes.Get(host.World, InputAxes.Horizontal);
        host.Hold(Key.A);
        var turned = 0f;
        for (var f = 0; f < 60; f++)
        {
            // The key is down for frames 0 to 11, which is 0.2 s and just long enough to fill the
            // ramp.
            if (f == 12) host.Release(Key.A);
            host.RunFrame();
            // Adds one frame's turn at 110 degrees a second. The squared ramp sums to about 4.5 on
            // the way up and 2.5 on the way down, so the total is near -12.9 degrees.
            turned += InputAxes.Get(host.World, InputAxes.Horizontal) * 110f / 60f;
        }
        // 110 degrees a second at full push: a 0.2 s tap used to swing about 22 degrees.
        Assert.InRange(turned, -16f, -8f);
    }

    /// <summary>
    /// Returns a host with its scene already loaded; the caller disposes it.
    /// </summary>
    private static HeadlessHost Empty()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Scenes.SetBuildList(new SceneRecipe[] { new DelegateSceneRecipe("empty", _ => { }) });
        var host = new HeadlessHost(world);
        host.Load(0);
        return host;
    }
}
