/*
 * Plays single stages through a KnifeRig and checks the knife stock, what a throw leaves behind,
 * and which knife is in use. A test shapes its stage with Plain before Play, since the stage
 * starts from those values, and then throws through the rig, by a tap on ThrowArea or by calling
 * Throw directly. Results are read from the weapon manager, the current target, the game state and
 * the stored pick.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Data;
using Fennoway.Game.Knife;
using State = Fennoway.Game.Knife.GameManager2.GameState;

namespace Fennoway.Game.Tests.Knife;

/// <summary>Knives: the stock of a stage, the flight and arrival, failures, and which knife is thrown.</summary>
public sealed class KnifeTests
{
    /// <summary>
    /// The stock and the icons are compared after each throw: after the second, 3 knives and 3
    /// remaining icons are left. The fifth throw empties the stock, uses up the last life and moves
    /// the state to NextStage.
    /// </summary>
    [Fact]
    public void FiveLives_GiveFiveKnives_AndTheIconsFollowEveryThrow()
    {
        using var rig = new KnifeRig();
        rig.Plain(0, lives: 5, degreesPerStep: 4f);
        rig.Play();
        var icons = UI_KnifeManager.Instance!;
        Assert.Equal(5, rig.Weapons.numberOfKnife);
        Assert.Equal(5, icons.knifeList.Count(i => i.GameObject.ActiveSelf));
        for (var thrown = 1; thrown <= 5; thrown++)
        {
            rig.Throw(12);
            Assert.Equal(5 - thrown, rig.Weapons.numberOfKnife);
            // Limited to the first five entries, the ones in use for this stage, because the list
            // may hold more icons than the stage has knives.
            Assert.Equal(5 - thrown, icons.knifeList.Take(5).Count(i => i.Sprite == icons.imageRemain));
        }
        Assert.Null(rig.Weapons.pickedWeapon);
        Assert.Equal(State.NextStage, rig.State);
        Assert.Equal(5, rig.Game.Score);
    }

    /// <summary>
    /// The throw speed works out at 28.125, which is 0.5625 for a step of 0.02, so four steps cover
    /// exactly 2.25 and the knife meets the stuck one at its resting place rather than on the way.
    /// </summary>
    [Fact]
    public void AKnifeThatArrivesTouchingAStuckKnife_Fails_AndItsHitIsNotCounted()
    {
        using var rig = new KnifeRig(coins: 0);
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        // Four whole physics steps from the throwing point to the rim.
        rig.Weapons.throwSpeed = 2.25f / 4f / 0.02f;
        rig.Play();
        rig.Throw(12);
        Assert.Equal(1, rig.Game.Score);
        // Turned a little, the first knife only touches the second where that one comes to rest.
        rig.Target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 6f * MathX.Deg2Rad);

        // Tapped directly and followed by RunUntil, so the knife's position can be read at the
        // moment the state leaves Playing, before it has fallen.
        rig.Host.Tap("ThrowArea");
        var knife = rig.Weapons.previousWeapon!;
        Assert.True(rig.Host.RunUntil(() => rig.State != State.Playing, 30));
        Assert.Equal(0.05f, knife.Transform.Position.Y, 0.1f);
        Assert.Null(knife.GetComponent<WeaponController>());
        Assert.Null(knife.Transform.Parent);
        // Half a second gives a late hit time to show up. Score 1 and 4 lives still reflect the
        // first knife alone.
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1, rig.Game.Score);
        Assert.Equal(4, rig.Target.lives);
        Assert.Equal(RigidbodyType2D.Dynamic, knife.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.True(knife.Transform.Position.Y < -0.3f, "the failed knife falls");
        Assert.Contains(rig.World.Audio.History, s => s.Clip == "impact");
    }

    /// <summary>
    /// The target does not turn, so the second knife flies straight into the first. The first must
    /// stay a Kinematic child of the target and the single entry in its knife list.
    /// </summary>
    [Fact]
    public void WhenAFlyingKnifeTouchesACountedOne_OnlyTheFlyingKnifeFails()
    {
        using var rig = new KnifeRig(coins: 0);
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        rig.Throw(12);
        var counted = rig.Weapons.previousWeapon!;
        rig.Throw(1);
        Assert.True(rig.Host.RunUntil(() => rig.State != State.Playing, 30));
        Assert.Same(rig.Target.Transform, counted.Transform.Parent);
        Assert.Equal(RigidbodyType2D.Kinematic, counted.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.Null(counted.GetComponent<WeaponController>());
        Assert.Single(rig.Target.listKnife);
    }

    [Fact]
    public void ThrowsFollowAsFastAsThePlayerTaps_AndNoThrowWhileTheStateIsNotPlaying()
    {
        using var rig = new KnifeRig();
        rig.Plain(0, lives: 8, degreesPerStep: 6f);
        rig.Play();
        rig.Host.Tap("ThrowArea");
        Assert.NotNull(rig.Weapons.pickedWeapon);
        Assert.Equal(7, rig.Weapons.numberOfKnife);
        rig.Game.State = State.NextStage;
        // Called directly rather than by a tap, so it is Throw itself that has to refuse while the
        // state is NextStage.
        rig.Weapons.Throw();
        Assert.Equal(7, rig.Weapons.numberOfKnife);
    }

    [Fact]
    public void ThePickedKnife_IsTheOneThrown_AndWithNothingStoredTheFirstIsUsedAndStored()
    {
        using var rig = new KnifeRig();
        rig.Plain(0, lives: 3, degreesPerStep: 4f);
        rig.Play();
        var list = rig.Weapons.WeaponList;
        Assert.Same(list[0], rig.Weapons.currentWeapon);
        Assert.Equal(list[0].PickId, GlobalValue.PickedWeapon);

        // Stored while the stage is running; the three throws then use up its lives, and the new
        // pick is in hand once the next stage has had 1.1 s to arrive.
        GlobalValue.PickedWeapon = list[3].PickId;
        for (var i = 0; i < 3; i++) rig.Throw(12);
        rig.Host.RunSeconds(1.1f);
        Assert.Same(list[3], rig.Weapons.currentWeapon);
        Assert.Equal(list[3].ID, rig.Weapons.pickedWeapon!.GetComponent<WeaponController>()!.ID);

        // An id that matches no knife makes Setup use the first one but leaves the stored 999
        // alone, unlike the case with nothing stored, where the first id is written.
        GlobalValue.PickedWeapon = 999;
        rig.Weapons.Setup();
        Assert.Same(list[0], rig.Weapons.currentWeapon);
        Assert.Equal(999, GlobalValue.PickedWeapon);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(40, false, false)]
    [InlineData(40, true, true)]
    public void AKnifeIsOwned_WhenItIsFree_OrItsKeyHoldsOne(int price, bool keySet, bool owned)
    {
        using var rig = new KnifeRig();
        var knife = rig.Weapons.WeaponList[2];
        knife.price = price;
        if (keySet) rig.Store.SetInt("Weapon" + knife.ID, 1);
        Assert.Equal(owned, knife.weaponUnlocked);
        // Matters for the free row only: asking whether a free knife is owned must not write a key
        // for it.
        Assert.False(price == 0 && rig.Store.HasKey("Weapon" + knife.ID));
    }
}
