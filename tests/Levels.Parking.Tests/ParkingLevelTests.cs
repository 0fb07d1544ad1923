/*
 * Plays the parking chains and the building site through LevelBot, a fresh game for each test, and
 * reads the world's objects to see what the ride changed. The chain tests cut the plan's route
 * just after the first stopping ride, found by IndexOfStop, so they can look at the state between
 * two bays. The others use short hand-written step lists that leave out or misplace one action, or
 * ride the full route with Win. Dispose clears the scene statics after each test, so the next
 * level does not start with them.
 */
using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Content.Levels.Parking;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// The parking chains (levels 17, 27 and 29) and the building site's parking probe (level 24), played whole (their wins:
/// <see cref="ParkingPlansWin"/>).
/// </summary>
public sealed class ParkingLevelTests : IDisposable
{
    public void Dispose() => LevelScene.ResetStatics();

    /// <summary>The parking chains' levels (the building site has a probe instead of a chain).</summary>
    public static TheoryData<int> Chains => new(LevelTable.OfKind(LevelKind.Parking).Where(p => p.Design is ParkingDesign).Select(p => p.Level));

    [Theory]
    [MemberData(nameof(Chains))]
    public void EachBayOfTheChainSnapsTheHorseInAndMovesTheArrowOn(int level)
    {
        using var bot = new LevelBot(level);
        var route = bot.Route;
        var firstIn = IndexOfStop(route, 0);
        // The + 1 keeps the stopping ride itself: with the first stop at index 4, steps 0 to 4 are
        // run.
        bot.Follow(route.Take(firstIn + 1));
        bot.Host.RunSeconds(0.3f);
        var rules = bot.World.Objects.Find("rider", includeInactive: true)!.GetComponent<Detection2>()!;
        Assert.True(rules.p3, bot.Log);
        Assert.False(rules.arrow2.ActiveSelf);
        Assert.True(rules.arrow3.ActiveSelf);
        Assert.True(rules.parking33.ActiveSelf);
        var reference = rules.parkingRef2.Position;
        // Only X and Z are compared, so a difference in height between the rider and the reference
        // does not count.
        Assert.InRange(System.Numerics.Vector2.Distance(new(rules.Transform.Position.X, rules.Transform.Position.Z), new(reference.X, reference.Z)), 0f, 0.5f);
        // No dialog may be up yet, as the first bay alone must not end the level.
        Assert.Null(bot.Ended());
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void TheBayHint_StaysFromTheHandOverToTheLastBay_AndGoesWithTheWin(int level)
    {
        using var bot = new LevelBot(level);
        // The object is looked up once, inactive or not, and kept, so the checks after the first
        // bay and after the win read the same hint.
        var hint = bot.World.Objects.Find("parkHint", includeInactive: true)!;
        var route = bot.Route;
        var firstIn = IndexOfStop(route, 0);
        bot.Follow(route.Take(firstIn + 1));
        bot.Host.RunSeconds(0.3f);
        var rules = bot.World.Objects.Find("rider", includeInactive: true)!.GetComponent<Detection2>()!;
        Assert.True(rules.p3, bot.Log);
        Assert.True(hint.ActiveInHierarchy, "the hint went after the first bay");

        // Skip takes up the route exactly where Take left it, so no step is repeated or lost.
        bot.Follow(route.Skip(firstIn + 1));
        Assert.Equal("success", bot.WaitForEnd(30f));
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void RidingIntoAParkedCarFailsTheFirstCarPark()
    {
        using var bot = new LevelBot(17);
        // The last ride need not arrive: Follow stops once an end dialog is up, and WaitForEnd
        // covers the delay between contact and dialog.
        bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.Wait(2.5f), Bot.Ride(0f, 2f), Bot.Ride(-20f, 2.8f, 0.5f) });
        Assert.Equal("failed", bot.WaitForEnd(5f));
        Assert.Equal(FailReasons.ParkedCar, bot.CardLine("failed", "failReason"));
    }

