/*
 * Plays delivery levels through LevelBot and checks what the player is shown and how a ride ends.
 * Expected places and numbers come from the level's DeliveryDesign and the DeliveryLayout made
 * from it, while the live objects are found by name, tag or component in the bot's world. The
 * address is checked on each delivery level, the rest on level 1. A test follows steps, either its
 * own or part of the bot's Route, and lets frames run before it reads the world, since the state
 * it checks changes only as frames pass.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Content.Levels.Delivery;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Levels;

/// <summary>The delivery rides, played through the whole game by the level bot (their wins: <see cref="DeliveryPlansWin"/>).</summary>
public class DeliveryLevelTests
{
    /// <summary>
    /// Taken from the level table, so a delivery level added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> Levels => new(LevelTable.OfKind(LevelKind.Delivery).Select(p => p.Level));

    /// <summary>
    /// The cast throws for a level of another kind, so pass only delivery levels.
    /// </summary>
    private static DeliveryDesign DesignOf(int level) => (DeliveryDesign)LevelTable.PlanOf(level).Design;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_mission_address_is_a_signed_street_and_a_numbered_door(int level)
    {
        using var bot = new LevelBot(level);
        bot.Host.RunSeconds(0.5f);
        var design = DesignOf(level);
        // Single also fails the test if the world holds no Missions component or more than one.
        var mission = bot.World.Objects.All().Select(o => o.GetComponent<Missions>()).Single(m => m is not null)!;
        // Only the address at the end of the sentence is fixed; the wording before it may change.
        Assert.EndsWith($"street # {design.Street}, house # {design.House}.", mission.mission1);

        var texts = bot.World.Objects.All().Select(o => (Go: o, Text: o.GetComponent<TextMesh>())).Where(t => t.Text is not null).ToList();
        Assert.Contains(texts, t => t.Go.Name == "streetSign" && t.Text!.Text == "Street " + design.Street);
        // The door with the number is the one the ride ends at: its plate stands over the glowing marker.
        var marker = bot.World.Objects.All().Single(o => o.Name == "destinationPoint").Transform.Position;
        var plates = texts.Where(t => t.Go.Name == "doorplate" && t.Text!.Text == design.House.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Select(t => t.Go.Transform.Position).ToList();
        // Distance is measured on the ground plane, since the plate hangs higher than the marker.
        // One plate near enough will do, as other doors may carry the same number.
        Assert.Contains(plates, p => new Vector2(p.X - marker.X, p.Z - marker.Z).Length() < 1.5f);
    }

    [Fact]
    public void The_first_delivery_is_a_short_ride_with_few_turns_to_a_door_in_sight_from_the_start()
    {
        var design = DesignOf(1);
        var layout = DeliveryLayout.Of(design);
        // The point straight out from the drop, the way the customer's house faces, where the
        // rider leaves the street.
        var abreast = layout.Drop + layout.Customer.Facing * DeliveryLayout.PavementOffset;
        // The path's first point gives way to the rider's real starting place, so the length is
        // that of the ride itself, the swing to the drop included.
        var way = new[] { layout.RiderStart }.Concat(design.Path.Skip(1)).Append(abreast).Append(layout.Drop).ToArray();
        var metres = way.Zip(way.Skip(1), Vector2.Distance).Sum();
        Assert.InRange(metres, 15f, 60f);
        // Turns along the streets (the last swing is onto the pavement at the door).
        var legs = new[] { design.Path[0] }.Concat(design.Path.Skip(1)).Append(abreast).ToArray();
        var headings = legs.Zip(legs.Skip(1), (a, b) => Vector2.Normalize(b - a)).ToArray();
        // The dot product of two unit headings is the cosine of the angle between them, so only
        // bends sharper than 30 degrees (below about 0.87) count: a right angle gives 0 and is a
        // turn, a 20 degree bend gives 0.94 and is not.
        var turns = headings.Zip(headings.Skip(1), (a, b) => Vector2.Dot(a, b) < MathF.Cos(30f * MathX.Deg2Rad)).Count(t => t);
        Assert.InRange(turns, 0, 1);

        // At the hand-over the customer's door stands in the picture, with nothing solid before it.
        using var bot = new LevelBot(1);
        // Stops before the first ride step, so the rider has not set off when the view is judged.
        bot.Follow(bot.Route.TakeWhile(s => s is not RideStep));
        Assert.True(bot.Host.RunUntil(() => Fennoway.Engine.Packages.JoystickScript.Find(bot.World, Fennoway.Engine.Packages.JoystickScript.RidingStick)
            is { GameObject.ActiveInHierarchy: true }, maxFrames: 600));
        var camera = Camera.Main!;
        // The layout is flat, so its Y becomes the world's Z; 1.5 is the height aimed at on the
        // door.
        var door = new Vector3(layout.Customer.DoorStep.X, 1.5f, layout.Customer.DoorStep.Y);
        var seen = camera.WorldToScreenPoint(door);
        var (width, height) = (bot.World.Screen.Width, bot.World.Screen.Height);
        // Z must be positive as well, because a point behind the camera can also project inside
        // the window.
        Assert.True(seen.Z > 0f && seen.X > 0f && seen.X < width && seen.Y > 0f && seen.Y < height,
            $"the door of house {design.House} is at {seen} on a {width}x{height} screen");
        var from = camera.Transform.Position;
        var rider = bot.World.Objects.Find("rider")!;
        var blockers = new List<string>();
        // Ends half a unit short, so that the door itself is not counted as standing in its own
        // way.
        var left = Vector3.Distance(from, door) - 0.5f;
        var dir = Vector3.Normalize(door - from);
        // Look along the line past the rider and the ground, for anything else that is solid.
        while (left > 0f && bot.World.Physics.Raycast(new Ray(from, dir), out var hit, left, includeTriggers: false))
        {
            if (hit.GameObject != rider && hit.GameObject.Tag != "ground") blockers.Add(hit.GameObject.Name);
            // The next ray starts just past the surface that was hit, or it could meet it again.
            // What is left shrinks by the same step, which ends the loop: with 10 left and a hit
            // at 4, 5.95 remain.
            var step = hit.Distance + 0.05f;
            (from, left) = (from + dir * step, left - step);
        }
        Assert.True(blockers.Count == 0, $"between the camera and the door: {string.Join(", ", blockers)}");
    }

    [Fact]
    public void Once_the_horse_is_left_at_the_kerb_a_line_says_to_walk_the_box_to_the_door_until_it_is_delivered()
    {
        using var bot = new LevelBot(1);
        // Includes inactive objects, since the hint must be found while it is hidden too.
        GameObject Hint() => bot.World.Objects.Find("walkHint", includeInactive: true)!;
        // Holds back the route's last step, the walk to the door, so the hint can be checked
        // before the delivery is done.
        var ride = bot.Route.TakeWhile(s => s != bot.Route[^1]).ToList();
        bot.Follow(ride.Take(2));
        Assert.False(Hint().ActiveInHierarchy); // still riding
        bot.Follow(ride.Skip(2)); // up to the kerb, then waits for the walking controls
        bot.Host.RunFrames(2);
        Assert.True(Hint().ActiveInHierarchy);
        Assert.Equal("On foot now: walk the pizza to the glowing door", Hint().GetComponent<Fennoway.Engine.UI.UiText>()!.Text);

        bot.Host.Key(Key.P);
        bot.Host.RunFrames(2);
        Assert.False(Hint().ActiveInHierarchy); // not over the pause dialog
        bot.Host.Key(Key.P); // the same key resumes
        bot.Host.RunFrames(2);
        Assert.True(Hint().ActiveInHierarchy);

        // Now the step held back above, which completes the delivery.
        bot.Follow(bot.Route.Skip(bot.Route.Count - 1));
        Assert.Equal("success", bot.WaitForEnd(20f));
        bot.Host.RunFrames(2);
        Assert.False(Hint().ActiveInHierarchy);
    }

    [Fact]
    public void Riding_into_the_pizzeria_fails_the_delivery()
    {
        using var bot = new LevelBot(1);
        var layout = DeliveryLayout.Of(DesignOf(1));
        // The target is the pizzeria's own position, so the ride has to run into the building.
        bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.Ride(layout.Pizzeria.X, layout.Pizzeria.Y, 1f) });
        Assert.Equal("failed", bot.WaitForEnd(5f));
        // The pattern is false for a missing object as well as a hidden one, so either counts as
        // no success card.
        Assert.False(bot.World.Objects.Find("success") is { ActiveInHierarchy: true });
        Assert.Equal(FailReasons.Building, bot.CardLine("failed", "failReason"));
    }

    [Fact]
    public void Riding_down_the_car_lane_into_oncoming_traffic_fails_the_delivery()
    {
        using var bot = new LevelBot(1);
        // Street 2 runs east from the pizzeria; its taxi goes out along the south lane and comes back west along the
        // north one. Once it has turned at the far end, ride east up the north lane to meet it.
        var north = 60f + DeliveryLayout.CarLane;
        // The first ride brings the horse into the north lane at x 25, the second keeps to that
        // lane as far as x 88, towards the taxi.
        bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.Wait(10f), Bot.Ride(25f, north), Bot.Ride(88f, north) });
        Assert.Equal("failed", bot.WaitForEnd(5f));
        // Ties the failure to a car: at least one must have had its CharterScript switched off.
        Assert.Contains(bot.World.Objects.All(), o => o.Tag == "cars" && o.GetComponent<CharterScript>() is { Enabled: false });
        Assert.Equal(FailReasons.MovingCar, bot.CardLine("failed", "failReason"));
    }

    [Fact]
    public void The_goal_marker_points_at_the_drop_with_its_distance_and_stays_on_screen_when_the_drop_is_behind()
    {
        using var bot = new LevelBot(1);
        bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.Wait(2.5f) });
        var guide = bot.World.Objects.Find("goalGuide")!.GetComponent<GoalMarker>()!;
        var marker = bot.World.Objects.Find("hud/goalMarker")!;
        Assert.True(marker.ActiveSelf);
        Assert.Equal("destination", guide.Current!.Name);
        var rider = bot.World.Objects.Find("rider")!.Transform.Position;
        var goal = guide.Current.Transform.Position;
        // Height is left out and the result rounded to whole metres, so an offset of 3 by 4 reads
        // "5 m".
        var metres = MathF.Round(new Vector2(goal.X - rider.X, goal.Z - rider.Z).Length());
        Assert.Equal(metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m", guide.distance.Text);

        // Turned round, the drop is behind the camera: the marker waits at the screen's edge below the top bar.
        var stick = Fennoway.Engine.Packages.JoystickScript.Find(bot.World, Fennoway.Engine.Packages.JoystickScript.RidingStick)!;
        for (var f = 0; f < 100; f++)
        {
            // The stick is pushed again before each frame to hold the turn for all 100 of them.
            stick.Push(new Vector2(-1f, 0f));
            bot.Host.RunFrame();
        }
        stick.Release();
        bot.Host.RunSeconds(1f);
        // The turn must not have ended the ride, or the marker would be read after play had
        // stopped.
        Assert.Null(bot.Ended());
        Assert.False(guide.InView);
        var half = bot.World.Objects.Find("hudCamera")!.GetComponent<HudView>()!.Half;
        // Shown is measured from the middle of the view, so the limits are half its size less a
        // margin. The 0.01 allows for rounding.
        Assert.InRange(guide.Shown.X, -half.X + GoalMarker.Edge - 0.01f, half.X - GoalMarker.Edge + 0.01f);
        // The upper limit uses TopBar in place of Edge, which keeps the marker below the bar.
        Assert.InRange(guide.Shown.Y, -half.Y + GoalMarker.Edge - 0.01f, half.Y - GoalMarker.TopBar + 0.01f);
        // The outer Abs pair covers left and right at once; bottom and top need a test each
        // because their margins differ. Being within bounds is not enough, as a marker in
        // mid-screen would pass that.
        var onEdge = MathF.Abs(MathF.Abs(guide.Shown.X) - (half.X - GoalMarker.Edge)) < 0.5f
            || MathF.Abs(guide.Shown.Y - (-half.Y + GoalMarker.Edge)) < 0.5f || MathF.Abs(guide.Shown.Y - (half.Y - GoalMarker.TopBar)) < 0.5f;
        Assert.True(onEdge, $"the marker stands at {guide.Shown}, not at an edge");

        // A dialog hides it.
        bot.Host.Tap("pause");
        bot.Host.RunFrames(2);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Standing_at_the_pizzeria_runs_out_of_time()
    {
        using var bot = new LevelBot(1);
        bot.Follow(new BotStep[] { Bot.Tap("LSB") });
        // The 110 seconds are only the longest wait, and must outlast the level's own clock.
        Assert.Equal("timesup", bot.WaitForEnd(110f));
        // Only the prefix is checked, so the tip itself can be reworded.
        Assert.StartsWith("Tip: ", bot.CardLine("timesup", "failHint"), StringComparison.Ordinal);
    }
}
