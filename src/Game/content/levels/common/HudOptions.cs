namespace Fennoway.Game.Content.Levels.Common;

/// <summary>How a level's HUD is laid out.</summary>
public sealed record HudOptions
{
    /// <summary>The race intro's names for the displays ("time", "cash") instead of the walk-in's ("timemesh", "cashmesh").</summary>
    public bool RaceDisplays { get; init; }

    /// <summary>The mission panel's text as it stands at load (a typed mission starts empty).</summary>
    public string Briefing { get; init; } = "";

    public string MissionTitle { get; init; } = "Your mission";

    /// <summary>The mission panel stands at load (else the intro shows it).</summary>
    public bool MissionShown { get; init; }

    /// <summary>The one thing that loses the level, on the mission panel above its start button.</summary>
    public string Rule { get; init; } = "";

    public string SuccessTitle { get; init; } = "Level Complete!";
}
