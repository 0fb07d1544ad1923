/*
 * Covers coroutines and delayed calls: what they wait for, which clock they follow and what stops
 * them. Each test gets a loaded host and a Stepper from Make, starts a sequence on it and counts
 * the entries in Steps after a known number of frames. Starting a sequence runs it at once up to
 * its first yield, so the expected counts hold one entry more than the frames that resumed it.
 */
using Fennoway.Engine;

namespace Fennoway.Engine.Tests.Core;

public sealed class SequenceTests
{
    private sealed class Stepper : Component
    {
        public readonly List<string> Steps = new();

        public IEnumerator<object?> Timed()
        {
            Steps.Add("start");
            yield return Wait.Seconds(1f);
            Steps.Add("after 1s");
            yield return null;
            Steps.Add("next frame");
            yield return Wait.RealSeconds(0.5f);
            Steps.Add("after real 0.5s");
        }

        public IEnumerator<object?> Frames()
        {
            while (true)
            {
                Steps.Add("frame");
                yield return null;
            }
        }

        public int Calls;
        public void DamageToTarget() => Calls++;

        public IEnumerator<object?> Mistyped()
        {
            Steps.Add("before");
            // A bare number is not a wait. The sequence must end here, and the error must name
            // both the method and this value.
            yield return 0.5f;
            Steps.Add("after");
        }
    }

    [Fact]
    public void A_yield_that_is_not_a_wait_stops_the_sequence_with_an_error_naming_it()
    {
        var (host, s) = Make();
        using var _ = host;
        s.StartCoroutine(s.Mistyped());
        host.RunFrames(5);
        Assert.Equal(new[] { "before" }, s.Steps);
        var error = Assert.Single(host.World.Log.TakeErrors());
        Assert.Contains("Mistyped", error, StringComparison.Ordinal);
        Assert.Contains("0.5", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The recipe assigns the Stepper only when the scene is built, so Load has to run before the
    /// tuple is made. The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost Host, Stepper S) Make()
    {
        Stepper s = null!;
        var host = TestScene.Host(w => s = new GameObject("s").AddComponent<Stepper>());
        host.Load(0);
        return (host, s);
    }

    [Fact]
    public void Waits_RunInScaledTime_AndStandStillAtTimeScaleZero_ExceptRealTimeWaits()
    {
        var (host, s) = Make();
        using var _ = host;
        s.StartCoroutine(s.Timed());
        Assert.Equal(new[] { "start" }, s.Steps);

        host.World.Time.TimeScale = 0;
        // Three seconds is well past the one-second wait, yet no scaled time passes at scale 0.
        host.RunSeconds(3f);
        Assert.Equal(new[] { "start" }, s.Steps);

        host.World.Time.TimeScale = 1;
        var frames = 0;
        while (s.Steps.Count == 1 && frames < 200) { host.RunFrame(); frames++; }
        // One second is 60 frames of 1/60 s; the extra frame allows for rounding in the summed
        // time. The loop's limit of 200 only keeps a stuck wait from running forever.
        Assert.InRange(frames, 60, 61);
        Assert.Equal("after 1s", s.Steps[^1]);
        host.RunFrame();
        Assert.Equal("next frame", s.Steps[^1]);

        host.World.Time.TimeScale = 0;
        host.RunSeconds(0.6f);
        Assert.Equal("after real 0.5s", s.Steps[^1]);
    }

    [Fact]
    public void NextFrameWaits_GoOnAtTimeScaleZero()
    {
        var (host, s) = Make();
        using var _ = host;
        host.World.Time.TimeScale = 0;
        s.StartCoroutine(s.Frames());
        host.RunFrames(5);
        // One entry from the start and one for each of the 5 frames.
        Assert.Equal(6, s.Steps.Count);
    }

    [Fact]
    public void DisablingTheComponent_KeepsItsSequences_DeactivatingTheObjectStopsThem()
    {
        var (host, s) = Make();
        using var _ = host;
        s.StartCoroutine(s.Frames());
        s.Enabled = false;
        host.RunFrames(3);
        // One entry at the start plus three frames, all run while the component was disabled.
        Assert.Equal(4, s.Steps.Count);

        s.GameObject.SetActive(false);
        host.RunFrames(3);
        // Activating the object again does not revive the sequence, so the count stays at 4.
        s.GameObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(4, s.Steps.Count);
    }

    [Fact]
    public void SequencesStartedByName_StopByName()
    {
        var (host, s) = Make();
        using var _ = host;
        s.StartCoroutine("Frames");
        host.RunFrames(2);
        s.StopCoroutine("Frames");
        host.RunFrames(2);
        // One entry at the start and two frames; the frames after the stop add none.
        Assert.Equal(3, s.Steps.Count);
    }

    [Fact]
    public void DelayedCalls_ByMethodName_WaitInScaledTime_AndCanBeCancelled()
    {
        var (host, s) = Make();
        using var _ = host;
        s.Invoke("DamageToTarget", 0.5f);
        host.World.Time.TimeScale = 0;
        host.RunSeconds(1f);
        Assert.Equal(0, s.Calls);
        host.World.Time.TimeScale = 1;
        // A little over the 0.5 s wait. All of it still has to pass, because the second spent at
        // scale 0 counted for nothing.
        host.RunSeconds(0.55f);
        Assert.Equal(1, s.Calls);

        s.Invoke("DamageToTarget", 0.2f);
        Assert.True(s.IsInvoking("DamageToTarget"));
        s.CancelInvoke("DamageToTarget");
        host.RunSeconds(0.5f);
        Assert.Equal(1, s.Calls);
    }

    [Fact]
    public void ASequenceOfADestroyedObject_Stops()
    {
        var (host, s) = Make();
        using var _ = host;
        s.StartCoroutine(s.Frames());
        host.World.Destroy(s.GameObject);
        host.RunFrames(3);
        // Destroying does not cut the sequence off at once: it gets its start and one more frame,
        // and is gone from the running count after that.
        Assert.Equal(2, s.Steps.Count);
        Assert.Equal(0, host.World.Sequences.RunningCount);
    }
}
