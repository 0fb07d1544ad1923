using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>
/// Cars on four wheels. A car stands on the ground at its origin and faces +Z; its tree is
/// <c>root (Animation) / body, wheelFL, wheelFR, wheelBL, wheelBR</c>. The looping clip "drive" (played at start)
/// turns the wheels one full turn every <see cref="DriveLoopSeconds"/>, which matches about 5 units per second; set
/// the state's speed to follow another pace, or stop it for a parked car.
/// </summary>
public static class VehicleKit
{
    public const string Drive = "drive";
    public const float WheelRadius = 0.34f;

    /// <summary>Nearer than this a wheel has its hubcap and a rounder tyre.</summary>
    private const float WheelDetailDistance = 30f;

    /// <summary>One wheel turn: 2πr / 5 units per second.</summary>
    public const float DriveLoopSeconds = 2f * MathF.PI * WheelRadius / 5f;

    private static readonly string[] _wheels = { "wheelFL", "wheelFR", "wheelBL", "wheelBR" };

    /// <summary>A car of a style; <paramref name="paint"/> defaults to the style's usual colour.</summary>
    public static GameObject CreateCar(World world, CarStyle style, Color? paint = null)
    {
        var color = paint ?? (style == CarStyle.Taxi ? Palette.CarPaint[2] : Palette.CarPaint[(int)style % Palette.CarPaint.Length]);
        var (_, width, wheelBase) = Dimensions(style);
        var root = new GameObject(world, $"Car{style}");
        KitParts.Part(world, "body", root, Vector3.Zero, KitParts.Mesh($"car.{style}.{color}", mb => Body(mb, style, color)));
        var wheel = KitParts.Mesh("car.wheel", WheelMesh);
        foreach (var name in _wheels)
        {
            var x = (name[^1] == 'L' ? -1f : 1f) * (width * 0.5f - 0.1f);
            var z = (name[^2] == 'F' ? 1f : -1f) * wheelBase * 0.5f;
            KitParts.Part(world, name, root, new Vector3(x, WheelRadius, z), wheel);
        }
        var player = root.AddComponent<Animation>();
        player.Clip = KitParts.Clip("car.drive", DriveClip);
        return root;
    }

    /// <summary>The wheel-turning clip every car carries.</summary>
    public static AnimationClip DriveClip()
    {
        var b = AnimationClip.Create(Drive, DriveLoopSeconds).Loop();
        foreach (var w in _wheels)
            for (var i = 0; i <= 4; i++)
                b.Euler(w, DriveLoopSeconds * i / 4f, new Vector3(90f * (i % 4), 0f, 0f));
        return b.Build();
    }

    private static (float Length, float Width, float WheelBase) Dimensions(CarStyle style) => style switch
    {
        CarStyle.Hatchback => (3.5f, 1.7f, 2.3f),
        CarStyle.Van => (4.4f, 1.9f, 2.8f),
        CarStyle.Pickup => (4.6f, 1.85f, 2.9f),
        _ => (4f, 1.75f, 2.5f),
    };

    private static void WheelMesh(MeshBuilder mb)
    {
        // Axle along X: a stubby prism turned onto its side, with a hubcap on each face; a few car lengths away a
        // plainer tyre (a car park is mostly wheels otherwise, and they hide under the cars).
        var side = MathX.FromEulerDegrees(0f, 0f, 90f);
        using (mb.Detail(WheelDetailDistance))
        {
            mb.Cylinder(new Vector3(0.13f, 0f, 0f), WheelRadius, 0.26f, Palette.Tyre, segments: 10, rotation: side);
            mb.Cylinder(new Vector3(0.135f, 0f, 0f), WheelRadius * 0.5f, 0.27f, Palette.Hubcap, segments: 6, rotation: side);
        }
        using (mb.Distant(WheelDetailDistance))
            mb.Cylinder(new Vector3(0.13f, 0f, 0f), WheelRadius, 0.26f, Palette.Tyre, segments: 6, rotation: side);
    }

