namespace Fennoway.Game.Content.Levels.Race;

/// <summary>One piece of a race track's centre line: a straight, or a turn of a given radius (positive degrees turn right).</summary>
public abstract record TrackPiece;

public sealed record StraightPiece(float Length) : TrackPiece;

public sealed record TurnPiece(float Radius, float Degrees) : TrackPiece;