    [Fact]
    public void RidingIntoTheFenceFailsTheFirstCarPark()
    {
        using var bot = new LevelBot(17);
        bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.Wait(2.5f), Bot.Ride(0f, 2f), Bot.Ride(24f, 0f, 2f), Bot.Ride(30f, 0f, 0.5f) });
        Assert.Equal("failed", bot.WaitForEnd(5f));
        Assert.Equal(FailReasons.Fence, bot.CardLine("failed", "failReason"));
    }

    [Fact]
    public void AtTheBuildingSite_TheCraneClickSwingsTheLoadAway_AndTheDiggerClickHandsOverTheControls()
    {
        using var bot = new LevelBot(24);
        bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.Wait(2.5f) });
        var controls = bot.World.Objects.Find("gearpad/controls", includeInactive: true)!;
        var load = bot.World.Objects.Find("craneLoad")!;
        var before = load.Transform.Position;
        Assert.False(controls.ActiveSelf);

        bot.Host.Tap("fixCrane");
        Assert.Null(bot.World.Objects.Find("fixCrane"));
        // The swing takes time, so the load is measured only after 4.5 seconds of play.
        bot.Host.RunSeconds(4.5f);
        var after = load.Transform.Position;
        // Abs accepts a swing to either side. A load that hung at height 3 must now be above 5 and
        // more than 5 from X = 0.
        Assert.True(MathF.Abs(after.X) > 5f && after.Y > before.Y + 2f, $"the load hangs at {after}");

        Assert.NotNull(bot.World.Objects.Find("parkedDigger"));
        bot.Host.Tap("diggerButton");
        Assert.Null(bot.World.Objects.Find("diggerIcon"));
        Assert.Null(bot.World.Objects.Find("parkedDigger"));
        Assert.NotNull(bot.World.Objects.Find("diggerAtWork"));
        Assert.True(controls.ActiveSelf);
    }

    [Fact]
    public void AtTheBuildingSite_RidingIntoTheLoadOfTheUnfixedCraneFails()
    {
        using var bot = new LevelBot(24);
        // The digger is clicked but the crane is not, so the horse can be ridden while the load
        // still hangs in the way.
        bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.Wait(2.5f), Bot.Tap("diggerButton"), Bot.Ride(0f, 14f), Bot.Ride(0f, 31f) });
        Assert.Equal("failed", bot.WaitForEnd(5f));
        // A missing rider or probe counts as not parked, so this fails only if the probe reports a
        // parked horse.
        Assert.False(bot.World.Objects.Find("rider", includeInactive: true)?.GetComponent<Detection>()?.status ?? false);
    }

    [Fact]
    public void AtTheBuildingSite_TheProbeParksTheHorseOnTheSpot_AndTheForemanWavesItThrough()
    {
        using var bot = new LevelBot(24);
        Assert.Equal("success", bot.Win());
        var rider = bot.World.Objects.Find("rider", includeInactive: true)!;
        var probe = rider.GetComponent<Detection>()!;
        Assert.True(probe.status);
        // A kinematic body is no longer moved by forces, which keeps the horse on the spot.
        Assert.True(rider.GetComponent<Rigidbody>()!.IsKinematic);
        var at = rider.Transform.Position;
        Assert.InRange(System.Numerics.Vector2.Distance(new(at.X, at.Z), new(ConstructionLevel.Spot.X, ConstructionLevel.Spot.Z)), 0f, 0.5f);
        Assert.NotNull(bot.World.Objects.Find("foremanWaving"));
        Assert.Null(bot.World.Objects.Find("foreman"));
        Assert.Null(bot.World.Objects.Find("spotMarker"));
    }

    [Fact]
    public void AtTheBuildingSite_WithoutTheDiggerClickTheHorseCannotBeRidden()
    {
        using var bot = new LevelBot(24);
        // The crane is fixed here but the digger is left alone, which shows that the crane click
        // does not hand over the stick.
        bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.Wait(2.5f), Bot.Tap("fixCrane") });
        Assert.Null(JoystickOf(bot));
    }

    private static Engine.Packages.VirtualJoystick? JoystickOf(LevelBot bot) =>
        Engine.Packages.JoystickScript.Find(bot.World, Engine.Packages.JoystickScript.RidingStick);

    /// <summary>The step that rides into the n-th bay (the n-th ride that stops).</summary>
    private static int IndexOfStop(IReadOnlyList<BotStep> route, int n)
    {
        // The && only reaches n-- on a stopping ride, so other steps do not use up the count. With
        // n = 1 and stops at 3 and 6, step 3 lowers n to 0 and step 6 is returned.
        for (var i = 0; i < route.Count; i++)
            if (route[i] is RideStep { Stop: true } && n-- == 0) return i;
        // Throwing keeps a route without that bay from passing as an index; a -1 would make
        // Take(firstIn + 1) ride nothing.
        throw new InvalidOperationException("no such bay");
    }
}
