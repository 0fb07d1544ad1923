/*
 * Tests a cash pickup by moving a rider's collider in and out of its trigger in a small world of
 * its own. Make builds the scene and hands back the host, the pickup and the rider; RideThrough
 * then produces one entry per call. The tests read the outcome from the stored cash and from the
 * pickup's event. The caller owns the returned host and must dispose of it.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Data;

namespace Fennoway.Game.Tests.Data;

public sealed class TriggerEnterTests
{
    private static (HeadlessHost Host, TriggerEnter Pickup, GameObject Rider) Make(int riderLayer, int ignoreMask)
    {
        // Both variables are filled by the scene recipe, so they hold real objects only once the
        // scene has been loaded below.
        TriggerEnter pickup = null!;
        GameObject rider = null!;
        var world = new World(new WorldOptions { CatchComponentErrors = false });
        world.Scenes.SetBuildList(new SceneRecipe[]
        {
            new DelegateSceneRecipe("t", w =>
            {
                var cash = new GameObject("cash");
                cash.AddComponent<BoxCollider>().IsTrigger = true;
                pickup = cash.AddComponent<TriggerEnter>();
                // The mask has one bit per layer: 1 << 11, or 2048, ignores layer 11, and 0
                // ignores none.
                pickup.Ignore = ignoreMask;
                rider = new GameObject("rider") { Layer = riderLayer };
                rider.Transform.Position = new Vector3(0, 0, -5);
                rider.AddComponent<SphereCollider>().Radius = 0.4f;
                rider.AddComponent<Rigidbody>().IsKinematic = true;
            }),
        });
        var host = new HeadlessHost(world);
        host.Load(0);
        return (host, pickup, rider);
    }

    private static void RideThrough(HeadlessHost host, GameObject rider)
    {
        rider.Transform.Position = new Vector3(0, 0, 0);
        host.RunFrames(5);
        // Moving back out matters: without an exit, a second ride would not count as a new entry.
        // The frames after each move let the physics notice it.
        rider.Transform.Position = new Vector3(0, 0, -5);
        host.RunFrames(5);
    }

    [Fact]
    public void EveryEntry_AddsTen_AndRaisesTheEventWithTheEnteringCollider()
    {
        var (host, pickup, rider) = Make(riderLayer: 0, ignoreMask: 0);
        using var _ = host;
        var seen = new List<string>();
        pickup.onTriggerEnter.AddListener(c => seen.Add(c.GameObject.Name));
        RideThrough(host, rider);
        RideThrough(host, rider);
        // Two rides at ten each make 20, so the pickup is not used up by its first entry.
        Assert.Equal(20, Prefs.GetInt("myCash"));
        Assert.Equal(new[] { "rider", "rider" }, seen);
        Assert.True(pickup.Active);
    }

    /// <summary>
    /// Each row isolates one cause: the first pickup is active but masks the rider's layer, the
    /// second masks nothing but is inactive.
    /// </summary>
    [Theory]
    [InlineData(11, 1 << 11, true)]
    [InlineData(0, 0, false)]
    public void AnIgnoredLayer_OrAnInactivePickup_AddsNothing(int layer, int mask, bool active)
    {
        var (host, pickup, rider) = Make(layer, mask);
        using var _ = host;
        pickup.Active = active;
        var raised = 0;
        pickup.onTriggerEnter.AddListener(_ => raised++);
        RideThrough(host, rider);
        Assert.Equal(0, Prefs.GetInt("myCash"));
        Assert.Equal(0, raised);
    }
}
