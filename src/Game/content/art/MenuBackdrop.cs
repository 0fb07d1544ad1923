using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>
/// The main menu's scenery: a street with pavements and a zebra crossing, four numbered houses across it, trees,
/// and a rider on horseback idling on the left, seen by a sky-coloured main camera (tagged "MainCamera") framed for
/// 1280×720. The lower middle and right of the picture is open grass and road, left free for the menu's buttons.
/// All static scenery is one merged mesh.
/// </summary>
public static class MenuBackdrop
{
    public static readonly Vector3 CameraPosition = new(0f, 2.7f, -9f);
    public static readonly Vector3 CameraTarget = new(0f, 1.9f, 6f);

    public static MenuBackdropParts Build(World world, int rider = 1, int coat = 1)
    {
        world.Render.Ambient = Palette.Ambient;

        var town = new GameObject(world, "town");
        town.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("menu.town", BuildTown);

        var horse = RiderKit.CreateRiderOnHorse(world, rider, coat);
        horse.Name = "menuRider";
        horse.Transform.LocalPosition = new Vector3(-3.7f, 0f, -2.4f);
        horse.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 112f, 0f);

        var sun = new GameObject(world, "Sun");
        sun.Transform.LocalRotation = MathX.LookRotation(new Vector3(0.45f, -1f, 0.7f));
        var light = sun.AddComponent<Light>();
        light.Color = Palette.Sunlight;

        var camObject = new GameObject(world, "MainCamera") { Tag = "MainCamera" };
        camObject.Transform.LocalPosition = CameraPosition;
        camObject.Transform.LocalRotation = MathX.LookRotation(CameraTarget - CameraPosition);
        var camera = camObject.AddComponent<Camera>();
        camera.ClearColor = Palette.Sky;
        camera.FieldOfView = 55f;
        camera.FarClip = 200f;

        return new MenuBackdropParts(town, horse, light, camera);
    }

    private static void BuildTown(MeshBuilder mb)
    {
        StreetKit.AppendGround(mb, new Vector3(0f, 0f, 10f), new Vector2(90f, 70f));
        const float streetZ = 4f;
        StreetKit.AppendRoad(mb, new Vector3(0f, 0f, streetZ), 90f, yaw: 90f);
        StreetKit.AppendZebraCrossing(mb, new Vector3(3.5f, 0f, streetZ), yaw: 0f);
        StreetKit.AppendPavement(mb, new Vector3(0f, 0f, streetZ - 4.5f), 90f, 2f, yaw: 90f);
        StreetKit.AppendPavement(mb, new Vector3(0f, 0f, streetZ + 4.75f), 90f, 2.5f, yaw: 90f);

        // Houses across the street, fronts towards the camera.
        var facing = MathX.FromEulerDegrees(0f, 180f, 0f);
        var xs = new[] { -13f, -5.5f, 2f, 9.5f };
        for (var i = 0; i < xs.Length; i++)
        {
            var plan = BuildingPlan.House(i, number: 12 + 2 * i, floors: i == 2 ? 3 : 2);
            using (mb.Push(new Vector3(xs[i], 0f, streetZ + 6f + plan.Depth * 0.5f + 0.2f), facing))
                BuildingKit.Append(mb, plan);
        }

        // Trees along the far pavement, between the houses, and a few on the near side.
        NatureKit.AppendTree(mb, new Vector3(-9.2f, 0f, streetZ + 7.5f), TreeStyle.Round, 1f, 0);
        NatureKit.AppendTree(mb, new Vector3(-1.7f, 0f, streetZ + 7.8f), TreeStyle.Round, 0.9f, 1);
        NatureKit.AppendTree(mb, new Vector3(6f, 0f, streetZ + 7.6f), TreeStyle.Pine, 1f, 2);
        NatureKit.AppendTree(mb, new Vector3(14f, 0f, streetZ + 7.5f), TreeStyle.Round, 1.1f, 2);
        NatureKit.AppendTree(mb, new Vector3(-8.5f, 0f, -1.5f), TreeStyle.Pine, 1.15f, 0);
        NatureKit.AppendTree(mb, new Vector3(-12f, 0f, 2f), TreeStyle.Round, 1.2f, 1);
        NatureKit.AppendTree(mb, new Vector3(12f, 0f, -2.5f), TreeStyle.Round, 1f, 0);
        NatureKit.AppendTree(mb, new Vector3(-6.2f, 0f, -3.2f), TreeStyle.Bush, 1f, 1);
        NatureKit.AppendTree(mb, new Vector3(-16f, 0f, 18f), TreeStyle.Pine, 1.4f, 1);
        NatureKit.AppendTree(mb, new Vector3(17f, 0f, 20f), TreeStyle.Pine, 1.5f, 0);

        // A few blocky clouds high over the roofs.
        Cloud(mb, new Vector3(-14f, 17f, 40f), 1.2f);
        Cloud(mb, new Vector3(6f, 20f, 48f), 1.6f);
        Cloud(mb, new Vector3(22f, 15f, 38f), 1f);
    }

    private static void Cloud(MeshBuilder mb, Vector3 at, float size)
    {
        var white = new Color(0.98f, 0.99f, 1f);
        mb.Box(at, new Vector3(6f, 1.4f, 2.4f) * size, white);
        mb.Box(at + new Vector3(-1f, 0.9f, 0f) * size, new Vector3(2.6f, 1.4f, 2f) * size, white);
        mb.Box(at + new Vector3(1.3f, 0.7f, 0.2f) * size, new Vector3(2f, 1.2f, 1.8f) * size, white);
    }
}
