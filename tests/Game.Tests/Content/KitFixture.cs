/*
 * Gives the kit tests a world to build in, a table of named builders and helpers to measure what
 * was built. A test creates a KitWorld, picks a builder by name, calls it with the World and
 * passes the returned root to Renderers or LowestPoint. Disposing the KitWorld disposes the world,
 * so the pieces are to be used before that.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content;

namespace Fennoway.Game.Tests.Content;

/// <summary>A bare world to build kit pieces in, and the list of every piece the kits make.</summary>
internal sealed class KitWorld : IDisposable
{
    /// <summary>
    /// The fixed seed makes random choices repeat from run to run, and component errors are left
    /// uncaught so that they can fail the test.
    /// </summary>
    public KitWorld() => World = new World(new WorldOptions { Seed = 1, CatchComponentErrors = false });

    public World World { get; }

    public void Dispose() => World.Dispose();

    /// <summary>Every scene-object builder of the kits, by a readable name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<World, GameObject>> Builders = new Dictionary<string, Func<World, GameObject>>
    {
        ["rider 1 grey"] = w => RiderKit.CreateRiderOnHorse(w, 1, 1),
        ["rider 2 black"] = w => RiderKit.CreateRiderOnHorse(w, 2, 2),
        ["rider 3 white"] = w => RiderKit.CreateRiderOnHorse(w, 3, 3),
        ["rider 4 brown"] = w => RiderKit.CreateRiderOnHorse(w, 4, 4),
        ["horse"] = w => RiderKit.CreateHorse(w, 4),
        ["girl1"] = w => PeopleKit.CreatePedestrian(w, PedestrianKind.Girl1),
        ["girl2"] = w => PeopleKit.CreatePedestrian(w, PedestrianKind.Girl2, 1),
        ["male1"] = w => PeopleKit.CreatePedestrian(w, PedestrianKind.Male1, 2),
        ["male2"] = w => PeopleKit.CreatePedestrian(w, PedestrianKind.Male2, 3),
        ["delivery boy"] = PeopleKit.CreateDeliveryBoy,
        ["girl"] = PeopleKit.CreateGirl,
        ["customer"] = w => PeopleKit.CreateCustomer(w),
        ["sedan"] = w => VehicleKit.CreateCar(w, CarStyle.Sedan),
        ["hatchback"] = w => VehicleKit.CreateCar(w, CarStyle.Hatchback),
        ["van"] = w => VehicleKit.CreateCar(w, CarStyle.Van),
        ["pickup"] = w => VehicleKit.CreateCar(w, CarStyle.Pickup),
        ["taxi"] = w => VehicleKit.CreateCar(w, CarStyle.Taxi),
        ["house"] = w => BuildingKit.Create(w, BuildingPlan.House(0, 1207)),
        ["flat-roofed house"] = w => BuildingKit.Create(w, BuildingPlan.House(1, 4, floors: 3)),
        ["house with a text number"] = w => BuildingKit.Create(w, BuildingPlan.House(2, 33), numberAsText: true),
        ["round tree"] = w => NatureKit.CreateTree(w, TreeStyle.Round),
        ["pine"] = w => NatureKit.CreateTree(w, TreeStyle.Pine, 1),
        ["bush"] = w => NatureKit.CreateTree(w, TreeStyle.Bush, 2),
        ["parking bay"] = w => StreetKit.CreateParkingBay(w),
        ["starting gate"] = w => PropKit.CreateStartingGate(w),
        ["finish arch"] = w => PropKit.CreateFinishArch(w),
        ["arrow"] = w => PropKit.CreateArrow(w),
        ["arrow down"] = w => PropKit.CreateArrow(w, pointDown: true),
        ["pizza box"] = PropKit.CreatePizzaBox,
        ["pizza"] = PropKit.CreatePizza,
        ["table"] = w => PropKit.CreateTable(w, 4, highlight: true),
        ["menu backdrop"] = w => MenuBackdrop.Build(w).Town,
    };

    /// <summary>
    /// Theories receive the key and look the builder up themselves, because a string can be shown
    /// in the test's name and a delegate cannot usefully. A new entry in the table joins all
    /// theories that use this list.
    /// </summary>
    public static IEnumerable<object[]> BuilderNames => Builders.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Inactive parts are included, so hidden meshes are checked and measured too.
    /// </summary>
    public static IEnumerable<MeshRenderer> Renderers(GameObject root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>The lowest world-space point any mesh of the tree reaches.</summary>
    public static float LowestPoint(GameObject root)
    {
        // With no vertex found this start value is returned, far outside any range a test would
        // accept.
        var min = float.MaxValue;
        foreach (var r in Renderers(root))
        {
            var m = r.Transform.LocalToWorld;
            // Each vertex is moved to world space by itself, which keeps the result exact for
            // tilted parts, where a transformed bounding box would reach too low.
            foreach (var v in r.Mesh!.Vertices) min = MathF.Min(min, Vector3.Transform(v, m).Y);
        }
        return min;
    }
}
