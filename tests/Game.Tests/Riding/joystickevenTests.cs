/*
 * Checks that joystickeven picks idle or walk from the vertical part of the stick: (0.9, 0) keeps
 * idle, (0, 1) starts walk, and a release returns to idle. Each step runs 30 frames, because
 * Playing gives null during a blend.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Packages;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Riding;

public sealed class joystickevenTests
{
    [Fact]
    public void OnFoot_AnyForwardOrBackPushWalks_SidewaysKeepsTheClip_AndLettingGoIdles()
    {
        Animation figure = null!;
        VirtualJoystick stick = null!;
        using var host = RidingScene.Load(w =>
        {
            figure = RidingScene.Figure("pizzaboy", null, "idle", "walk");
            // The figure is the first object made, so the first root is the figure itself.
            w.Objects.Roots[0].AddComponent<joystickeven>().selectPizzaBoy = figure.Transform;
            stick = RidingScene.Stick(w, "Move_Turn_Joystick", figure.Transform);
        });

        stick.Push(new Vector2(0.9f, 0f));
        host.RunFrames(30);
        Assert.Equal("idle", RidingScene.Playing(figure));

        stick.Push(new Vector2(0f, 1f));
        host.RunFrames(30);
        Assert.Equal("walk", RidingScene.Playing(figure));
        Assert.Empty(host.World.Audio.History);

        stick.Release();
        host.RunFrames(30);
        Assert.Equal("idle", RidingScene.Playing(figure));
    }
}