    private static void Body(MeshBuilder mb, CarStyle style, Color paint)
    {
        var (length, width, _) = Dimensions(style);
        var hl = length * 0.5f;
        var cabin = BoxColors.TopAndSides(paint, Palette.CarGlass);
        switch (style)
        {
            case CarStyle.Van:
                // A tall box with the windscreen on its front face, and a short bonnet.
                mb.Box(new Vector3(0f, 1.07f, -0.35f), new Vector3(width, 1.5f, length - 0.7f),
                    new BoxColors(paint, paint, paint, paint, Palette.CarGlass, paint));
                mb.Box(new Vector3(0f, 0.62f, hl - 0.35f), new Vector3(width, 0.6f, 0.7f), paint);
                mb.Box(new Vector3(0f, 1.45f, hl - 1.45f), new Vector3(width + 0.01f, 0.42f, 1.3f), Palette.CarGlass);
                break;
            case CarStyle.Pickup:
                mb.Box(new Vector3(0f, 0.62f, 0f), new Vector3(width, 0.6f, length), paint);
                mb.Box(new Vector3(0f, 1.2f, 0.35f), new Vector3(width - 0.12f, 0.56f, 1.5f), cabin);
                // Open bed: three low walls behind the cab.
                mb.Box(new Vector3(-width * 0.5f + 0.05f, 1.06f, -hl + 0.95f), new Vector3(0.1f, 0.28f, 1.9f), paint);
                mb.Box(new Vector3(width * 0.5f - 0.05f, 1.06f, -hl + 0.95f), new Vector3(0.1f, 0.28f, 1.9f), paint);
                mb.Box(new Vector3(0f, 1.06f, -hl + 0.05f), new Vector3(width, 0.28f, 0.1f), paint);
                mb.Box(new Vector3(0f, 0.93f, -hl + 0.95f), new Vector3(width - 0.2f, 0.02f, 1.8f), Palette.Bumper);
                break;
            case CarStyle.Hatchback:
                mb.Box(new Vector3(0f, 0.6f, 0f), new Vector3(width, 0.56f, length), paint);
                mb.Box(new Vector3(0f, 1.13f, -0.3f), new Vector3(width - 0.14f, 0.5f, 2.1f), cabin);
                mb.Box(new Vector3(0f, 1.12f, -0.15f), new Vector3(width - 0.13f, 0.46f, 0.12f), paint);
                break;
            default:
                mb.Box(new Vector3(0f, 0.6f, 0f), new Vector3(width, 0.56f, length), paint);
                mb.Box(new Vector3(0f, 1.12f, -0.2f), new Vector3(width - 0.14f, 0.48f, 2f), cabin);
                mb.Box(new Vector3(0f, 1.11f, -0.15f), new Vector3(width - 0.13f, 0.44f, 0.12f), paint);
                if (style == CarStyle.Taxi)
                {
                    mb.Box(new Vector3(0f, 1.44f, -0.2f), new Vector3(0.6f, 0.16f, 0.26f), Palette.White);
                    mb.Box(new Vector3(0f, 0.62f, 0f), new Vector3(width + 0.01f, 0.1f, length - 0.8f), Palette.Black);
                }
                break;
        }
        // Lights, bumpers and plates, front and back.
        foreach (var x in new[] { -1f, 1f })
        {
            mb.Box(new Vector3(x * (width * 0.5f - 0.26f), 0.72f, hl + 0.01f), new Vector3(0.34f, 0.16f, 0.04f), Palette.Headlight);
            mb.Box(new Vector3(x * (width * 0.5f - 0.2f), 0.74f, -hl - 0.01f), new Vector3(0.26f, 0.14f, 0.04f), Palette.TailLight);
        }
        mb.Box(new Vector3(0f, 0.4f, hl + 0.03f), new Vector3(width + 0.04f, 0.16f, 0.12f), Palette.Bumper);
        mb.Box(new Vector3(0f, 0.4f, -hl - 0.03f), new Vector3(width + 0.04f, 0.16f, 0.12f), Palette.Bumper);
        mb.Box(new Vector3(0f, 0.52f, -hl - 0.02f), new Vector3(0.5f, 0.12f, 0.04f), Palette.White);
    }
}
