using System.Globalization;

namespace Fennoway.Game.Riding;

/// <summary>
/// Why a riding level was lost, in the player's words, with a short tip for the next try. Contacts are read by the
/// tag of what was touched and, where one tag covers several things (the car park's guards, the race's hurdles), by
/// the touched object's name.
/// </summary>
public static class FailReasons
{
    public const string Pedestrian = "You hit a pedestrian";
    public const string MovingCar = "You hit a car";
    public const string ParkedCar = "You touched a parked car";
    public const string Fence = "You touched the fence";
    public const string Island = "You touched a kerb island";
    public const string Building = "You ran into a building";
    public const string Furniture = "You bumped into the furniture";
    public const string Hurdle = "You hit a hurdle";
    public const string Obstacle = "You ran into something";
    public const string Robot = "A robot caught you";
    public const string Shot = "A robot's shot hit you";
    public const string LogFell = "A log fell off the wagon";
    public const string TimeUp = "Time is up";
    public const string NoRivalOut = "You finished, but no rival had reached the checkpoint yet";

    private const string PedestrianHint = "Tip: people cross the street; slow down and steer round them.";
    private const string CarHint = "Tip: cars keep to their lanes; wait for a gap before crossing.";
    private const string TouchHint = "Tip: touching anything but the road loses the level; keep to the middle.";
    private const string HurdleHint = "Tip: press Space just before a hurdle to jump it.";
    private const string RobotHint = "Tip: robots patrol the same way; pass behind them.";
    private const string LogHint = "Tip: take the bends gently so the logs stay on.";
    private const string TimeHint = "Tip: follow the arrow; it points the shortest way.";
    private const string RaceHint = "Tip: keep to the inside of the bends and jump the hurdles cleanly.";

    /// <summary>The reason and tip for a contact that lost the level.</summary>
    public static (string Reason, string Hint) ForContact(string tag, string name)
    {
        switch (tag)
        {
            case "girl1":
            case "girl2":
            case "gir2":
            case "male1":
            case "male2":
                return (Pedestrian, PedestrianHint);
            case "cars":
                // The car park's parked cars, fence and islands carry the tag of cars on guards named after them.
                if (name.StartsWith("parkedCar", StringComparison.Ordinal)) return (ParkedCar, TouchHint);
                if (name.StartsWith("fence", StringComparison.Ordinal)) return (Fence, TouchHint);
                if (name.StartsWith("island", StringComparison.Ordinal)) return (Island, TouchHint);
                return (MovingCar, CarHint);
            case "robot":
                return (Robot, RobotHint);
            case "bullet":
                return (Shot, RobotHint);
            case "fail":
                return name.StartsWith("hurdle", StringComparison.Ordinal) ? (Hurdle, HurdleHint) : (Obstacle, HurdleHint);
            default:
                return (ObstacleNamed(name), TouchHint);
        }
    }

    /// <summary>A race decided against the player at the finish: the place, or that nobody was out on the course.</summary>
    public static (string Reason, string Hint) ForRace(int finishedAhead, int passedCheckpoint) =>
        passedCheckpoint == 0
            ? (NoRivalOut, RaceHint)
            : ("You finished " + Ordinal(finishedAhead + 1), RaceHint);

    public static (string Reason, string Hint) ForLog() => (LogFell, LogHint);

    public static (string Reason, string Hint) ForTimeUp() => (TimeUp, TimeHint);

    /// <summary>1st, 2nd, 3rd, 4th … 11th, 12th, 13th … 21st.</summary>
    public static string Ordinal(int n)
    {
        var suffix = (n % 100) is 11 or 12 or 13
            ? "th"
            : (n % 10) switch
            {
                1 => "st",
                2 => "nd",
                3 => "rd",
                _ => "th",
            };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>Untagged scenery: a parked car or van, a building, or plainly something in the way.</summary>
    private static string ObstacleNamed(string name)
    {
        var lower = name.ToLowerInvariant();
        if (lower.Contains("car", StringComparison.Ordinal) || lower.Contains("van", StringComparison.Ordinal)
            || lower.Contains("truck", StringComparison.Ordinal))
            return ParkedCar;
        if (Any(lower, "house", "building", "shop", "wall", "pizzeria", "cabin"))
            return Building;
        if (Any(lower, "table", "partition", "planter", "pillar", "doorpost", "bench"))
            return Furniture;
        if (lower.Contains("fence", StringComparison.Ordinal) || lower.Contains("hoarding", StringComparison.Ordinal))
            return Fence;
        return Obstacle;
    }

    private static bool Any(string name, params string[] parts) => parts.Any(p => name.Contains(p, StringComparison.Ordinal));
}
