using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Content.Levels.Restaurant;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// A level looks the same however it was built. A player reaches a level through the level grid, whose loader builds
/// it in the background, bit by bit, while the grid is still running (and while nothing built is active yet); "Try
/// Again" and the tests load it at once. Content that looks at its own state while it is built can come out different
/// the first way, and only a player would see it; so every level is built both ways and its first frame compared.
/// </summary>
public sealed class LevelBuildWaysTests : IDisposable
{
    public void Dispose() => LevelScene.ResetStatics();

    public static TheoryData<int> Levels => new(LevelTable.Plans.Select(p => p.Level));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_first_frame_through_the_level_grid_is_the_first_frame_of_a_direct_load(int level)
    {
        var plan = LevelTable.PlanOf(level);
        var throughGrid = FirstFrame(level, plan.SceneIndex, throughGrid: true);
        var direct = FirstFrame(level, plan.SceneIndex, throughGrid: false);

        var differences = throughGrid.DifferencesFrom(direct);
        Assert.True(differences.Count == 0,
            $"level {level}: {differences.Count} things differ (through the level grid | loaded at once):\n  " +
            string.Join("\n  ", differences.Take(40)) + (differences.Count > 40 ? "\n  ..." : ""));
    }

    /// <summary>
    /// Back on the grid after one walk-in, the player picks another: its camera walk-through is its own, not the tour
    /// of the walk-in built before it behind the loader.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(14, 2)]
    public void A_walk_in_chosen_on_the_grid_after_another_walks_its_own_tour(int first, int second)
    {
        using var game = new GameFixture();
        game.World.Prefs.SetInt(PrefKeys.LevelOpen, SceneTable.LevelCount);
        foreach (var level in new[] { first, second })
        {
            game.Host.Load(SceneTable.LevelSelect);
            game.Host.Tap("LevelButton" + level);
            var scene = LevelTable.PlanOf(level).SceneIndex;
            Assert.True(game.Host.RunUntil(() => game.World.Scenes.ActiveIndex == scene, maxFrames: 1200), $"level {level} never came");
        }
        var tour = ((RestaurantDesign)LevelTable.PlanOf(second).Design).Tour;
        var walk = game.World.Objects.Find("girlcamera", includeInactive: true)!.GetComponent<Animation>()!["walk"]!.Clip;
        Assert.Equal(tour[^1].Time, walk.Length, 3);
        Assert.Equal(tour[0].Position, walk.Curves.Single(c => c.Property == AnimatedProperty.Position).SampleVector(0f));
    }

    /// <summary>
    /// Walks a fresh game from the main menu to the level grid, with every level open, then starts the level from
    /// there: by its button (the loader) or at once, as a restart does. Both ways the player has chosen the level on
    /// the grid, so only the way it is built differs.
    /// </summary>
    private static FirstFrameView FirstFrame(int level, int sceneIndex, bool throughGrid)
    {
        using var game = new GameFixture();
        game.World.Prefs.SetInt(PrefKeys.LevelOpen, SceneTable.LevelCount);
        game.Host.Tap("play");
        Assert.Equal(SceneTable.Selection, game.World.Scenes.ActiveIndex);
        game.Host.Tap("select");
        Assert.Equal(SceneTable.LevelSelect, game.World.Scenes.ActiveIndex);

        // What was logged on the way to the grid is not the level's.
        var errors = new List<string>();
        var before = game.Host.Dump();
        if (throughGrid)
        {
            game.Host.Tap("LevelButton" + level);
            var loader = game.Find("loading");
            Assert.True(game.Host.RunUntil(() => Built(loader), maxFrames: 1200), $"level {level}: the loader never finished");
            // The frame the level is first shown in is the next one: sounds count from there, errors from the tap.
            errors.AddRange(ErrorsOf(game.Host.Dump()));
            Assert.Equal(SceneTable.LevelSelect, game.World.Scenes.ActiveIndex);
            game.Host.RunFrame();
        }
        else
        {
            LevelSelection.lnumber = level;
            game.Host.Load(sceneIndex);
        }
        Assert.Equal(sceneIndex, game.World.Scenes.ActiveIndex);
        var dump = game.Host.Dump();
        if (errors.Count > 0) dump = WithEarlierErrors(dump, errors);
        return FirstFrameView.Take(game.World, dump, before);
    }

    /// <summary>Whether the loader's background build is complete (the level replaces the grid at the next frame).</summary>
    private static bool Built(GameObject loader)
    {
        var load = loader.GetComponent<loadingbar>()?.asych ?? loader.GetComponent<loadingcolorful>()?.asych;
        return load is { Progress: >= 1f };
    }

    private static string[] ErrorsOf(string dump)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(dump);
        return doc.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
    }

    /// <summary>The dump with the errors logged while the level was being built put before its own.</summary>
    private static string WithEarlierErrors(string dump, List<string> earlier)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(dump)!;
        var all = new System.Text.Json.Nodes.JsonArray();
        foreach (var e in earlier.Concat(ErrorsOf(dump))) all.Add(e);
        node["errors"] = all;
        return node.ToJsonString();
    }
}
