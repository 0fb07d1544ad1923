using Fennoway.Engine;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Content.Levels;

/// <summary>
/// One level: its kind, its design, the recipe that builds its scene (given the scene's name), and the way a player
/// wins it, written as the steps the test bot follows (the route is part of the level's design: if the bot cannot
/// ride it, neither can a player). Each kind's plans make these; the level table gives each its number.
/// </summary>
public sealed record LevelPlan(LevelKind Kind, LevelDesign Design, Func<string, SceneRecipe> Recipe, IReadOnlyList<BotStep> Route)
{
    /// <summary>The level number the player sees, 1 to <see cref="SceneTable.LevelCount"/>; 0 until the level table numbers the plan.</summary>
    public int Level { get; init; }

    public int SceneIndex => SceneTable.LevelIndex(Level);

    public string SceneName => SceneTable.LevelName(Level);
}
