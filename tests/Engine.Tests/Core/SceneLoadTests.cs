/*
 * Checks how the scene list changes scenes: a background load that is built over several frames,
 * and requests for scenes that do not exist. Big is a recipe that yields its progress after each
 * object, and Counter tells when those objects wake. The load test steps the host frame by frame
 * and checks that the old scene stays in place until the operation is done.
 */
using Fennoway.Engine;

namespace Fennoway.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    private sealed class Big : SceneRecipe
    {
        public Big() : base("big") { }

        public override IEnumerable<object?> Build(World world)
        {
            for (var i = 0; i < 5; i++)
            {
                new GameObject("part" + i).AddComponent<Counter>();
                // Yields 0.18, 0.36, 0.54, 0.72 and 0.9, so a finished build alone does not read
                // as 1.
                yield return (i + 1) / 5f * 0.9f;
            }
        }
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Static because the test has no handle on the objects while they are being built. The
        /// count outlives a test, so it must be set to 0 before a load is measured.
        /// </summary>
        public static int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void BackgroundLoad_BuildsOverFrames_ReportsProgress_AndReplacesTheSceneWhenDone()
    {
        var world = new World(new WorldOptions { CatchComponentErrors = false });
        world.Scenes.SetBuildList(new SceneRecipe[] { new DelegateSceneRecipe("menu", w => _ = new GameObject("menu")), new Big() });
        using var host = new HeadlessHost(world);
        host.Load(0);
        Counter.Awakes = 0;
        var op = world.Scenes.LoadInBackground("big")!;
        var seen = new List<float>();
        // The limit of 20 frames makes a load that never finishes fail the assertion below instead
        // of hanging the run.
        while (!op.IsDone && seen.Count < 20)
        {
            host.RunFrame();
            seen.Add(op.Progress);
            if (!op.IsDone)
            {
                // Still the old scene, and nothing of the new one is awake yet.
                Assert.NotNull(world.Objects.Find("menu"));
                Assert.Equal(0, Counter.Awakes);
            }
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(seen.Count >= 5);
        // Equal to its own sorted copy means progress never went back; repeated values are
        // allowed.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(5, Counter.Awakes);
        Assert.Null(world.Objects.Find("menu"));
        Assert.Equal("big", world.Scenes.ActiveName);
    }

    [Fact]
    public void LoadingAnUnknownScene_LogsAnError_AndKeepsTheCurrentOne()
    {
        using var host = TestScene.Host(w => _ = new GameObject("only"));
        host.Load(0);
        host.World.Scenes.Load("nowhere");
        // The build list holds only index 0, so 7 is out of range. Each bad request logs its own
        // error, which makes two.
        host.World.Scenes.Load(7);
        host.RunFrame();
        Assert.Equal(0, host.World.Scenes.ActiveIndex);
        Assert.Equal(2, host.World.Log.PeekErrors().Count);
    }
}
