using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>
/// Ground, roads, crossings, pavements and parking bays. Every piece is added to a <see cref="MeshBuilder"/> (so a
/// whole street merges into one mesh); <paramref name="yaw"/> turns a piece about its centre, 0 meaning along +Z.
/// The ground is y = 0; road paint sits a few millimetres above the asphalt so it never flickers.
/// </summary>
public static class StreetKit
{
    public const float RoadWidth = 7f;
    public const float KerbHeight = 0.15f;
    private const float AsphaltY = 0.01f;
    private const float PaintY = 0.02f;

    private static Quaternion Yaw(float degrees) => MathX.FromEulerDegrees(0f, degrees, 0f);

    public static void AppendGround(MeshBuilder mb, Vector3 center, Vector2 size, Color? color = null) =>
        mb.Plane(center, size, color ?? Palette.Grass);

    /// <summary>A straight road <paramref name="length"/> long, running along its local Z.</summary>
    public static void AppendRoad(MeshBuilder mb, Vector3 center, float length, float width = RoadWidth, float yaw = 0f,
        RoadMarkings markings = RoadMarkings.Standard)
    {
        using (mb.Push(center, Yaw(yaw)))
        {
            mb.Plane(new Vector3(0f, AsphaltY, 0f), new Vector2(width, length), Palette.Asphalt);
            if (markings.HasFlag(RoadMarkings.Edges))
                foreach (var x in new[] { -width * 0.5f + 0.3f, width * 0.5f - 0.3f })
                    mb.Plane(new Vector3(x, PaintY, 0f), new Vector2(0.12f, length), Palette.RoadLine);
            if (markings.HasFlag(RoadMarkings.CentreDashes))
            {
                const float dash = 2f, gap = 2f;
                var count = (int)MathF.Floor((length + gap) / (dash + gap));
                var start = -(count * (dash + gap) - gap) * 0.5f + dash * 0.5f;
                using (mb.Detail(KitParts.DetailDistance))
                    for (var i = 0; i < count; i++)
                        mb.Plane(new Vector3(0f, PaintY, start + i * (dash + gap)), new Vector2(0.15f, dash), Palette.RoadLine);
            }
        }
    }

    /// <summary>A zebra crossing over a road that runs along local Z: stripes parallel to the road, <paramref name="depth"/> long.</summary>
    public static void AppendZebraCrossing(MeshBuilder mb, Vector3 center, float roadWidth = RoadWidth, float depth = 3f, float yaw = 0f)
    {
        using (mb.Push(center, Yaw(yaw)))
        {
            const float stripe = 0.5f;
            var count = (int)((roadWidth - 0.6f) / (2f * stripe));
            var start = -(count - 1) * stripe;
            for (var i = 0; i < count; i++)
                mb.Plane(new Vector3(start + i * 2f * stripe, PaintY + 0.002f, 0f), new Vector2(stripe, depth), Palette.RoadLine);
        }
    }

    /// <summary>A raised pavement strip along local Z, with kerb stones on both long edges.</summary>
    public static void AppendPavement(MeshBuilder mb, Vector3 center, float length, float width = 2.5f, float yaw = 0f)
    {
        using (mb.Push(center, Yaw(yaw)))
        {
            mb.Box(new Vector3(0f, KerbHeight * 0.5f, 0f), new Vector3(width, KerbHeight, length),
                BoxColors.TopAndSides(Palette.Pavement, Palette.Kerb));
            foreach (var x in new[] { -width * 0.5f + 0.1f, width * 0.5f - 0.1f })
                mb.Box(new Vector3(x, KerbHeight + 0.005f, 0f), new Vector3(0.2f, 0.01f, length), Palette.Kerb);
            // Slab joints every couple of metres.
            using (mb.Detail(KitParts.DetailDistance))
                for (var z = -length * 0.5f + 2f; z < length * 0.5f - 0.5f; z += 2f)
                    mb.Box(new Vector3(0f, KerbHeight + 0.004f, z), new Vector3(width - 0.4f, 0.008f, 0.05f), Palette.Kerb);
        }
    }

    /// <summary>
    /// Painted lines of a parking bay: both long sides and the far end (−Z), open towards +Z. A fill colour paints the
    /// inside as well.
    /// </summary>
    public static void AppendParkingBay(MeshBuilder mb, Vector3 center, float width = 2.8f, float length = 5.2f, float yaw = 0f,
        Color? line = null, Color? fill = null)
    {
        var c = line ?? Palette.ParkingLine;
        using (mb.Push(center, Yaw(yaw)))
        {
            const float t = 0.14f;
            if (fill is { } f) mb.Plane(new Vector3(0f, PaintY, 0f), new Vector2(width - t, length - t), f);
            mb.Plane(new Vector3(-width * 0.5f, PaintY + 0.002f, 0f), new Vector2(t, length), c);
            mb.Plane(new Vector3(width * 0.5f, PaintY + 0.002f, 0f), new Vector2(t, length), c);
            mb.Plane(new Vector3(0f, PaintY + 0.002f, -length * 0.5f), new Vector2(width + t, t), c);
        }
    }

    /// <summary>A parking bay as its own scene object (levels show and hide the next spot).</summary>
    public static GameObject CreateParkingBay(World world, string name = "ParkingBay", Color? fill = null)
    {
        var go = new GameObject(world, name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = KitParts.Mesh($"parking.{fill}", mb => AppendParkingBay(mb, Vector3.Zero, fill: fill ?? Palette.ParkingBlue.WithAlpha(1f)));
        return go;
    }
}
