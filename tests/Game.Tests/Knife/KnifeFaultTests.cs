/*
 * Covers what happens to a knife run after a paid continue and after a reload from a standstill.
 * The tests use KnifeRig to make stage 0 plain, start the run and bring about a failure or a
 * pause, and then check that play really goes on. A target that stands still makes the failure
 * certain, since two knives thrown at the same place collide. The failed knife is available as
 * previousWeapon only until the continue is taken, so it is fetched before that tap.
 */
using Fennoway.Engine;
using Fennoway.Game.Data;
using Fennoway.Game.Knife;
using State = Fennoway.Game.Knife.GameManager2.GameState;

namespace Fennoway.Game.Tests.Knife;

/// <summary>Two ways a paid continue or a reload used to cost the player the run.</summary>
public sealed class KnifeFaultTests
{
    /// <summary>
    /// The waits let the next knife go when the failed one has fallen for a short or a longer time,
    /// so it is met at different heights in the lane.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(20)]
    public void AfterAPaidContinue_TheFailedKnifeNoLongerBlocksTheLane(int framesBeforeTheThrow)
    {
        using var rig = new KnifeRig(coins: 100);
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        rig.FailAKnife();
        var failed = rig.Weapons.previousWeapon!;
        Assert.True(rig.Host.RunUntil(() => rig.Active("AskForLifeUI"), 60));

        // Turn the counted knife away from the lane: only the failed one can be in the way now.
        rig.Target.Transform.Rotation = MathX.FromEulerDegrees(0f, 0f, 90f) * rig.Target.Transform.Rotation;
        rig.Host.Tap("btnSaveByCoin");
        Assert.Equal(State.Playing, rig.State);
        // Read after the continue, so the check below counts only the one new throw.
        var lives = rig.Target.lives;

        rig.Host.RunFrames(framesBeforeTheThrow);
        rig.Throw(30);

        Assert.Equal(State.Playing, rig.State);
        Assert.Equal(lives - 1, rig.Target.lives);
        // Passes when the failed knife has already been removed, has no collider, or has one that
        // is switched off.
        Assert.False(rig.Active("AskForLifeUI"));
        // The failed knife is scenery now: it goes on falling but touches nothing.
        Assert.True(!failed || failed.GetComponent<Collider2D>() is not { Enabled: true });
    }

    [Fact]
    public void AfterAPaidContinue_TheFailedKnifeKeepsFalling()
    {
        using var rig = new KnifeRig(coins: 100);
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        rig.FailAKnife();
        var failed = rig.Weapons.previousWeapon!;
        Assert.True(rig.Host.RunUntil(() => rig.Active("AskForLifeUI"), 60));
        // Taken while the offer holds the time scale at 0, so a lower position afterwards can only
        // come from falling after the continue.
        var at = failed.Transform.Position;
        rig.Host.Tap("btnSaveByCoin");
        rig.Host.RunFrames(10);
        Assert.True(failed.Transform.Position.Y < at.Y, "the failed knife stopped in the air");
    }

    /// <summary>
    /// The ways to bring the game to a standstill that the reload test goes through; all must end
    /// with a time scale of 0.
    /// </summary>
    public enum Halt
    {
        PauseButton,
        PauseKey,
        ContinueOffer,
    }

    [Theory]
    [InlineData(Halt.PauseButton)]
    [InlineData(Halt.PauseKey)]
    [InlineData(Halt.ContinueOffer)]
    public void R_WhileTheGameStandsStill_ReloadsARunningScene(Halt halt)
    {
        using var rig = new KnifeRig(coins: 100);
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        switch (halt)
        {
            case Halt.PauseButton:
                rig.Host.Tap("btnPause");
                break;
            case Halt.PauseKey:
                rig.Host.Key(Key.P);
                break;
            case Halt.ContinueOffer:
                rig.FailAKnife();
                Assert.True(rig.Host.RunUntil(() => rig.Active("AskForLifeUI"), 60));
                break;
        }
        Assert.Equal(0f, rig.World.Time.TimeScale);

        var before = rig.Game;
        rig.Host.Key(Key.R);
        // A different GameManager2 instance proves that the scene was loaded again. The time scale
        // and the music belong to the world and the sound manager, so they have to be put back as
        // well, or the new run would start frozen or silent.
        Assert.NotSame(before, rig.Game);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.True(rig.Active("StartUI"));
        Assert.False(rig.Active("GamePauseUI"));
        Assert.False(SoundManagerMuted());

        // The new run moves: the target turns and a thrown knife lands.
        rig.Plain(0, lives: 5, degreesPerStep: 3f);
        // The plain stage has to be set up again because the reload built new targets. At 3
        // degrees a step, ten frames are plenty to see a turn.
        rig.Play();
        var angle = rig.TargetAngle();
        rig.Host.RunFrames(10);
        Assert.NotEqual(angle, rig.TargetAngle());
        rig.Throw(30);
        Assert.Equal(4, rig.Target.lives);
        Assert.Equal(State.Playing, rig.State);
    }

    private static bool SoundManagerMuted() => Fennoway.Game.Audio.SoundManager.Instance!.musicAudio.Mute;
}
