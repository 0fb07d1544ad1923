/*
 * These tests hold the level table to the scenes the game loads and to the projects that ride the
 * routes. One loads each level scene and compares its active name with its plan; the other
 * searches the source tree on disk, so it needs the repository around the test binaries.
 */
using Fennoway.Game.Content.Levels;

namespace Fennoway.Game.Tests.Levels;

public sealed class LevelTableTests
{
    [Fact]
    public void EveryLevelScene_IsBuiltFromItsPlan_WithARouteAndARidingStick()
    {
        var plans = LevelTable.Plans.ToList();
        // Range(3, 30) gives 3 to 32, the bounds of the loop below; the comparison is ordered, so
        // a missing, repeated or out-of-order plan fails.
        Assert.Equal(Enumerable.Range(3, 30), plans.Select(p => p.SceneIndex));
        Assert.All(plans, p => Assert.NotEmpty(p.Route));
        using var game = new GameFixture();
        for (var index = 3; index <= 32; index++)
        {
            game.Host.Load(index);
            // Level numbers trail scene indices by two: scene 3 is "level1" and scene 32 is
            // "level30".
            Assert.Equal("level" + (index - 2), game.World.Scenes.ActiveName);
            Assert.Equal(LevelTable.PlanAt(index)!.SceneName, game.World.Scenes.ActiveName);
            Assert.NotNull(game.World.Objects.Find("Move_Turn_Joystick", includeInactive: true));
        }
    }

    /// <summary>
    /// The bot plays each kind's plans in that kind's test project (tests/Levels.KIND.Tests), which runs the
    /// winnability theory: a kind without one would have routes that nothing ever rides.
    /// </summary>
    [Fact]
    public void EveryLevelKind_HasATestProjectThatPlaysItsPlans()
    {
        // Climbs from the binaries' folder until one holds the solution; running past the drive's
        // root leaves null.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "FennowayDash.sln"))) root = root.Parent;
        Assert.NotNull(root);
        foreach (var kind in Enum.GetValues<LevelKind>())
        {
            Assert.NotEmpty(LevelTable.OfKind(kind));
            var project = Path.Combine(root.FullName, "tests", $"Levels.{kind}.Tests");
            Assert.True(Directory.Exists(project), $"no test project {project} for the {kind} levels");
            // A plain text search of the project's top folder, so renaming the theory's class
            // means changing this string too.
            const string theory = "EveryPlanWins<";
            Assert.True(Directory.EnumerateFiles(project, "*.cs").Any(f => File.ReadAllText(f).Contains(theory, StringComparison.Ordinal)),
                $"{project} does not run the winnability theory over the {kind} plans");
        }
    }
}
