using System.Numerics;

namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>
/// The way to win a delivery ride, from its layout: start, ride the middle of the road (between the two lanes of
/// traffic) through each corner of the path, waiting where the level's stops say, swing onto the pavement in front of
/// the customer's door, and walk the delivery boy up to the door.
/// </summary>
public static class DeliveryRoute
{
    public static IReadOnlyList<BotStep> For(DeliveryDesign design)
    {
        var layout = DeliveryLayout.Of(design);
        var steps = new List<BotStep> { Bot.Tap("LSB") };
        var facing = layout.Customer.Facing;
        var abreast = layout.Drop + facing * DeliveryLayout.PavementOffset;
        var corners = design.Path.Append(abreast).ToList();
        for (var leg = 1; leg < corners.Count; leg++)
        {
            var from = corners[leg - 1];
            var dir = Vector2.Normalize(corners[leg] - from);
            // Back onto the middle of the road soon after each corner, then on; the pauses of this leg on the way.
            var settle = from + dir * 9f;
            steps.Add(Bot.Ride(settle.X, settle.Y, 1.5f));
            foreach (var stop in design.Stops.Where(s => s.Leg == leg).OrderBy(s => s.Along))
            {
                var at = from + dir * stop.Along;
                steps.Add(Bot.Ride(at.X, at.Y, 1.2f, throttle: 0.6f, stop: true));
                steps.Add(Bot.Wait(stop.Seconds));
            }
            if (leg < corners.Count - 1) steps.Add(Bot.Ride(corners[leg].X, corners[leg].Y, 2f));
        }

        var u = Vector2.Normalize(abreast - design.Path[^1]);
        var lead = abreast - u * 6f;
        steps.Add(Bot.Ride(lead.X, lead.Y, 1.5f));
        var onto = layout.Drop + u * 1.2f;
        steps.Add(Bot.Ride(onto.X, onto.Y, 1f, throttle: 0.7f, stop: true));
        steps.Add(Bot.WaitFor("joy_stick"));
        var door = layout.Customer.DoorStep - facing * 0.4f;
        steps.Add(Bot.Ride(door.X, door.Y, 0.3f, throttle: 0.8f));
        return steps;
    }
}
