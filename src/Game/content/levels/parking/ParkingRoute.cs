namespace Fennoway.Game.Content.Levels.Parking;

/// <summary>The way a player wins a parking chain: through the gate, into each bay from straight in front, out again, on to the next.</summary>
public static class ParkingRoute
{
    public static IReadOnlyList<BotStep> For(ParkingDesign lot)
    {
        var steps = new List<BotStep> { Bot.Tap("LSB"), Bot.Wait(2.5f) };
        steps.AddRange(Bot.Through((lot.RiderStart.X, lot.RiderStart.Z + 5f)));
        void Into(Bay bay, (float X, float Z)[] via, bool leaving)
        {
            var front = bay.Front(lot.LineUp);
            steps.AddRange(Bot.Through(via));
            steps.Add(Bot.Ride(front.X, front.Z, 1.2f));
            steps.Add(Bot.Ride(bay.Centre.X, bay.Centre.Z, 1.0f, 0.6f, stop: true));
            steps.Add(Bot.Wait(0.6f));
            if (!leaving) return;
            steps.Add(Bot.Ride(front.X, front.Z, 1.5f, 0.8f));
        }
        Into(lot.First, lot.ToFirst, leaving: true);
        Into(lot.Second, lot.ToSecond, leaving: true);
        Into(lot.Last, lot.ToLast, leaving: false);
        return steps;
    }
}
