/*
 * Exercises game objects, components and transforms in a headless world made by TestScene.Host.
 * Each test loads scene 0 before it touches anything, then makes objects with plain constructors,
 * so the world just loaded is the one they land in. Holder and Listener are probe components that
 * record what the engine does to them: one gathers references that a copy has to remap, the other
 * writes down the messages it receives. The transform tests compare through AssertNear, because
 * rotations leave small float errors.
 */
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Engine.Tests.Core;

public sealed class ObjectTests
{
    /// <summary>
    /// Has a field for each kind of reference checked after a copy: game object, component,
    /// transform, array and an object outside the tree. Awakes shows whether the engine has woken
    /// this instance.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Child;
        public Holder? Other;
        public Transform? Far;
        public GameObject[] List = Array.Empty<GameObject>();
        public GameObject? Outside;
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    /// <summary>
    /// Got takes one entry for each call, so a test sees both who was reached and with what
    /// argument. The methods are found by their names given as strings, so renaming them breaks the
    /// tests without a compile error.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Got = new();
        public void SetTar() => Got.Add("SetTar");
        public void Score(int value) => Got.Add("Score " + value);
    }

    [Fact]
    public void Instantiate_CopiesTheTree_AndRemapsReferencesInsideIt()
    {
        using var host = TestScene.Host(w => { });
        host.Load(0);
        var world = host.World;
        var outside = new GameObject("outside");
        var template = world.CreateTemplate("knife");
        var child = new GameObject("blade");
        child.SetParent(template);
        var h = template.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        h.Child = child;
        h.Other = h2;
        h.Far = child.Transform;
        // One element lies inside the template's tree and one outside, so the same array must come
        // out half remapped and half unchanged.
        h.List = new[] { child, outside };
        h.Outside = outside;
        // A template is dormant: its components are not woken and a search by name does not find
        // it.
        Assert.Equal(0, h.Awakes);
        Assert.Null(world.Objects.Find("knife"));

        var copy = world.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, null);
        var ch = copy.GetComponent<Holder>()!;
        // The template's count was 0 when it was copied, so this 1 comes from the copy's own
        // Awake.
        Assert.Equal(1, ch.Awakes);
        Assert.NotSame(child, ch.Child);
        Assert.Same(copy.Children[0], ch.Child);
        Assert.Same(copy.Children[0].GetComponent<Holder>(), ch.Other);
        Assert.Same(copy.Children[0].Transform, ch.Far);
        Assert.Same(copy.Children[0], ch.List[0]);
        Assert.Same(outside, ch.List[1]);
        Assert.Same(outside, ch.Outside);
        // The copy needs an array of its own. If it shared the template's, remapping element 0
        // would also have redirected the template to the copy's child.
        Assert.Same(child, h.List[0]);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.NotEqual(template.InstanceId, copy.InstanceId);
        Assert.NotEqual(h.InstanceId, ch.InstanceId);
        Assert.NotEqual(0, template.InstanceId);
    }

    [Fact]
    public void Find_ByName_Path_AndTag_SeesOnlyActiveObjects()
    {
        using var host = TestScene.Host(w =>
        {
            var controllers = new GameObject("controllers");
            var pause = new GameObject("pause") { Tag = "Finish" };
            pause.SetParent(controllers);
            var hidden = new GameObject("hidden");
            hidden.SetActive(false);
        });
        host.Load(0);
        var o = host.World.Objects;
        Assert.Equal("controllers/pause", o.Find("controllers/pause")!.Path);
        Assert.Equal("pause", o.FindWithTag("Finish")!.Name);
        Assert.Null(o.Find("hidden"));
        Assert.NotNull(o.Find("hidden", includeInactive: true));
        // The first part of the path exists and the second does not; the search gives null and
        // does not settle for the parent.
        Assert.Null(o.Find("controllers/nothing"));
    }

    [Fact]
    public void Messages_ReachEveryComponentWithTheMethod_UpwardsToo_AndNeedNoReceiver()
    {
        using var host = TestScene.Host(w => { });
        host.Load(0);
        var parent = new GameObject("parent");
        var pl = parent.AddComponent<Listener>();
        var child = new GameObject("child");
        child.SetParent(parent);
        var c1 = child.AddComponent<Listener>();
        var c2 = child.AddComponent<Listener>();
        // Disabling a component does not shut it out of messages, so c2 is still expected to get
        // "SetTar" below.
        c2.Enabled = false;

        Assert.True(child.SendMessage("SetTar"));
        Assert.Equal(new[] { "SetTar" }, c1.Got);
        Assert.Equal(new[] { "SetTar" }, c2.Got);
        Assert.Empty(pl.Got);

        child.SendMessageUpwards("Score", 7);
        // Single also proves that the earlier plain SendMessage did not climb to the parent.
        Assert.Equal("Score 7", pl.Got.Single());

        // With no receiver the call returns false and logs nothing; only requireReceiver turns the
        // same miss into a logged error.
        Assert.False(child.SendMessage("SubmitScoreNew"));
        Assert.Empty(host.World.Log.PeekErrors());
        child.SendMessage("SubmitScoreNew", null, requireReceiver: true);
        Assert.Single(host.World.Log.PeekErrors());
    }

    [Fact]
    public void Transform_WorldAndLocal_FollowTheParent()
    {
        using var host = TestScene.Host(w => { });
        host.Load(0);
        var p = new GameObject("p");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.Rotation = MathX.FromEulerDegrees(0, 90, 0);
        var c = new GameObject("c");
        // With worldPositionStays false the child takes its local values relative to the parent,
        // so the local position set next is measured in the parent's turned frame.
        c.SetParent(p, worldPositionStays: false);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Turning 90 degrees about Y points forward (+Z) along +X.
        AssertNear(new Vector3(11, 0, 0), c.Transform.Position);
        AssertNear(Vector3.UnitX, c.Transform.Forward);
        // Here the default applies and the world pose is kept: the child stays at (11, 0, 0) with
        // a yaw of 90 although its parent is gone.
        c.SetParent(null);
        AssertNear(new Vector3(11, 0, 0), c.Transform.Position);
        AssertNear(new Vector3(0, 90, 0), c.Transform.EulerAngles);
    }

    [Fact]
    public void NestedRotations_AgreeWithTheWorldMatrix_AndTurnAboutTheRightAxes()
    {
        using var host = TestScene.Host(w => { });
        host.Load(0);
        var p = new GameObject("p");
        p.Transform.Rotation = MathX.FromEulerDegrees(0, 90, 0);
        var c = new GameObject("c");
        c.SetParent(p, worldPositionStays: false);
        c.Transform.LocalRotation = MathX.FromEulerDegrees(90, 0, 0);
        var m = c.Transform.LocalToWorld;
        AssertNear(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m)), c.Transform.Forward);
        // The child's pitch applies first and takes +Z to -Y, which the parent's yaw about Y
        // leaves alone. In the wrong order the yaw would give +X, and a pitch about X would leave
        // it there.
        AssertNear(-Vector3.UnitY, c.Transform.Forward);

        // Turning about the object's own Y after pitching it: a local turn keeps its up; a world turn keeps world up.
        var o = new GameObject("o");
        o.Transform.Rotate(new Vector3(0, 90, 0));
        AssertNear(Vector3.UnitX, o.Transform.Forward);
        o.Transform.Rotate(new Vector3(90, 0, 0));
        AssertNear(-Vector3.UnitY, o.Transform.Forward);
        o.Transform.Rotate(new Vector3(0, 90, 0), worldSpace: true);
        AssertNear(-Vector3.UnitY, o.Transform.Forward);
        // The pitch brought up to +X, and the world yaw carries that to -Z while forward, lying on
        // the Y axis, stays put. A local turn would have spun about the object's own up instead,
        // moving forward and leaving up at +X.
        AssertNear(-Vector3.UnitZ, o.Transform.Up);
    }

    /// <summary>
    /// Compares by distance, so the 0.001 allowance covers all three components together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
