/*
 * Runs targets inside a KnifeRig to check how they turn, what they carry and how they break. Tests
 * change the entries of the stage list first, through Plain, Schedule or direct fields, and call
 * Play afterwards, which brings up rig.Target as the live target. From there frames are run and
 * angles, lists, score and state are read back. The fruit test skips Play and instantiates copies
 * of a template instead.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Data;
using Fennoway.Game.Knife;
using State = Fennoway.Game.Knife.GameManager2.GameState;

namespace Fennoway.Game.Tests.Knife;

/// <summary>Targets: their turning schedules, the boss counters, fruit and stuck knives, hits and the break.</summary>
public sealed class TargetTests
{
    /// <summary>
    /// The middle wave holds two speeds, and both must run before the third wave starts. The list
    /// then begins again with 1, 2, -2.
    /// </summary>
    [Fact]
    public void SequenceWaves_RunInOrder_AndStartOverAfterTheLast()
    {
        using var rig = new KnifeRig();
        var t = rig.Targets.targetList[0];
        KnifeRig.Schedule(t, OrderType.Sequence,
            new Wave(new TargetSpeed(1f, 100f, 0.3f, 0.3f)),
            new Wave(new TargetSpeed(2f, 100f, 0.3f, 0.3f), new TargetSpeed(-2f, 100f, 0.3f, 0.3f)),
            new Wave(new TargetSpeed(3f, 100f, 0.3f, 0.3f)));
        rig.Play();
        var seen = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            var angle = rig.Target.targetAngle;
            // Only changes are recorded, so a speed held over many frames gives one entry and the
            // expected list needs no exact timing.
            if (seen.Count == 0 || seen[^1] != angle) seen.Add(angle);
            rig.Host.RunFrame();
        }
        Assert.Equal(new[] { 1f, 2f, -2f, 3f, 1f, 2f, -2f }, seen.Take(7));
    }

    /// <summary>
    /// The acceleration of 10 adds 10 to the turning speed in a second. At 0.4 s the start delay of
    /// 0.5 s is still running, so neither speed nor angle may have moved.
    /// </summary>
    [Fact]
    public void FromStandingStill_AnAccelerationOf10_ReachesATurnOf10DegreesPerStepInOneSecond()
    {
        using var rig = new KnifeRig();
        var t = rig.Targets.targetList[0];
        KnifeRig.Schedule(t, OrderType.Sequence, new Wave(new TargetSpeed(10f, 10f, 100f, 100f)));
        t.targetBehaviorIDList[0].delayOnStart = 0.5f;
        rig.Play();
        rig.Host.RunSeconds(0.4f);
        Assert.Equal(0f, rig.Target.rotateAngle);
        Assert.Equal(0f, rig.TargetAngle(), 3);

        Assert.True(rig.Host.RunUntil(() => rig.Target.rotateAngle > 0f, 60));
        // Taken once the speed is already above zero. The first gain falls outside the measured
        // time, so the result can lie slightly under one second.
        var started = rig.World.Time.GameTime;
        var previous = 0f;
        // The condition also asserts on every poll, which catches a dip in speed that the end
        // value would hide.
        Assert.True(rig.Host.RunUntil(() =>
        {
            Assert.True(rig.Target.rotateAngle >= previous, "the speed only ramps up");
            previous = rig.Target.rotateAngle;
            return rig.Target.rotateAngle >= 10f;
        }, 120));
        // Compared exactly: the ramp has to stop on its goal, and a step past 10 would fail.
        Assert.Equal(10f, rig.Target.rotateAngle);
        Assert.InRange(rig.World.Time.GameTime - started, 0.95, 1.04);
    }

    [Theory]
    [InlineData("offer")]
    [InlineData("pause")]
    [InlineData("stage pause")]
    public void TheTarget_StandsStill_WhileTheOfferThePauseOrTheStagePauseLasts(string moment)
    {
        using var rig = new KnifeRig(coins: 200);
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        switch (moment)
        {
            case "offer":
                rig.FailAKnife();
                break;
            case "pause":
                rig.Host.Tap("btnPause");
                break;
            default:
                rig.Game.State = State.NextStage;
                break;
        }
        // Forced after the halt has begun. With a goal of 5 and an acceleration of 1000 a running
        // target would visibly turn within the second, so standing still can only come from the
        // halt.
        rig.Target.targetAngle = 5f;
        rig.Target.accSpeed = 1000f;
        var angle = rig.TargetAngle();
        rig.Host.RunSeconds(1f);
        Assert.Equal(angle, rig.TargetAngle(), 3);
        Assert.Equal(0f, rig.Target.rotateAngle);
    }

    /// <summary>
    /// Each of the 40 copies gets a frame to place its fruit before it is counted. Distinct
    /// positions show that no holder is used twice, and the set of counts must come out as exactly
    /// 0, 1 and 2.
    /// </summary>
    [Fact]
    public void Fruit_NeverSharesAPlace_AndItsNumberIsDrawnFromNoneToTheMost()
    {
        using var rig = new KnifeRig();
        var template = rig.Targets.targetList[0];
        template.randomCoin = true;
        template.coinNumberMax = 2;
        template.obstacleNumberMax = 0;
        var counts = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            var copy = template.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            copy.GameObject.SetActive(true);
            rig.Host.RunFrame();
            var places = copy.listTomato.Select(f => f.Transform.LocalPosition).ToList();
            Assert.InRange(places.Count, 0, 2);
            Assert.Equal(places.Count, places.Distinct().Count());
            counts.Add(places.Count);
            // Removed at once, so that copies do not pile up in the world over the rounds.
            rig.World.DestroyImmediate(copy.GameObject);
        }
        Assert.Equal(new[] { 0, 1, 2 }, counts.Order());
    }

    /// <summary>
    /// With the random flags off, the target carries its full 3 knives from the start. These are
    /// marked as spawned by the target and give no score; the one thrown knife brings getHitPoint,
    /// here 4.
    /// </summary>
    [Fact]
    public void ATargetWithOneLife_BreaksOnTheFirstHit_AndEverythingInItFliesOff()
    {
        using var rig = new KnifeRig();
        var t = rig.Plain(0, lives: 1, degreesPerStep: 0f);
        t.obstacleNumberMax = 3;
        t.randomObstacle = false;
        t.coinNumberMax = 2;
        t.randomCoin = false;
        t.getHitPoint = 4;
        rig.Play();
        rig.Host.RunFrames(3);
        var target = rig.Target;
        Assert.Equal(3, target.listKnife.Count);
        Assert.Equal(1, target.lives);
        Assert.Equal(0, rig.Game.Score);
        Assert.All(target.listKnife, k => Assert.True(k.GetComponent<WeaponController>()!.isSpawnFromTarget));

        rig.Throw(12);
        Assert.Equal(State.NextStage, rig.State);
        Assert.Equal(4, rig.Game.Score);
        Assert.Equal(4, target.listKnife.Count);
        // The thrown knife is added at the end of the list, behind the three that came with the
        // target.
        var breaker = target.listKnife[^1];
        // Fruit that converts to false is left out, since its position and body are read below.
        var flying = target.listKnife.Concat(target.listTomato.Where(f => f)).ToList();
        var before = flying.Select(k => k.Transform.Position).ToList();
        var farthest = new float[flying.Count];
        for (var frame = 0; frame < 36; frame++)
        {
            rig.Host.RunFrame();
            // The greatest distance over the 36 frames is kept, not the last one, because a piece
            // thrown upwards can fall back past its starting place.
            for (var i = 0; i < flying.Count; i++)
                farthest[i] = MathF.Max(farthest[i], Vector3.Distance(before[i], flying[i].Transform.Position));
        }
        for (var i = 0; i < flying.Count; i++)
        {
            Assert.Equal(RigidbodyType2D.Dynamic, flying[i].GetComponent<Rigidbody2D>()!.BodyType);
            Assert.False(flying[i].GetComponent<Collider2D>()!.Enabled);
            Assert.True(farthest[i] > 0.3f, flying[i].Name + " flies off");
        }
        Assert.Contains(breaker, flying);
        Assert.False(target.ownerImage.Enabled);
    }

    [Fact]
    public void AKnifeThroughAFruit_CollectsACoinAndAPoint_WithItsEffectsFromThePool()
    {
        using var rig = new KnifeRig();
        var t = rig.Plain(0, lives: 5, degreesPerStep: 0f);
        // One fruit, on the rim straight below the target, in the knife's path.
        t.coinNumberMax = 1;
        t.randomCoin = false;
        // Cut down to one holder, which is then moved into the knife's path, so there is no other
        // place where the fruit could appear.
        t.coinHolderPos = new[] { t.coinHolderPos[0] };
        t.coinHolderPos[0].LocalPosition = new Vector3(0f, -1.3f, 0f);
        rig.Play();
        var coins = GlobalValue.SavedCoins;
        rig.Throw(12);
        Assert.Equal(coins + 1, GlobalValue.SavedCoins);
        // One point for the fruit and one for the hit on the target.
        Assert.Equal(2, rig.Game.Score);
        Assert.Contains(rig.World.Audio.History, s => s.Clip == "coin");
        var pool = Engine.Packages.EffectPool.Instance!;
        Assert.Contains(pool.GameObject.Children, c => c.Name == "juice" && c.ActiveSelf);
        // The effect is short-lived: after one second no active "juice" may be left under the
        // pool.
        rig.Host.RunSeconds(1f);
        Assert.DoesNotContain(pool.GameObject.Children, c => c.Name == "juice" && c.ActiveSelf);
    }

    /// <summary>
    /// Every stage has one life, so one throw and 1.05 s lead to the next. The boss is at index 4:
    /// the counter climbs from 1 to 4 over the stages before it, reads 0 at the boss together with
    /// the banner, and starts again at 1.
    /// </summary>
    [Fact]
    public void TheBossCounters_FollowTheStageList_AndTheBannerShowsAtTheBoss()
    {
        using var rig = new KnifeRig();
        var list = rig.Targets.targetList;
        for (var i = 0; i < list.Count; i++) rig.Plain(i, lives: 1, degreesPerStep: 0f);
        Assert.Equal("TargetController 5: BOSS FIGHT", list[4].GameObject.Name);
        rig.Play();
        var seen = new List<(int, int)>();
        var banner = new List<bool>();
        for (var stage = 0; stage < 7; stage++)
        {
            // One frame runs before reading, so the counters and the banner belong to the stage
            // that has just begun.
            rig.Host.RunFrame();
            seen.Add((rig.Targets.stagesToBossFightCounter, rig.Targets.stagesToBossFight));
            banner.Add(rig.Active("txtBossFight"));
            rig.Throw(12);
            rig.Host.RunSeconds(1.05f);
        }
        Assert.Equal(new[] { (1, 4), (2, 4), (3, 4), (4, 4), (0, 4), (1, 4), (2, 4) }, seen);
        Assert.Equal(new[] { false, false, false, false, true, false, false }, banner);
    }
}
