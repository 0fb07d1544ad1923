namespace Fennoway.Game.Content.Levels.Common;

/// <summary>The one rule that loses each kind of level, as the mission panel and the race loader say it.</summary>
public static class LevelRules
{
    public const string Delivery = "Touch nothing but the road: people, cars and walls lose the delivery.";
    public const string WalkIn = "Walk round the guests and the furniture: bumping into anything loses.";
    public const string HandOver = "Keep to the path: bumping into anyone or anything loses.";
    public const string CarPark = "Touching a parked car, the fence or a moving car loses the level.";
    public const string Site = "Touching the load, the digger or the hoardings loses the level.";
    public const string Logs = "If a log falls off the wagon, the level is lost.";
    public const string Robots = "One touch of a robot or its shot and the key is lost.";
    public const string Race = "Jump the hurdles with Space and finish ahead of a rival.";
}
