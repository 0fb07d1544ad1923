/*
 * Runs whole SandboxScene levels headless and checks the layout, a ride beside a competitor, the
 * repeatability of a scripted run and the bench load. Each test builds its host through Sandbox,
 * which fixes the seed and registers the joystick before it loads the scene. Static state links
 * tests and scene: the rider and colour choices go in through excavatorselectionscript, and the
 * race counts come out of GameDialogs. Dispose puts the two choices back to 1.
 */
using System.Numerics;
using System.Text.Json;
using Fennoway.Engine;
using Fennoway.Engine.Packages;
using Fennoway.Game.Content;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Frontend;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Riding;

public sealed class SandboxTests : IDisposable
{
    public void Dispose()
    {
        excavatorselectionscript.bus = 1;
        excavatorselectionscript.choosecolor = 1;
    }

    /// <summary>
    /// CatchComponentErrors keeps its default here, unlike in RidingScene.Load, so the tests look
    /// through the log for errors at their end.
    /// </summary>
    private static HeadlessHost Sandbox(SandboxLoad? load = null)
    {
        var world = new World(new WorldOptions { Seed = 3 });
        JoystickScript.Register(world);
        world.Scenes.SetBuildList(new SceneRecipe[] { new SandboxScene("level1", load) });
        var host = new HeadlessHost(world);
        host.Load(0);
        return host;
    }

    [Fact]
    public void Rider_HasTheStableNames_TheVariantsAtChildren9To12_AndStandsOnTheRoad()
    {
        excavatorselectionscript.bus = 2;
        excavatorselectionscript.choosecolor = 3;
        using var host = Sandbox();
        host.RunFrames(30);
        var rider = host.World.Objects.Find("rider")!;

        // The positions matter as well as the names: Range(9, 4) covers children 9 to 12, so a new
        // child placed ahead of them breaks this.
        Assert.Equal(new[] { "horse1", "horse2", "horse3", "horse4" }, Enumerable.Range(9, 4).Select(i => rider.Children[i].Name));
        Assert.All(Enumerable.Range(9, 4), i => Assert.True(rider.Children[i].GetComponent<Animation>()!.HasClip("death")));
        var variants = RiderSetup.CoatNames.Concat(new[] { "horse1", "horse2", "horse3", "horse4" });
        // Choices 2 and 3 must leave just horse2 and the third coat, whiteH, active.
        Assert.Equal(new[] { "whiteH", "horse2" }, variants.Where(n => rider.FindChild(n)!.ActiveSelf));
        foreach (var name in new[] { "Move_Turn_Joystick", "h1", "car1", "girl1", "girl2", "male1", "check", "destination" })
            Assert.NotNull(host.World.Objects.Find(name));
        Assert.Equal("MainCamera", Camera.Main!.Tag);
        Assert.True(rider.GetComponent<CharacterController>()!.IsGrounded);
        Assert.InRange(rider.Transform.Position.Y, 0f, 0.2f);
        Assert.Empty(host.World.Log.PeekErrors());
    }

    [Fact]
    public void RidingNorth_MovesTheRiderUpTheWestRoad_AtAGallop_AndTheCompetitorCountsCheckThenFinishOnce()
    {
        using var host = Sandbox();
        var rider = host.World.Objects.Find("rider")!;
        var start = rider.Transform.Position;

        JoystickScript.Push(host, 0f, 1f, 3f);
        var moved = rider.Transform.Position - start;
        Assert.InRange(moved.Z, 20f, 26f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.5f);

        // RunUntil gives up after 60 * 20 = 1200 frames. The counter must reach 1 while position
        // is still 0, which fixes the order of checkpoint and finish.
        Assert.True(host.RunUntil(() => GameDialogs.counter == 1, maxFrames: 60 * 20));
        Assert.Equal(0, GameDialogs.position);
        Assert.True(host.RunUntil(() => GameDialogs.position == 1, maxFrames: 60 * 20));
        // Another 120 frames give a trigger that counts twice the time to show up as a 2.
        host.RunFrames(120);
        Assert.Equal((1, 1), (GameDialogs.position, GameDialogs.counter));
        Assert.Empty(host.World.Log.PeekErrors());
    }

    [Fact]
    public void SameScriptTwice_GivesIdenticalPositions()
    {
        string[] script =
        {
            "stick 0 1 2", "stick 0.7 0.6 1.5", "hold A", "frames 40", "release A", "stick 0 -0.4 1", "wait 1.5", "dump",
        };

        // Each run has its own host, disposed before the next one starts. Comparing the whole dump
        // as text catches a difference in any object it lists, not just in the rider.
        string Run()
        {
            using var host = Sandbox();
            var output = new StringWriter();
            Assert.Equal(0, new ScriptRunner(host, output).Run(script, Console.Error));
            return output.ToString();
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        var rider = JsonDocument.Parse(first).RootElement.GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString() == "rider").GetProperty("position");
        Assert.True(new Vector3(rider[0].GetSingle(), 0, rider[2].GetSingle() - SandboxScene.RiderStart.Z).Length() > 10f);
    }

    [Fact]
    public void BenchLoad_HoldsItsStaticCollidersAndMovers_AndRunsWithoutErrors()
    {
        using var host = Sandbox(SandboxLoad.Bench);
        host.RunFrames(120);

        // A static here is a box collider that is no trigger and has no Rigidbody on the same
        // object.
        var statics = host.World.Objects.All().Count(o => o.GetComponent<BoxCollider>() is { IsTrigger: false } && o.GetComponent<Rigidbody>() is null);
        // With the one added, a total of 50 means the scene must hold exactly 49 CharterScript
        // components.
        var movers = host.World.Objects.FindObjectsOfType<CharterScript>().Length + 1;
        Assert.InRange(statics, 300, 305);
        Assert.Equal(50, movers);
        Assert.Empty(host.World.Log.PeekErrors());
    }
}
