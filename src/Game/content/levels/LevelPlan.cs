using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels;

/// <summary>
/// One level of the table: its scene, its kind, how to build it, and the way a player wins it, written as the steps
/// the test bot follows (the route is part of the level's design: if the bot cannot ride it, neither can a player).
/// </summary>
public sealed record LevelPlan(int SceneIndex, LevelKind Kind, Func<string, SceneRecipe> Recipe, IReadOnlyList<BotStep> Route)
{
    /// <summary>The level number the player sees (scene 3 is level 1).</summary>
    public int Level => SceneIndex - 2;
}
