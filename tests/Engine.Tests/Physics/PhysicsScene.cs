/*
 * Builds the objects that physics tests are made of and records the contact calls they receive.
 * Loaded returns a running host, the shape builders make an object with one collider, and Body
 * turns that object into a rigid body. Log attaches a ContactLog that writes to the caller's
 * journal; giving several objects the same list shows the order of calls between them.
 */
using System.Numerics;
using Fennoway.Engine.Tests.Core;

namespace Fennoway.Engine.Tests.Physics3D;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>A host whose scene 0 is built by <paramref name="build"/>, already loaded.</summary>
    public static HeadlessHost Loaded(Action<World> build)
    {
        // By the time this returns, variables that the callback assigns are set. The caller owns
        // the host and disposes it.
        var host = TestScene.Host(build);
        host.Load(0);
        return host;
    }

    /// <summary>
    /// Size is the full extent, so a box of height 1 at y = 0.5 stands on y = 0. Without a call to
    /// Body it stays a static collider.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A 20 × 1 × 20 floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(string name = "floor") => Box(name, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    public static Rigidbody Body(Collider c, bool kinematic = false, bool gravity = true)
    {
        var rb = c.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Height is measured from end to end: with 2, the centre lies 1 above the lowest point.
    /// </summary>
    public static CharacterController Controller(string name, Vector3 position, float radius = 0.5f, float height = 2f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = radius;
        cc.Height = height;
        return cc;
    }

    /// <summary>
    /// Accepts a collider, body or controller alike, since it only uses the component's object. The
    /// log is returned so that callers can read its lists or disable it.
    /// </summary>
    public static ContactLog Log(this Component c, List<string> journal)
    {
        var log = c.GameObject.AddComponent<ContactLog>();
        log.Journal = journal;
        return log;
    }
}

/// <summary>Writes every contact call as "object: Call other".</summary>
internal sealed class ContactLog : Component
{
    public List<string> Journal = new();
    /// <summary>
    /// Holds enters only, and clearing the journal leaves it alone, so Single() on it proves one
    /// enter.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    public readonly List<ControllerColliderHit> Hits = new();

    /// <summary>
    /// The receiver's name comes first, then the name of the other collider's object.
    /// </summary>
    private void Note(string call, Collider other) => Journal.Add($"{Name}: {call} {other.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit", other);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Note("CollisionEnter", collision.Collider);
    }

    protected internal override void OnCollisionExit(Collision collision) => Note("CollisionExit", collision.Collider);

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        Hits.Add(hit);
        Note("Hit", hit.Collider);
    }
}
