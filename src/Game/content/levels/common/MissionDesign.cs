namespace Fennoway.Game.Content.Levels.Common;

/// <summary>
/// The design of a one-off level whose ground plan its own recipe lays out: the light, and the texts of its mission
/// panel and of its success card.
/// </summary>
public sealed record MissionDesign(LevelLight Light, string Title, string Briefing, string SuccessTitle) : LevelDesign(Light);
