namespace Fennoway.Game.Content.Levels;

/// <summary>A route step that could not be done: the level's route no longer fits its layout.</summary>
public sealed class RouteStuckException : Exception
{
    public RouteStuckException(string message) : base(message) { }
}
