/*
 * Pins down when components get their lifecycle calls and when objects come and go. Most tests
 * give Recorder components a shared journal, which receives entries such as "a.Awake"; they load a
 * scene through TestScene.Host, change something, run frames and compare the journal. The journal
 * is often cleared first, so that a check sees just what the last step caused. Destruction and
 * time are read from the world itself.
 */
using Fennoway.Engine;

namespace Fennoway.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void SceneLoad_AwakesAndEnablesEverything_ThenStarts_ThenFirstFrame()
    {
        var journal = new List<string>();
        using var host = TestScene.Host(w =>
        {
            // Id and Journal can be set after AddComponent because Awake does not run while the
            // recipe is building; the first entry below already carries the id.
            var a = new GameObject("a").AddComponent<Recorder>();
            a.Id = "a"; a.Journal = journal;
            var b = new GameObject("b").AddComponent<Recorder>();
            b.Id = "b"; b.Journal = journal;
        });
        host.Load(0);
        // Awake and OnEnable come in pairs, object by object, while Start waits until every object
        // has been through both.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start" }, journal.Take(6));
        // Load has already run a frame by now. Physics steps are filtered out, since their number
        // is not at issue here.
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" },
            journal.Skip(6).Where(j => !j.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void InactiveObject_IsCreatedOnFirstActivation_DisabledComponentStartsWhenEnabled()
    {
        var journal = new List<string>();
        Recorder hidden = null!, off = null!;
        using var host = TestScene.Host(w =>
        {
            var go = new GameObject("hidden");
            // Made inactive before the component is added, so nothing runs on it, not even Awake.
            // A disabled component on an active object does get Awake.
            go.SetActive(false);
            hidden = go.AddComponent<Recorder>();
            hidden.Id = "h"; hidden.Journal = journal;
            off = new GameObject("off").AddComponent<Recorder>();
            off.Id = "o"; off.Journal = journal; off.Enabled = false;
        });
        host.Load(0);
        host.RunFrames(2);
        Assert.Equal(new[] { "o.Awake" }, journal);

        hidden.GameObject.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, whereas Start is left for the next
        // frame.
        Assert.Equal(new[] { "o.Awake", "h.Awake", "h.OnEnable" }, journal);
        off.Enabled = true;
        Assert.Equal("o.OnEnable", journal[^1]);
        journal.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "h.Start", "o.Start" }, journal.Where(j => j.EndsWith("Start", StringComparison.Ordinal)));

        // A second enable does not start again.
        off.Enabled = false;
        off.Enabled = true;
        journal.Clear();
        host.RunFrame();
        Assert.DoesNotContain("o.Start", journal);
    }

    [Fact]
    public void Deactivating_StopsFrameCallsOfChildren_AndDisablesThem()
    {
        var journal = new List<string>();
        GameObject parent = null!;
        using var host = TestScene.Host(w =>
        {
            parent = new GameObject("p");
            var child = new GameObject("c");
            child.SetParent(parent);
            var r = child.AddComponent<Recorder>();
            r.Id = "c"; r.Journal = journal;
        });
        host.Load(0);
        parent.SetActive(false);
        journal.Clear();
        host.RunFrames(3);
        Assert.Empty(journal);
        parent.SetActive(true);
        // Single also shows that reactivating does not repeat Awake.
        Assert.Equal("c.OnEnable", journal.Single());
    }

    [Fact]
    public void LoadingAScene_DestroysTheOldComponents_AtTheStartOfTheNextFrame_ButKeepsSurvivors()
    {
        var journal = new List<string>();
        GameObject keeper = null!;
        using var host = TestScene.Host(
            w =>
            {
                var r = new GameObject("old").AddComponent<Recorder>();
                r.Id = "old"; r.Journal = journal;
                keeper = new GameObject("keeper");
                w.DontDestroyOnLoad(keeper);
            },
            w => _ = new GameObject("new"));
        host.Load(0);
        var old = host.World.Objects.Find("old");
        journal.Clear();
        host.World.Scenes.Load(1);
        // Load merely asks for the change; the old scene stays whole until the next frame begins.
        Assert.NotNull(host.World.Objects.Find("old"));
        host.RunFrame();
        Assert.Equal(new[] { "old.OnDisable", "old.OnDestroy" }, journal);
        // The variable still holds a reference, but a destroyed object compares equal to null.
        // Tests use == here because a plain reference check would not see that.
        Assert.True(old == null);
        Assert.Null(host.World.Objects.Find("old"));
        Assert.NotNull(host.World.Objects.Find("new"));
        Assert.True(keeper != null);
        Assert.Equal(1, host.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_AndStaleReferencesReadAsMissing()
    {
        using var host = TestScene.Host(w => _ = new GameObject("x"));
        host.Load(0);
        var x = host.World.Objects.Find("x")!;
        host.World.Destroy(x);
        // Destroy marks the object; it stays usable until the frame has run.
        Assert.True(x != null);
        host.RunFrame();
        Assert.True(x == null);
        // The conversion to bool follows the same rule, so a destroyed object reads as false.
        Assert.False(x);

        var y = new GameObject("y");
        host.World.Destroy(y, 1f);
        // With a 1 s delay the object is alive at 0.9 s and gone by 1.1 s. The margins keep frame
        // rounding out of the result.
        host.RunSeconds(0.9f);
        Assert.True(y != null);
        host.RunSeconds(0.2f);
        Assert.True(y == null);
    }

    [Fact]
    public void TimeScaleZero_FreezesFrameTimeAndPhysicsSteps_ButFramesGoOn()
    {
        var journal = new List<string>();
        using var host = TestScene.Host(w =>
        {
            var r = new GameObject("r").AddComponent<Recorder>();
            r.Id = "r"; r.Journal = journal;
        });
        host.Load(0);
        host.World.Time.TimeScale = 0;
        journal.Clear();
        host.RunFrames(10);
        Assert.DoesNotContain("r.FixedUpdate", journal);
        // Update goes on once per frame even though no game time passes, so code there must rely
        // on DeltaTime to stand still.
        Assert.Equal(10, journal.Count(j => j == "r.Update"));
        Assert.Equal(0f, host.World.Time.DeltaTime);

        host.World.Time.TimeScale = 1;
        journal.Clear();
        host.RunSeconds(1f);
        // 60 frames of 1/60 s make 50 physics steps of 0.02 s (give or take the accumulator's remainder).
        Assert.InRange(journal.Count(j => j == "r.FixedUpdate"), 49, 51);
    }

    [Fact]
    public void ALongFrame_RunsAtMostAFewPhysicsSteps()
    {
        var journal = new List<string>();
        using var host = TestScene.Host(w =>
        {
            var r = new GameObject("r").AddComponent<Recorder>();
            r.Id = "r"; r.Journal = journal;
        });
        host.Load(0);
        journal.Clear();
        // Two seconds at 0.02 s a step would call for 100 physics steps; the cap limits them to
        // MaxStepsPerFrame, so one slow frame cannot pile up work.
        host.World.Step(2f, new InputState());
        Assert.Equal(host.World.Time.MaxStepsPerFrame, journal.Count(j => j == "r.FixedUpdate"));
    }
}
