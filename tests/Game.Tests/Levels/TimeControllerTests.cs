/*
 * Checks the level countdown, its clock text and the input that the same timer component handles:
 * the pause button, the P and back keys, and clicks on the crane and the digger. Most cases start
 * from Running, which loads a scene with its rig and switches the timer on; the crane case loads
 * by itself because it must wire the timer's fields first. The clock reads whole seconds left,
 * rounded down, over the level's limit. Dispose resets the statics between cases.
 */
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Levels;

public sealed class TimeControllerTests : IDisposable
{
    public void Dispose() => LevelScene.ResetStatics();

    /// <summary>A level at that index whose timer is switched on as the intro would.</summary>
    private static HeadlessHost Running(int scene, out LevelScene level)
    {
        // A lambda cannot capture an out parameter, so the rig goes through a local and is copied
        // to level after Load.
        LevelScene rig = null!;
        var host = LevelScene.Load(scene, (_, r) => rig = r!);
        level = rig;
        level.Timer.Enabled = true;
        return host;
    }

    [Fact]
    public void Scene5_Reads99AfterHalfASecond_AndTimesUpOnceAfter100AndAHalf_ShowingZero()
    {
        using var host = Running(5, out var level);
        // 99.5 s are left of 100, and the clock drops the fraction.
        LevelScene.RunGameSeconds(host, 0.5);
        Assert.Equal("99/100", level.Clock.Text);

        // At 99.9 s the clock already reads 0 with a tenth of a second still to go, so a 0 on
        // display does not yet mean that time is up.
        LevelScene.RunGameSeconds(host, 99.4);
        Assert.False(level.TimesUp.ActiveSelf);
        Assert.Equal("0/100", level.Clock.Text);
        host.RunSeconds(0.6f);
        Assert.True(level.TimesUp.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.Equal("0/100", level.Clock.Text);

        // Only once, even with the world running again.
        level.TimesUp.SetActive(false);
        host.World.Time.TimeScale = 1f;
        host.RunSeconds(1f);
        Assert.False(level.TimesUp.ActiveSelf);
        Assert.Equal("0/100", level.Clock.Text);
    }

    [Fact]
    public void PausedAt42Point7_Shows42UntilResumed()
    {
        using var host = Running(4, out var level);
        // The timer gets one frame to take its limit before its value is watched; a lower value
        // from before that would end the wait at once.
        host.RunFrame();
        // Stopping at 42.7 leaves room on both sides: the tap can take a few frames without the
        // clock falling to 41, and one second after resuming about 41.7 is left, which reads 41.
        host.RunUntil(() => level.Timer.timeToCompleteLevel <= 42.7f, 8000);

        host.Tap("pause");
        Assert.Equal("42/100", level.Clock.Text);
        host.RunSeconds(5f);
        Assert.Equal("42/100", level.Clock.Text);
        Assert.True(level.Paused.ActiveSelf);

        level.Dialogs.Btn_Resume();
        LevelScene.RunGameSeconds(host, 1);
        Assert.Equal("41/100", level.Clock.Text);
    }

    [Fact]
    public void AfterASuccess_TheCountdownStopsAndTheDisplayKeepsItsValue()
    {
        using var host = Running(9, out var level);
        LevelScene.RunGameSeconds(host, 10.5);
        level.Dialogs.Dia_Success();
        LevelScene.RunGameSeconds(host, 5);
        // 150 less 10.5 leaves 139.5, shown as 139. Had the countdown gone on through the next 5
        // s, the clock would read 134.
        Assert.Equal("139/150", level.Clock.Text);
    }

    /// <summary>
    /// Scenes 1 and 2 have a limit of 0, so their time is up in the first frame.
    /// </summary>
    [Theory]
    [InlineData(1, "0/0")]
    [InlineData(2, "0/0")]
    [InlineData(22, "149/150")]
    [InlineData(23, "149/150")]
    [InlineData(30, "149/150")]
    public void TheLimitComesFromTheTable_And150PastIt(int scene, string afterASecond)
    {
        using var host = Running(scene, out var level);
        host.RunFrame();
        Assert.Equal(scene <= 2, level.TimesUp.ActiveSelf);
        // The frame already run is taken off, so the wait comes to one second in all and 150
        // becomes 149.
        if (scene > 2) LevelScene.RunGameSeconds(host, 1 - 1 / 60.0);
        Assert.Equal(afterASecond, level.Clock.Text);
    }

    [Fact]
    public void ThePKey_PressesThePauseButton_OnlyOnceItCanBeTapped()
    {
        using var host = Running(6, out var level);
        host.RunFrame();
        // The key must obey the button's collider: while that is off the button cannot be tapped,
        // and P must do nothing either.
        level.Pause.GetComponent<BoxCollider>()!.Enabled = false;
        host.Key(Key.P);
        Assert.False(level.Paused.ActiveSelf);

        level.Pause.GetComponent<BoxCollider>()!.Enabled = true;
        host.Key(Key.P);
        Assert.True(level.Paused.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);
    }

    [Fact]
    public void TheBackKey_LeavesForTheMainMenu_OnceTheTimerRuns()
    {
        using var host = Running(6, out var level);
        // Running has switched the timer on, but no frame has run yet, so switching it off here
        // means the first Escape meets a timer that never ran.
        level.Timer.Enabled = false;
        host.Key(Key.Escape);
        Assert.Equal(6, host.World.Scenes.ActiveIndex);

        level.Timer.Enabled = true;
        host.Key(Key.Escape);
        // The scene switch gets one more frame to take effect before the active index is read.
        host.RunFrame();
        Assert.Equal(0, host.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void TheCraneFix_AndTheDigger_AreClickedThroughTheTimersCamera()
    {
        GameObject crane = null!, digger = null!, icon = null!, boy = null!, pad = null!;
        Animation fix = null!;
        LevelScene level = null!;
        using var host = LevelScene.Load(26, (_, rig) =>
        {
            level = rig!;
            // The two buttons stand 6 units apart, so that a tap on one does not land on the
            // other.
            crane = LevelScene.Button("fixCrane", new System.Numerics.Vector3(-3, 0, 8));
            digger = LevelScene.Button("excavator", new System.Numerics.Vector3(3, 0, 8));
            digger.Tag = "digger";
            fix = Riding.RidingScene.Figure("crane", null, "lift");
            // With automatic play off, the clip can only be running later because the click
            // started it.
            fix.PlayAutomatically = false;
            icon = new GameObject("diggerIcon");
            boy = new GameObject("pizzaboy");
            pad = new GameObject("controls");
            // The boy and the controls start hidden and the icon shown, so the click on the digger
            // has to flip all three.
            boy.SetActive(false);
            pad.SetActive(false);
            (rig!.Timer.fixCrane, rig.Timer.fixAnim, rig.Timer.diggerIcon, rig.Timer.pizzaboy, rig.Timer.controls) =
                (crane, fix.GameObject, icon, boy, pad);
        });
        level.Timer.Enabled = true;
        host.RunFrame();

        host.Tap("fixCrane");
        Assert.False(crane.ActiveSelf);
        Assert.True(fix.IsPlaying("lift"));

        host.Tap("excavator");
        Assert.Equal((false, true, true), (icon.ActiveSelf, boy.ActiveSelf, pad.ActiveSelf));
    }
}
