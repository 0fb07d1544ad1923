using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Parking;

/// <summary>
/// A car park's ground: the lot inside its fence on the street, the rows of bays with the parked cars, the islands,
/// the trees and houses round it. What the horse must not touch (a parked car, the fence, an island) carries a guard
/// tagged "cars".
/// </summary>
public static class ParkingScenery
{
    public static void Lot(LevelTown town, ParkingDesign lot, GameObject parkedDriver)
    {
        var (hw, depth) = (lot.HalfWidth, lot.Depth);
        town.Ground(new Vector3(0f, 0f, depth * 0.5f - 4f), new Vector2(hw * 2f + 60f, depth + 60f));
        var mb = town.Mesh;
        mb.Plane(new Vector3(0f, 0.01f, depth * 0.5f - 2f), new Vector2(hw * 2f, depth + 4f), Palette.Asphalt);
        town.Road(new Vector3(0f, 0f, -9f), hw * 2f + 20f, yaw: 90f);
        town.Pavement(new Vector3(0f, 0f, -4.5f), hw * 2f + 20f, 2f, yaw: 90f);

        // Fence round the lot, open to the street in the middle of the south side; every rail counts as a car would.
        void Fence(Vector3 from, Vector3 to)
        {
            town.Fence(from, to);
            Guard(town, parkedDriver, "fenceGuard", (from + to) * 0.5f + new Vector3(0f, 0.6f, 0f),
                new Vector3(0.5f, 1.2f, Vector3.Distance(from, to)), MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathX.Rad2Deg);
        }
        Fence(new Vector3(-hw, 0f, -4f), new Vector3(-hw, 0f, depth));
        Fence(new Vector3(-hw, 0f, depth), new Vector3(hw, 0f, depth));
        Fence(new Vector3(hw, 0f, depth), new Vector3(hw, 0f, -4f));
        Fence(new Vector3(hw, 0f, -4f), new Vector3(5f, 0f, -4f));
        Fence(new Vector3(-5f, 0f, -4f), new Vector3(-hw, 0f, -4f));

        // Rows of bays; the chain's three are drawn by their own objects, the rest hold parked cars.
        var chain = new[] { lot.First, lot.Second, lot.Last };
        var paints = 0;
        var n = 0;
        foreach (var row in lot.Rows)
            foreach (var bay in row.Bays)
            {
                n++;
                StreetKit.AppendParkingBay(mb, bay.Centre, lot.BayWidth, lot.BayLength, bay.Yaw);
                // The chain's bays and their neighbours stay free: room to turn the horse round in.
                if (chain.Any(c => Vector3.Distance(c.Centre, bay.Centre) < lot.BayWidth * 1.6f)) continue;
                if (lot.EmptyEvery > 0 && (n * 7 + lot.HouseSeed) % lot.EmptyEvery == 0) continue;
                ParkedCar(town, parkedDriver, bay, paints++);
            }

        foreach (var at in lot.Islands)
        {
            mb.Box(at + new Vector3(0f, 0.1f, 0f), new Vector3(2.2f, 0.2f, 2.2f), Palette.Kerb);
            town.Tree(at + new Vector3(0f, 0.2f, 0f), TreeStyle.Round, 0.9f, (int)at.X);
            Guard(town, parkedDriver, "islandGuard", at + new Vector3(0f, 0.8f, 0f), new Vector3(2.4f, 1.6f, 2.4f), 0f);
        }

        for (var i = 0; i * 7f < depth + 6f; i++)
        {
            town.Tree(new Vector3(-hw - 7f + (i % 2) * 3f, 0f, -2f + i * 7f), TreeStyle.Round, 1.1f, i + lot.HouseSeed);
            town.Tree(new Vector3(hw + 7f - (i % 2) * 3f, 0f, -2f + i * 7f), TreeStyle.Pine, 1.1f, i + 3 + lot.HouseSeed);
        }
        for (var x = -hw + 1f; x < hw; x += 12f)
            town.House(BuildingPlan.House((int)(x + hw) % 5 + 1, lot.HouseSeed + (int)x, 3), new Vector3(x, 0f, depth + 10f), 180f);
        for (var x = -hw + 4f; x < hw; x += 13f)
            town.House(BuildingPlan.House((int)(x + hw + 2) % 5 + 1, lot.HouseSeed + 7 + (int)x, 2), new Vector3(x, 0f, -20f), 0f);
    }

    /// <summary>A parked car, merged into the scenery, with its solid box and a guard round it.</summary>
    private static void ParkedCar(LevelTown town, GameObject parkedDriver, Bay bay, int paint)
    {
        var world = town.World;
        var car = VehicleKit.CreateCar(world, (CarStyle)(paint % 5), Palette.CarPaint[paint % Palette.CarPaint.Length]);
        var turn = MathX.FromEulerDegrees(0f, bay.Yaw + 180f, 0f);
        // Every part of the car, whatever its object's state now: when the level selection's loader builds the level in
        // the background, nothing built is active yet, and merging only active parts merged no cars at all (an empty
        // car park, solid boxes and all, on the first visit; full after "Try Again", which loads it at once).
        using (town.Mesh.Push(bay.Centre, turn)) town.Mesh.MergeHierarchy(car, includeInactive: true);
        world.DestroyImmediate(car);
        var box = town.Solid("parkedCar", bay.Centre + new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.6f, 4.4f));
        box.Transform.Rotation = turn;
        Guard(town, parkedDriver, "parkedCarGuard", bay.Centre + new Vector3(0f, 0.8f, 0f), new Vector3(2.3f, 1.6f, 4.7f), bay.Yaw);
    }

    /// <summary>
    /// A trigger just round something the horse must not touch, tagged as a car with its driver switched off: it fails
    /// the level also while the rules carry the horse without physics (between the bays).
    /// </summary>
    private static void Guard(LevelTown town, GameObject parkedDriver, string name, Vector3 centre, Vector3 size, float yaw)
    {
        var guard = town.Trigger(name, centre, size);
        guard.Tag = "cars";
        guard.Transform.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
        var driver = guard.AddComponent<CharterScript>();
        driver.pathsGiven = parkedDriver;
        driver.Enabled = false;
    }
}
