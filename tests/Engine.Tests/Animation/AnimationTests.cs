/*
 * Exercises the Animation player on a small tree, root > arm > leg, in a headless world. Rig
 * builds and loads that scene, while Swing and Hold supply clips whose pose at a given time is
 * easy to work out by hand. Tests either set a clip's Time and call Sample, or run frames of 1/60
 * s, and then read local transforms, weights and IsPlaying. Each test disposes its Rig, which
 * disposes the host.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Engine.Tests.Animating;

public sealed class AnimationTests
{
    private const float Eps = 1e-3f;

    /// <summary>A root with a player and one child part "arm", in a loaded headless scene.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Filled in by the scene recipe, which runs during Host.Load in the constructor, so these
        /// are set by the time a test sees the rig.
        /// </summary>
        public Animation Player = null!;
        public GameObject Arm = null!;
        public GameObject Leg = null!;

        public Rig(Action<Animation>? setUp = null)
        {
            var world = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false });
            world.Scenes.SetBuildList(new[]
            {
                new DelegateSceneRecipe("t", w =>
                {
                    var root = new GameObject(w, "root");
                    Arm = new GameObject(w, "arm");
                    Arm.SetParent(root, false);
                    Leg = new GameObject(w, "leg");
                    Leg.SetParent(Arm, false);
                    // The leg's rest position is deliberately not zero, so a clip that moves it to
                    // zero and a return to rest can be told apart.
                    Leg.Transform.LocalPosition = new Vector3(5, 0, 0);
                    Player = root.AddComponent<Animation>();
                    // Runs while the scene is being built, so clips and the default Clip are in
                    // place before the constructor returns.
                    setUp?.Invoke(Player);
                }),
            });
            Host = new HeadlessHost(world);
            Host.Load(0);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The arm rises to y = 2 and yaws to 90 degrees at 0.5 s, then returns to zero at 1 s. Halfway
    /// up, at 0.25 s, that gives y = 1 and 45 degrees.
    /// </summary>
    private static AnimationClip Swing(WrapMode wrap = WrapMode.Once) =>
        AnimationClip.Create("swing", 1f).Wrap(wrap)
            .Position("arm", 0f, Vector3.Zero).Position("arm", 0.5f, new Vector3(0, 2, 0)).Position("arm", 1f, Vector3.Zero)
            .Euler("arm", 0f, 0, 0, 0).Euler("arm", 0.5f, 0, 90, 0).Euler("arm", 1f, 0, 0, 0)
            .Build();

    /// <summary>
    /// A single key makes the pose constant, so while this clip is fading the part's x shows its
    /// weight directly.
    /// </summary>
    private static AnimationClip Hold(string name, float x, string path = "arm") =>
        AnimationClip.Create(name, 1f).Loop().Position(path, 0f, new Vector3(x, 0, 0)).Build();

    /// <summary>
    /// Measured as a difference from 0, so that a reading just under 360 degrees counts as close to
    /// 0 and not as a full turn away.
    /// </summary>
    private static float YawDegrees(Transform t) => MathX.DeltaAngle(0f, t.LocalEulerAngles.Y);

    /// <summary>
    /// Interpolation is linear between keys: 0.625 s is a quarter of the way from the 0.5 s key to
    /// the 1 s key, so y falls from 2 to 1.5 and yaw from 90 to 67.5. Times before the first key
    /// give the first key's pose.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 1f, 45f)]
    [InlineData(0.5f, 2f, 90f)]
    [InlineData(0.625f, 1.5f, 67.5f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(3f, 0f, 0f)]     // a Once clip holds its last key
    [InlineData(-1f, 0f, 0f)]
    public void Sampling_HitsKeysAndInterpolatesBetweenThem(float time, float y, float yaw)
    {
        using var rig = new Rig(p => p.AddClip(Swing()));
        rig.Player.Play("swing");
        rig.Player["swing"]!.Time = time;
        // Sample poses the parts at once from the Time just set, so no frame has to run and the
        // time under test does not move.
        rig.Player.Sample();

        Assert.Equal(y, rig.Arm.Transform.LocalPosition.Y, Eps);
        Assert.Equal(yaw, YawDegrees(rig.Arm.Transform), 0.05f);
    }

    /// <summary>
    /// PingPong runs backwards in its second pass, so 1.5 s lands on 0.5 s, the peak of 2.
    /// ClampForever stays on the last key however late the time, so 7 s gives 0.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 1.25f, 1f)]       // same as 0.25
    [InlineData(WrapMode.Loop, 2.5f, 2f)]        // same as 0.5
    [InlineData(WrapMode.PingPong, 1.25f, 1f)]   // back to 0.75
    [InlineData(WrapMode.PingPong, 1.5f, 2f)]
    [InlineData(WrapMode.ClampForever, 7f, 0f)]
    public void WrapModes_MapPlayTimeOntoTheClip(WrapMode wrap, float time, float y)
    {
        using var rig = new Rig(p => p.AddClip(Swing(wrap)));
        rig.Player.Play("swing");
        rig.Player["swing"]!.Time = time;
        rig.Player.Sample();
        Assert.Equal(y, rig.Arm.Transform.LocalPosition.Y, Eps);
    }

    [Fact]
    public void LoopingClip_AdvancesWithFrames_AndTimeScaleZeroFreezesClipAndFade()
    {
        using var rig = new Rig(p =>
        {
            p.AddClip(Swing(WrapMode.Loop));
            p.AddClip(Hold("still", 3f));
        });
        rig.Player.Play("swing");
        rig.Host.RunFrames(75);                      // 1.25 s: a quarter into the second loop
        Assert.Equal(1f, rig.Arm.Transform.LocalPosition.Y, Eps);

        rig.Player.CrossFade("still", 0.3f);
        // Three frames are 0.05 s of the 0.3 s fade, so both clips are still playing and the new
        // one has a partial weight when time stops.
        rig.Host.RunFrames(3);
        var pose = rig.Arm.Transform.LocalPosition;
        var time = rig.Player["swing"]!.Time;
        var weight = rig.Player["still"]!.Weight;

        rig.Host.World.Time.TimeScale = 0f;
        // Thirty frames would be 0.5 s at normal speed, more than enough to finish the fade. The
        // exact comparisons therefore show that pose, clip time and weight all stood still.
        rig.Host.RunFrames(30);
        Assert.Equal(pose, rig.Arm.Transform.LocalPosition);
        Assert.Equal(time, rig.Player["swing"]!.Time);
        Assert.Equal(weight, rig.Player["still"]!.Weight);
        Assert.True(rig.Player.IsPlaying("swing"));

        rig.Host.World.Time.TimeScale = 1f;
        // With time running again, the remaining 0.25 s of fade completes: the old clip is dropped
        // and the arm sits fully at x = 3.
        rig.Host.RunFrames(30);
        Assert.False(rig.Player.IsPlaying("swing"));
        Assert.Equal(3f, rig.Arm.Transform.LocalPosition.X, Eps);
    }

    [Fact]
    public void CrossFade_BlendsBothPosesMidway_AndPartsOnlyTheOldClipMovedEaseBackToRest()
    {
        using var rig = new Rig(p =>
        {
            p.AddClip(AnimationClip.Create("a", 1f).Loop()
                .Position("arm", 0f, Vector3.Zero)
                .Position("arm/leg", 0f, Vector3.Zero)      // the leg rests at x = 5
                .Build());
            p.AddClip(Hold("b", 2f));
        });
        rig.Player.Play("a");
        rig.Host.RunFrames(2);
        Assert.Equal(0f, rig.Leg.Transform.LocalPosition.X, Eps);

        rig.Player.CrossFade("b", 0.3f);
        rig.Host.RunFrames(9);                       // 0.15 s of a 0.3 s fade
        Assert.Equal(0.5f, rig.Player["b"]!.Weight, Eps);
        // Both clips weigh one half here, so the arm is at 0.5 * 0 + 0.5 * 2 = 1. Clip "b" has no
        // track for the leg, so its share comes from the rest position: 0.5 * 0 + 0.5 * 5 = 2.5.
        Assert.Equal(1f, rig.Arm.Transform.LocalPosition.X, Eps);
        Assert.Equal(2.5f, rig.Leg.Transform.LocalPosition.X, Eps);
        Assert.True(rig.Player.IsPlaying("a") && rig.Player.IsPlaying("b"));

        // Nineteen frames in total, about 0.317 s, take the fade past its 0.3 s end.
        rig.Host.RunFrames(10);
        Assert.False(rig.Player.IsPlaying("a"));
        Assert.Equal(2f, rig.Arm.Transform.LocalPosition.X, Eps);
        Assert.Equal(5f, rig.Leg.Transform.LocalPosition.X, Eps);
    }

    [Fact]
    public void RepeatedCrossFadeToThePlayingClip_KeepsItGoing_AndPlayAutomaticallyStartsTheDefault()
    {
        using var rig = new Rig(p =>
        {
            // Setting Clip makes this the default clip; the test never calls Play, so IsPlaying
            // below holds through automatic play.
            p.Clip = Swing(WrapMode.Loop);
            p.AddClip(Hold("idle", 1f));
        });
        Assert.True(rig.Player.IsPlaying("swing"));
        rig.Host.RunFrames(20);
        var before = rig.Player["swing"]!.Time;
        rig.Player.CrossFade("swing");
        rig.Host.RunFrames(1);
        // Twenty frames put the clip at about 0.33 s. Had the cross-fade rewound it, the time
        // would now be near a single frame instead of one frame further on.
        Assert.Equal(before + HeadlessHost.FrameTime, rig.Player["swing"]!.Time, 1e-4f);
    }

    [Fact]
    public void OnceClip_StopsAtItsEnd_LeavingTheLastPose()
    {
        var once = AnimationClip.Create("fall", 0.5f).Position("arm", 0f, Vector3.Zero).Position("arm", 0.5f, new Vector3(0, -1, 0)).Build();
        using var rig = new Rig(p => p.AddClip(once));
        rig.Player.Play("fall");
        // Forty frames are about 0.67 s, past the 0.5 s clip. Stopping must not put the arm back
        // to rest, so y stays at -1.
        rig.Host.RunFrames(40);
        Assert.False(rig.Player.IsPlaying("fall"));
        Assert.Equal(-1f, rig.Arm.Transform.LocalPosition.Y, Eps);
    }

    [Fact]
    public void UnknownClipsAndMissingParts_AreHarmless()
    {
        // One track names a path that is not in the tree. It must be passed over without stopping
        // the arm's track in the same clip.
        var stray = AnimationClip.Create("stray", 1f).Loop()
            .Position("nowhere/else", 0f, Vector3.One)
            .Position("arm", 0f, new Vector3(0, 0, 4)).Build();
        using var rig = new Rig(p => p.AddClip(stray));
        // An unknown name makes Play return false, and CrossFade with one must simply not throw.
        Assert.False(rig.Player.Play("nope"));
        rig.Player.CrossFade("nope");
        rig.Player.Play("stray");
        rig.Host.RunFrames(2);
        Assert.Equal(4f, rig.Arm.Transform.LocalPosition.Z, Eps);
    }

    [Fact]
    public void CopyOfAnAnimatedObject_AnimatesItsOwnParts()
    {
        using var rig = new Rig(p =>
        {
            p.AddClip(Hold("a", 1f));
            p.AddClip(Hold("b", 2f));
        });
        rig.Player.Play("a");
        rig.Host.RunFrames(1);

        // The copy is taken after the original has already played a frame, so its player may have
        // found its parts by then.
        var copy = rig.Host.World.Instantiate(rig.Player.GameObject, null, null, null);
        var copyPlayer = copy.GetComponent<Animation>()!;
        var copyArm = copy.FindChild("arm")!;
        copyPlayer.Play("b");
        rig.Host.RunFrames(2);

        // The two players run different clips: a copy still aimed at the original's parts would
        // drag this arm to x = 2 and leave its own arm unmoved.
        Assert.Equal(1f, rig.Arm.Transform.LocalPosition.X, Eps);
        Assert.Equal(2f, copyArm.Transform.LocalPosition.X, Eps);
        Assert.True(rig.Player.IsPlaying("a") && !rig.Player.IsPlaying("b"));
    }
}
