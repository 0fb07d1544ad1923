/*
 * Checks that keys and pad buttons reach the game during play, and that losing the window's focus
 * pauses a run but leaves menus alone. The riding tests begin with RidingLevel1, which takes level
 * 1 to the moment play starts; the knife tests use a KnifeRig and its Play call for the same
 * purpose. A pause is read from the pause panel and from TimeScale, which is 0 while paused and 1
 * in play. The last test checks that on-screen hints name the bound keys.
 */
using Fennoway.Engine;
using Fennoway.Game.Frontend;
using Fennoway.Game.Knife;
using Fennoway.Game.Tests.Knife;
using State = Fennoway.Game.Knife.GameManager2.GameState;

namespace Fennoway.Game.Tests.Controls;

/// <summary>In play the keys and the pad play; focus keeps to the dialogs. A window that loses focus pauses a run.</summary>
public sealed class PlayControlsTests
{
    /// <summary>
    /// Enter dismisses the mission panel, and play counts as begun once the pause control's
    /// collider is enabled. The caller owns the returned fixture and has to dispose of it.
    /// </summary>
    private static GameFixture RidingLevel1()
    {
        var g = new GameFixture();
        g.Host.Load("level1");
        g.Until(() => g.IsActive("LSB"), "the mission panel shows");
        g.Host.Key(Key.Enter);
        // If the control or its collider is not there yet, the pattern is false and the wait
        // simply goes on.
        g.Until(() => g.World.Objects.Find("controllers/pause")?.GetComponent<BoxCollider>() is { Enabled: true }, "play begins");
        g.Host.RunFrame();
        return g;
    }

    [Fact]
    public void InARidingLevel_TheSteeringKeysSteer_AndNothingHasTheFocusUntilADialogShows()
    {
        using var g = RidingLevel1();
        Assert.Null(g.Focus());
        var stick = g.World.Objects.FindObjectOfType<Engine.Packages.VirtualJoystick>()!;
        g.Host.Hold(Key.Up);
        g.Host.RunFrames(10);
        // Anything past half way counts, so the test does not depend on how quickly the stick
        // follows the key.
        Assert.True(stick.Axis.Y > 0.5f, $"the stick reads {stick.Axis}");
        g.Host.Release(Key.Up);
        g.Host.RunFrames(10);
        Assert.Null(g.Focus());
        Assert.Equal(1f, g.World.Time.TimeScale);
    }

    [Fact]
    public void InARidingLevel_ThePadsStartPauses_AndAPressesTheFocusedResume()
    {
        using var g = RidingLevel1();
        g.Pad(PadButtons.Start);
        Assert.True(g.IsActive("paused"));
        Assert.Equal(0f, g.World.Time.TimeScale);
        g.Host.RunFrame();
        Assert.Equal("Resume", g.Focus());
        g.Pad(PadButtons.A);
        Assert.False(g.IsActive("paused"));
        Assert.Equal(1f, g.World.Time.TimeScale);
    }

    [Fact]
    public void ARidingLevel_PausesItselfWhenTheWindowLosesFocus_AndStaysPausedWhenItComesBack()
    {
        using var g = RidingLevel1();
        g.Host.Input.WindowFocused = false;
        g.Host.RunFrames(3);
        Assert.True(g.IsActive("paused"));
        Assert.Equal(0f, g.World.Time.TimeScale);
        g.Host.Input.WindowFocused = true;
        g.Host.RunFrames(3);
        Assert.True(g.IsActive("paused"));
    }

    [Fact]
    public void TheMainMenu_IsLeftAloneWhenTheWindowLosesFocus()
    {
        using var g = new GameFixture();
        g.Host.Input.WindowFocused = false;
        g.Host.RunFrames(3);
        Assert.Equal(0, g.World.Scenes.ActiveIndex);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(g.IsActive("dialogexit"));
    }

    [Fact]
    public void InTheKnifeMode_AAndTheRightTriggerThrow_StartPauses_AndWhilePausedSpacePressesResumeWithoutAThrow()
    {
        using var rig = new KnifeRig();
        rig.Plain(0, lives: 8, degreesPerStep: 3f);
        rig.Play();
        var knives = rig.Weapons.numberOfKnife;
        // Each button should throw one knife, so the two rounds bring the count down by 2. The 40
        // frames give one throw time to play out before the next press.
        foreach (var button in new[] { PadButtons.A, PadButtons.RightTrigger })
        {
            rig.Host.Input.PressPad(button);
            rig.Host.RunFrame();
            rig.Host.Input.ReleasePad(button);
            rig.Host.RunFrames(40);
        }
        Assert.Equal(knives - 2, rig.Weapons.numberOfKnife);

        rig.Host.Input.PressPad(PadButtons.Start);
        rig.Host.RunFrame();
        rig.Host.Input.ReleasePad(PadButtons.Start);
        rig.Host.RunFrame();
        Assert.True(rig.Active("GamePauseUI"));
        Assert.Equal(0f, rig.World.Time.TimeScale);

        // Space presses the focused Resume button. The 40 frames that follow give a throw time to
        // show, so the unchanged count proves that the same press was not taken as a throw too.
        rig.Host.Key(Key.Space);
        Assert.False(rig.Active("GamePauseUI"));
        Assert.Equal(1f, rig.World.Time.TimeScale);
        rig.Host.RunFrames(40);
        Assert.Equal(knives - 2, rig.Weapons.numberOfKnife);
        Assert.Equal(State.Playing, rig.State);
    }

    [Fact]
    public void AKnifeRun_PausesItselfWhenTheWindowLosesFocus_ButTheStartScreenDoesNot()
    {
        using var rig = new KnifeRig();
        rig.Host.Input.WindowFocused = false;
        rig.Host.RunFrames(2);
        Assert.False(rig.Active("GamePauseUI"));
        // The focus is given back, and a frame run, so that the loss after Play is a new change
        // and not a state left over from the start screen.
        rig.Host.Input.WindowFocused = true;
        rig.Host.RunFrame();

        rig.Play();
        rig.Host.Input.WindowFocused = false;
        rig.Host.RunFrames(2);
        Assert.True(rig.Active("GamePauseUI"));
        Assert.Equal(0f, rig.World.Time.TimeScale);
        // GameState does not change with a pause, so code that asks only for Playing cannot tell a
        // paused run from a moving one.
        Assert.Equal(State.Playing, rig.State);
        rig.Host.Input.WindowFocused = true;
        rig.Host.RunFrames(2);
        Assert.True(rig.Active("GamePauseUI"));
    }

    [Fact]
    public void ARacesJumpButton_AndTheLevelsHint_FollowTheBoundKeys()
    {
        using var g = new GameFixture();
        // The keys are bound before the level loads, so its labels are built from them. The
        // results of TryBind are not checked, but a refused key would show in the texts below,
        // where J stands in the place of the steer-left key.
        KeyBindings.For(g.World).TryBind(InputAction.Pause, Key.O, out _);
        KeyBindings.For(g.World).TryBind(InputAction.SteerLeft, Key.J, out _);
        g.Host.Load("level1");
        g.Host.RunFrames(2);
        Assert.Equal("W J S D / arrows or drag the stick  ·  O pause  ·  Esc menu", g.Find("gearpad/hint").GetComponent<Engine.UI.UiText>()!.Text);
        Assert.Equal("O", g.Find("controllers/pause/key").GetComponent<TextMesh>()!.Text);
        Assert.Equal(SceneTable.LevelIndex(1), g.World.Scenes.ActiveIndex);
    }
}
