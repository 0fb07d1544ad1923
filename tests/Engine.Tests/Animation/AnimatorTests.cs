/*
 * Runs an Animator through a two-state controller: a looping idle and a short "hit" wobble that
 * scales a face. Target builds the controller, loads a headless scene and returns a Rig, which
 * tests deconstruct into host, animator and face. They then set triggers or parameters, run frames
 * of 1/60 s and look at the current state and the face's scale.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Engine.Tests.Animating;

public sealed class AnimatorTests
{
    private static readonly AnimationClip _idle =
        AnimationClip.Create("idle", 1f).Loop().Scale("face", 0f, Vector3.One).Build();

    /// <summary>A short wobble: the face swells and settles within 0.2 s.</summary>
    private static readonly AnimationClip _wobble =
        AnimationClip.Create("wobble", 0.2f)
            .Scale("face", 0f, Vector3.One).Scale("face", 0.1f, new Vector3(1.5f)).Scale("face", 0.2f, Vector3.One)
            .Build();

    private sealed record Rig(HeadlessHost Host, Animator Animator, Transform Face) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    private static Rig Target(Action<AnimatorController>? extra = null)
    {
        var controller = new AnimatorController("target")
            .State("idle", _idle)
            .State("hit", _wobble);
        // Any state includes "hit" itself, which is what lets a second trigger restart the wobble.
        // The zero blend time makes the switch immediate.
        controller.FromAnyState("hit", 0f).OnTrigger("hit");
        // Exit time is in clip lengths, so 1 means the wobble has played through, after 0.2 s.
        controller.Transition("hit", "idle", 0f).AtExitTime(1f);
        // Extra transitions go in before the scene hands the controller to the animator.
        extra?.Invoke(controller);

        Animator animator = null!;
        Transform face = null!;
        var world = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false });
        world.Scenes.SetBuildList(new[]
        {
            new DelegateSceneRecipe("t", w =>
            {
                var root = new GameObject(w, "target");
                var f = new GameObject(w, "face");
                f.SetParent(root, false);
                face = f.Transform;
                animator = root.AddComponent<Animator>();
                animator.Controller = controller;
            }),
        });
        var host = new HeadlessHost(world);
        host.Load(0);
        return new Rig(host, animator, face);
    }

    [Fact]
    public void HitTrigger_PlaysTheWobble_ThenReturnsToIdle()
    {
        using var rig = Target();
        var (host, animator, face) = rig;
        Assert.Equal("idle", animator.GetCurrentState().Name);

        animator.SetTrigger("hit");
        host.RunFrames(6);                                   // 0.1 s into the wobble
        Assert.True(animator.GetCurrentState().IsName("hit"));
        // Taking the transition uses the trigger up; left set, it would fire again from any state.
        Assert.False(animator.IsTriggerSet("hit"));
        // The peak is 1.5 at 0.1 s. A frame either side gives about 1.42, so 1.3 leaves room for
        // when the clip's first frame counts.
        Assert.True(face.LocalScale.X > 1.3f);

        // Sixteen frames, about 0.27 s, outlast the 0.2 s wobble.
        host.RunFrames(10);
        Assert.Equal("idle", animator.GetCurrentState().Name);
        Assert.Equal(1f, face.LocalScale.X, 1e-3f);
    }

    [Fact]
    public void HitDuringTheWobble_StartsItAgain()
    {
        using var rig = Target();
        var (host, animator, _) = rig;
        animator.SetTrigger("hit");
        host.RunFrames(9);
        animator.SetTrigger("hit");
        host.RunFrames(1);
        Assert.Equal("hit", animator.GetCurrentState().Name);
        // Without a restart the wobble would be at 0.75 or beyond after nine frames. One frame of
        // a 0.2 s clip is about 0.083, hence the limit.
        Assert.True(animator.GetCurrentState().NormalizedTime < 0.1f);
    }

    [Fact]
    public void TimeScaleZero_HoldsTheWobble()
    {
        using var rig = Target();
        var (host, animator, face) = rig;
        animator.SetTrigger("hit");
        host.RunFrames(3);
        var scale = face.LocalScale;
        host.World.Time.TimeScale = 0f;
        // A full second of frames, five wobbles long, must change nothing.
        host.RunFrames(60);
        Assert.Equal("hit", animator.GetCurrentState().Name);
        Assert.Equal(scale, face.LocalScale);
    }

    [Theory]
    [InlineData(0.4f, "idle")]
    [InlineData(0.6f, "hit")]
    public void FloatCondition_MustHoldForTheTransition(float speed, string expected)
    {
        using var rig = Target(c => c.Transition("idle", "hit").WhenGreater("speed", 0.5f));
        var (host, animator, _) = rig;
        animator.SetFloat("speed", speed);
        host.RunFrames(1);
        Assert.Equal(expected, animator.GetCurrentState().Name);
    }
}
