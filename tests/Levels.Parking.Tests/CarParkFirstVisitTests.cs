using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.Levels;

/// <summary>
/// A car park reached the way a player reaches it: from the main menu through the rider selection and the level grid
/// and its loader, or by "Next Level" from the level before. The loader builds the level in the background, bit by
/// bit, before it is shown; every parked car must still be drawn where its solid box stands, as after "Try Again".
/// </summary>
public sealed class CarParkFirstVisitTests : IDisposable
{
    public void Dispose() => LevelScene.ResetStatics();

    public enum Way { LevelGrid, NextLevel, TryAgain, Direct }

    public static TheoryData<int, Way> Visits()
    {
        var data = new TheoryData<int, Way>();
        foreach (var way in Enum.GetValues<Way>()) data.Add(17, way);
        foreach (var level in new[] { 27, 29 }) data.Add(level, Way.LevelGrid);
        return data;
    }

    [Theory]
    [MemberData(nameof(Visits))]
    public void EveryParkedCarIsDrawn_HoweverThePlayerGetsThere(int level, Way way)
    {
        using var game = new GameFixture();
        var plan = LevelTable.PlanOf(level);
        switch (way)
        {
            case Way.LevelGrid:
            case Way.TryAgain:
                // A player who has won the levels before it.
                game.World.Prefs.SetInt(PrefKeys.LevelOpen, level);
                game.Host.Tap("play");
                Assert.Equal(SceneTable.Selection, game.World.Scenes.ActiveIndex);
                game.Host.Tap("select");
                Assert.Equal(SceneTable.LevelSelect, game.World.Scenes.ActiveIndex);
                game.Host.Tap("LevelButton" + level);
                Assert.True(game.IsActive("loading"), "no loader showed");
                if (way == Way.LevelGrid) break;
                // Lost at once, into the first row of cars, then tried again.
                Assert.True(game.Host.RunUntil(() => game.World.Scenes.ActiveIndex == plan.SceneIndex, maxFrames: 1200));
                var bot = new RouteRunner(game.Host);
                var car = game.World.Objects.All(includeInactive: false).First(o => o.Name == "parkedCar").Transform.Position;
                bot.Follow(new BotStep[] { Bot.Tap("LSB"), Bot.Wait(2.5f), Bot.Ride(0f, 2f), Bot.Ride(car.X, car.Z, 0.5f) });
                Assert.Equal("failed", bot.Ended() ?? bot.WaitForEnd(5f));
                game.Host.Tap("Restart");
                game.Host.RunFrames(2);
                break;
            case Way.NextLevel:
                game.Host.Load(LevelTable.PlanOf(level - 1).SceneIndex);
                var runner = new RouteRunner(game.Host);
                runner.Follow(LevelTable.PlanOf(level - 1).Route);
                Assert.Equal("success", runner.Ended() ?? runner.WaitForEnd(30f));
                game.Host.Tap("next");
                break;
            case Way.Direct:
                game.Host.Load(plan.SceneIndex);
                break;
        }
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.ActiveIndex == plan.SceneIndex, maxFrames: 1200), "the level never came");
        game.Host.RunFrames(2);

        var scenery = game.World.Objects.Find("scenery")!.GetComponent<MeshRenderer>()!.Mesh!;
        var cars = game.World.Objects.All(includeInactive: false).Where(o => o.Name == "parkedCar").ToArray();
        Assert.NotEmpty(cars);
        var undrawn = cars.Where(car => !DrawnInside(scenery, car.Transform.Position, 1.2f)).Select(car => car.Transform.Position).ToArray();
        Assert.True(undrawn.Length == 0, $"{undrawn.Length} of {cars.Length} parked cars are not drawn, e.g. at {undrawn.FirstOrDefault()}");
    }

    /// <summary>Whether the mesh has something standing (higher than the bay's paint) within the radius of the point.</summary>
    private static bool DrawnInside(Mesh mesh, Vector3 at, float radius)
    {
        foreach (var v in mesh.Vertices)
            if (v.Y > 0.5f && v.Y < 2f && new Vector2(v.X - at.X, v.Z - at.Z).LengthSquared() < radius * radius) return true;
        return false;
    }
}
