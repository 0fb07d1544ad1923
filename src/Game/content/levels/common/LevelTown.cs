using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Common;

/// <summary>
/// Builds a level's scenery: everything that does not move goes into one merged mesh, and each solid thing gets an
/// invisible box collider of its own. The ground is tagged "ground" (never an obstacle); houses, trees and fences are
/// left untagged, so the delivery rules count touching them as a crash.
/// </summary>
public sealed class LevelTown
{
    private readonly World _world;
    private readonly MeshBuilder _mb = KitParts.Builder();

    /// <param name="world">The world the level is built in.</param>
    /// <param name="scene">
    /// The name of the level's scene. Not the running scene's: while the level selection's loader builds a level in
    /// the background, the running scene is still the level selection.
    /// </param>
    public LevelTown(World world, string scene)
    {
        _world = world;
        Scene = scene;
    }

    public MeshBuilder Mesh => _mb;

    public World World => _world;

    /// <summary>The name of the scene being built ("level4"); it names what is built for this level alone.</summary>
    public string Scene { get; }

    public void Ground(Vector3 centre, Vector2 size, Color? color = null)
    {
        StreetKit.AppendGround(_mb, centre, size, color);
        Solid("ground", centre - new Vector3(0f, 0.5f, 0f), new Vector3(size.X, 1f, size.Y)).Tag = "ground";
    }

    public void Road(Vector3 centre, float length, float yaw = 0f, RoadMarkings markings = RoadMarkings.Standard) =>
        StreetKit.AppendRoad(_mb, centre, length, yaw: yaw, markings: markings);

    /// <summary>A pavement drawn flush enough to ride over: it has no collider of its own (the ground carries it).</summary>
    public void Pavement(Vector3 centre, float length, float width = 2.5f, float yaw = 0f) =>
        StreetKit.AppendPavement(_mb, centre, length, width, yaw);

    /// <summary>A house facing +Z turned by <paramref name="yaw"/>, with its box; returns the door step in world space.</summary>
    public Vector3 House(BuildingPlan design, Vector3 at, float yaw, string name = "house")
    {
        var turn = MathX.FromEulerDegrees(0f, yaw, 0f);
        using (_mb.Push(at, turn)) BuildingKit.Append(_mb, design);
        var height = design.Floors * BuildingKit.FloorHeight + 1f;
        var box = Solid(name, at + new Vector3(0f, height * 0.5f, 0f), new Vector3(design.Width, height, design.Depth));
        box.Transform.Rotation = turn;
        return at + Vector3.Transform(BuildingKit.DoorStep(design), turn);
    }

    public void Tree(Vector3 at, TreeStyle style, float scale = 1f, int variant = 0)
    {
        NatureKit.AppendTree(_mb, at, style, scale, variant);
        Solid("tree", at + new Vector3(0f, 1.5f * scale, 0f), new Vector3(0.6f, 3f * scale, 0.6f));
    }

    /// <summary>A wooden fence from <paramref name="from"/> to <paramref name="to"/> on the ground, with its collider.</summary>
    public void Fence(Vector3 from, Vector3 to, float height = 1.1f, string name = "fence")
    {
        var along = to - from;
        var length = along.Length();
        var yaw = MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg;
        var turn = MathX.FromEulerDegrees(0f, yaw, 0f);
        var centre = (from + to) * 0.5f;
        using (_mb.Push(centre, turn))
        {
            for (var z = -length * 0.5f; z <= length * 0.5f + 0.01f; z += 2f)
                _mb.Box(new Vector3(0f, height * 0.5f, z), new Vector3(0.14f, height, 0.14f), Palette.WoodDark);
            _mb.Box(new Vector3(0f, height * 0.78f, 0f), new Vector3(0.08f, 0.14f, length), Palette.Wood);
            _mb.Box(new Vector3(0f, height * 0.38f, 0f), new Vector3(0.08f, 0.14f, length), Palette.Wood);
        }
        var box = Solid(name, centre + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.3f, height, length));
        box.Transform.Rotation = turn;
    }

    /// <summary>An invisible static box (the look comes from the merged mesh).</summary>
    public GameObject Solid(string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(_world, name);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A named trigger box.</summary>
    public GameObject Trigger(string name, Vector3 centre, Vector3 size)
    {
        var go = Solid(name, centre, size);
        go.GetComponent<BoxCollider>()!.IsTrigger = true;
        return go;
    }

    /// <summary>The merged scenery mesh; call once, after everything is added.</summary>
    public GameObject Finish(string name = "scenery")
    {
        var go = new GameObject(_world, name);
        go.AddComponent<MeshRenderer>().Mesh = _mb.Build(name + "-" + Scene);
        return go;
    }

    /// <summary>A route object whose children are the waypoints.</summary>
    public static GameObject Route(World world, string name, params Vector3[] points)
    {
        var route = new GameObject(world, name);
        for (var i = 0; i < points.Length; i++)
        {
            var point = new GameObject(world, "p" + i);
            point.SetParent(route);
            point.Transform.Position = points[i];
        }
        return route;
    }

    /// <summary>
    /// Puts a model on a route: a kinematic body with a box (a trigger when asked), the clip it moves with, and a look-ahead at
    /// chest height. The follower starts at <paramref name="start"/> facing the route's first point.
    /// </summary>
    public static CharterScript Follower(GameObject model, GameObject route, Vector3 start, float speed, string clip, Vector3 colliderSize,
        bool trigger = false)
    {
        model.Transform.Position = start;
        var first = route.Transform.GetChild(0).Position;
        model.Transform.LookAt(new Vector3(first.X, start.Y, first.Z));
        var box = model.AddComponent<BoxCollider>();
        box.Size = colliderSize;
        box.Center = new Vector3(0f, colliderSize.Y * 0.5f, 0f);
        box.IsTrigger = trigger;
        var body = model.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        if (model.GetComponent<Animation>() is { } player && player[clip] is { } state) player.Clip = state.Clip;
        var follower = model.AddComponent<CharterScript>();
        follower.speed = speed;
        follower.pathsGiven = route;
        follower.frontoffSets = new Vector3(0f, 1f, 0f);
        return follower;
    }
}
