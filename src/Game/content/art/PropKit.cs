using System.Globalization;
using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>
/// Race furniture and small props: starting gates with opening doors, the finish arch, guiding arrows, the pizza box
/// and pizza, a restaurant table. Everything stands on y = 0 and faces +Z.
/// </summary>
public static class PropKit
{
    /// <summary>The door clip names the race intro plays; every gate door carries both.</summary>
    public const string DoorOpen = "door open";
    public const string Doors = "doors";

    /// <summary>The guiding arrow's hovering clip (played at start).</summary>
    public const string Bob = "bob";

    public const float StallWidth = 1.6f;
    private const float GateHeight = 2.6f;
    private const float StallDepth = 2.8f;
    private const float DoorHeight = 1.7f;

    // ---- starting gate ---------------------------------------------------------------------------

    /// <summary>
    /// A row of <paramref name="stalls"/> starting stalls, side by side along X and centred on the origin, opening
    /// towards +Z. Each stall has two doors: "door{2i}" hinged on the stall's −X post and "door{2i+1}" on its +X post
    /// (i from 0), each with its own <see cref="Animation"/> holding <see cref="DoorOpen"/> and <see cref="Doors"/>, both
    /// of which swing that door open and keep it open. The stall numbers stand on the top beam, 1 on the left seen
    /// from the front (the +X end).
    /// </summary>
    public static GameObject CreateStartingGate(World world, int stalls = 6)
    {
        stalls = Math.Max(1, stalls);
        var root = new GameObject(world, "StartingGate");
        root.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh($"gate.frame.{stalls}", mb => GateFrame(mb, stalls));
        var width = stalls * StallWidth;
        var leftMesh = KitParts.Mesh("gate.door.left", mb => DoorLeaf(mb, 1f));
        var rightMesh = KitParts.Mesh("gate.door.right", mb => DoorLeaf(mb, -1f));
        var front = StallDepth * 0.5f;
        for (var i = 0; i < stalls; i++)
        {
            var left = -width * 0.5f + i * StallWidth + 0.08f;
            var right = left + StallWidth - 0.16f;
            AddDoor(world, root, $"door{2 * i}", new Vector3(left, 0.15f, front), leftMesh, opensLeft: true);
            AddDoor(world, root, $"door{2 * i + 1}", new Vector3(right, 0.15f, front), rightMesh, opensLeft: false);
        }
        return root;
    }

    private static void AddDoor(World world, GameObject gate, string name, Vector3 hinge, Mesh mesh, bool opensLeft)
    {
        var door = KitParts.Part(world, name, gate, hinge, mesh);
        var player = door.AddComponent<Animation>();
        var clip = DoorClip(opensLeft);
        player.AddClip(clip, DoorOpen);
        player.AddClip(clip, Doors);
    }

    /// <summary>A door swinging forward about its hinge; a left-hinged door turns one way, a right-hinged the other.</summary>
    public static AnimationClip DoorClip(bool leftHinged) => KitParts.Clip($"gate.open.{leftHinged}", () =>
    {
        var sign = leftHinged ? -1f : 1f;
        return AnimationClip.Create(DoorOpen, 0.7f).ClampForever()
            .Euler("", 0f, 0f, 0f, 0f)
            .Euler("", 0.25f, 0f, sign * 60f, 0f)
            .Euler("", 0.5f, 0f, sign * 100f, 0f)
            .Euler("", 0.7f, 0f, sign * 95f, 0f)
            .Build();
    });

    /// <summary>A lattice door leaf from its hinge towards +X (side 1) or −X (side −1).</summary>
    private static void DoorLeaf(MeshBuilder mb, float side)
    {
        var w = StallWidth * 0.5f - 0.1f;
        var c = new Vector3(side * w * 0.5f, DoorHeight * 0.5f, 0f);
        mb.Box(c + new Vector3(0f, DoorHeight * 0.5f - 0.05f, 0f), new Vector3(w, 0.1f, 0.06f), Palette.GateRed);
        mb.Box(c - new Vector3(0f, DoorHeight * 0.5f - 0.05f, 0f), new Vector3(w, 0.1f, 0.06f), Palette.GateRed);
        mb.Box(c + new Vector3(side * (w * 0.5f - 0.04f), 0f, 0f), new Vector3(0.08f, DoorHeight, 0.06f), Palette.GateRed);
        mb.Box(c - new Vector3(side * (w * 0.5f - 0.04f), 0f, 0f), new Vector3(0.08f, DoorHeight, 0.06f), Palette.GateRed);
        for (var i = 1; i <= 3; i++)
            mb.Box(c + new Vector3(0f, -DoorHeight * 0.5f + i * DoorHeight * 0.25f, 0f), new Vector3(w - 0.1f, 0.06f, 0.04f), Palette.GateWhite);
        mb.Box(c + new Vector3(0f, 0f, 0f), new Vector3(0.05f, DoorHeight - 0.1f, 0.04f), Palette.GateWhite);
    }

    private static void GateFrame(MeshBuilder mb, int stalls)
    {
        var width = stalls * StallWidth;
        var hd = StallDepth * 0.5f;
        mb.Box(new Vector3(0f, 0.08f, 0f), new Vector3(width + 0.3f, 0.16f, StallDepth + 0.2f), Palette.Dirt.Scaled(0.9f));
        for (var i = 0; i <= stalls; i++)
        {
            var x = -width * 0.5f + i * StallWidth;
            foreach (var z in new[] { -hd, hd })
                mb.Box(new Vector3(x, GateHeight * 0.5f, z), new Vector3(0.14f, GateHeight, 0.14f), Palette.GateWhite);
            // Padded partition between stalls.
            mb.Box(new Vector3(x, 1.15f, 0f), new Vector3(0.08f, 1.1f, StallDepth - 0.2f), Palette.GateGreen);
            mb.Box(new Vector3(x, 1.8f, 0f), new Vector3(0.1f, 0.12f, StallDepth), Palette.GateWhite);
        }
        // Top beams front and back, a roof and the numbers.
        mb.Box(new Vector3(0f, GateHeight + 0.2f, hd), new Vector3(width + 0.3f, 0.5f, 0.2f), Palette.GateGreen);
        mb.Box(new Vector3(0f, GateHeight + 0.1f, -hd), new Vector3(width + 0.3f, 0.3f, 0.2f), Palette.GateGreen);
        mb.Box(new Vector3(0f, GateHeight + 0.5f, 0f), new Vector3(width + 0.5f, 0.12f, StallDepth + 0.4f), Palette.GateWhite);
        for (var i = 0; i < stalls; i++)
        {
            var x = -width * 0.5f + (i + 0.5f) * StallWidth;
            mb.Box(new Vector3(x, GateHeight + 0.2f, hd + 0.11f), new Vector3(0.5f, 0.4f, 0.02f), Palette.GateWhite);
            Digits.Append(mb, (stalls - i).ToString(CultureInfo.InvariantCulture), new Vector3(x, GateHeight + 0.2f, hd + 0.13f), 0.28f, Palette.GateRed);
        }
    }

    // ---- finish arch -------------------------------------------------------------------------------

    /// <summary>The finish line: two pillars, a chequered banner across and a chequered line on the ground.</summary>
    public static GameObject CreateFinishArch(World world, float width = 10f)
    {
        var go = new GameObject(world, "FinishArch");
        go.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh($"finish.{width}", mb => AppendFinishArch(mb, Vector3.Zero, width));
        return go;
    }

    public static void AppendFinishArch(MeshBuilder mb, Vector3 at, float width = 10f)
    {
        using (mb.Push(at))
        {
            const float h = 4.6f;
            var hw = width * 0.5f;
            foreach (var x in new[] { -hw, hw })
            {
                mb.Box(new Vector3(x, h * 0.5f, 0f), new Vector3(0.5f, h, 0.5f), Palette.GateRed);
                mb.Box(new Vector3(x, 0.15f, 0f), new Vector3(0.8f, 0.3f, 0.8f), Palette.GateWhite);
                mb.Cylinder(new Vector3(x, h + 0.6f, 0f), 0.03f, 1.1f, Palette.GateWhite, segments: 4);
                // The pennant is flat: one face each way so it shows from both sides.
                Vector3 a = new(x, h + 1.25f, 0f), b = new(x + 0.7f, h + 1.45f, 0f), c = new(x, h + 1.65f, 0f);
                mb.Triangle(a, b, c, Palette.GateRed);
                mb.Triangle(a, c, b, Palette.GateRed);
            }
            mb.Box(new Vector3(0f, h + 0.4f, 0f), new Vector3(width + 0.5f, 0.16f, 0.3f), Palette.GateRed);
            mb.Box(new Vector3(0f, h - 0.9f, 0f), new Vector3(width + 0.5f, 0.16f, 0.3f), Palette.GateRed);
            // Chequered banner, two rows, on both faces.
            const int cells = 16;
            var cw = width / cells;
            for (var i = 0; i < cells; i++)
                for (var row = 0; row < 2; row++)
                {
                    var color = (i + row) % 2 == 0 ? Palette.Black : Palette.White;
                    mb.Box(new Vector3(-hw + (i + 0.5f) * cw, h - 0.5f + row * 0.55f, 0f), new Vector3(cw, 0.55f, 0.2f), color);
                }
            // Chequered line on the ground.
            for (var i = 0; i < cells; i++)
                for (var row = 0; row < 2; row++)
                    mb.Plane(new Vector3(-hw + (i + 0.5f) * cw, 0.025f, (row - 0.5f) * 0.5f), new Vector2(cw, 0.5f),
                        (i + row) % 2 == 0 ? Palette.Black : Palette.White);
        }
    }

    // ---- arrow ---------------------------------------------------------------------------------------

    /// <summary>
    /// A chunky guiding arrow hovering about 2 units up: pointing along +Z, or straight down at its spot when
    /// <paramref name="pointDown"/>. The child "arrow" bobs up and down with the looping clip <see cref="Bob"/>.
    /// </summary>
    public static GameObject CreateArrow(World world, bool pointDown = false)
    {
        var root = new GameObject(world, "Arrow");
        var rest = new Vector3(0f, pointDown ? 2.4f : 1.6f, 0f);
        KitParts.Part(world, "arrow", root, rest, KitParts.Mesh($"arrow.{pointDown}", mb =>
        {
            if (pointDown)
                using (mb.Push(Vector3.Zero, MathX.FromEulerDegrees(90f, 0f, 0f))) ArrowShape(mb);
            else ArrowShape(mb);
        }));
        var player = root.AddComponent<Animation>();
        player.Clip = KitParts.Clip($"arrow.bob.{pointDown}", () => AnimationClip.Create(Bob, 1.2f).Loop()
            .Position("arrow", 0f, rest)
            .Position("arrow", 0.6f, rest + new Vector3(0f, 0.3f, 0f))
            .Position("arrow", 1.2f, rest)
            .Build());
        return root;
    }

    /// <summary>The arrow solid: a shaft and a triangular head along +Z, tip at z = 1.</summary>
    private static void ArrowShape(MeshBuilder mb)
    {
        const float t = 0.3f;
        mb.Box(new Vector3(0f, 0f, -0.35f), new Vector3(0.5f, t, 1f), Palette.Arrow);
        var h = t * 0.5f;
        Vector3 tip = new(0f, 0f, 1f), l = new(-0.65f, 0f, 0.15f), r = new(0.65f, 0f, 0.15f);
        var up = new Vector3(0f, h, 0f);
        mb.Triangle(tip + up, r + up, l + up, Palette.Arrow);
        mb.Triangle(tip - up, l - up, r - up, Palette.Arrow);
        mb.Quad(l - up, l + up, r + up, r - up, Palette.ArrowEdge);
        mb.Quad(tip - up, tip + up, l + up, l - up, Palette.ArrowEdge);
        mb.Quad(r - up, r + up, tip + up, tip - up, Palette.ArrowEdge);
    }

    // ---- pizza ---------------------------------------------------------------------------------------

    public static GameObject CreatePizzaBox(World world)
    {
        var go = new GameObject(world, "PizzaBox");
        go.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("pizzabox", mb => AppendPizzaBox(mb, Vector3.Zero));
        return go;
    }

    /// <summary>A closed box, 0.45 square and 0.07 high, standing on <paramref name="at"/>.</summary>
    public static void AppendPizzaBox(MeshBuilder mb, Vector3 at)
    {
        mb.Box(at + new Vector3(0f, 0.035f, 0f), new Vector3(0.45f, 0.07f, 0.45f), Palette.Cardboard);
        mb.Box(at + new Vector3(0f, 0.072f, 0f), new Vector3(0.22f, 0.006f, 0.22f), Palette.PizzaRed);
        mb.Box(at + new Vector3(0f, 0.076f, 0f), new Vector3(0.1f, 0.006f, 0.1f), Palette.White);
    }

    public static GameObject CreatePizza(World world)
    {
        var go = new GameObject(world, "Pizza");
        go.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("pizza", mb =>
        {
            mb.Cylinder(Vector3.Zero, 0.21f, 0.03f, Palette.Crust, segments: 10);
            mb.Cylinder(new Vector3(0f, 0.03f, 0f), 0.18f, 0.008f, Palette.Cheese, segments: 10);
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.PI / 3f + 0.3f;
                var r = i % 2 == 0 ? 0.1f : 0.06f;
                mb.Cylinder(new Vector3(MathF.Cos(a) * r, 0.038f, MathF.Sin(a) * r), 0.03f, 0.006f, Palette.Pepperoni, segments: 6);
            }
        });
        return go;
    }

    // ---- restaurant ------------------------------------------------------------------------------------

    /// <summary>
    /// A round table with a red cloth and <paramref name="chairs"/> chairs round it. With <paramref name="highlight"/>
    /// a glowing ring named "highlight" lies on the floor around it (the table the player must reach).
    /// </summary>
    public static GameObject CreateTable(World world, int chairs = 2, bool highlight = false)
    {
        chairs = Math.Clamp(chairs, 0, 4);
        var root = new GameObject(world, "Table");
        root.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh($"table.{chairs}", mb => AppendTable(mb, Vector3.Zero, chairs));
        if (highlight)
        {
            var ring = KitParts.Part(world, "highlight", root, Vector3.Zero, KitParts.Mesh("table.highlight", mb =>
            {
                const int n = 16;
                for (var i = 0; i < n; i++)
                {
                    var a0 = 2f * MathF.PI * i / n;
                    var a1 = 2f * MathF.PI * (i + 1) / n;
                    Vector3 P(float a, float r) => new(MathF.Cos(a) * r, 0.02f, MathF.Sin(a) * r);
                    mb.Quad(P(a0, 1.25f), P(a0, 1.45f), P(a1, 1.45f), P(a1, 1.25f), Palette.Highlight);
                }
            }));
            ring.GetComponent<MeshRenderer>()!.Unlit = true;
        }
        return root;
    }

    public static void AppendTable(MeshBuilder mb, Vector3 at, int chairs = 2)
    {
        using (mb.Push(at))
        {
            mb.Cylinder(Vector3.Zero, 0.3f, 0.05f, Palette.WoodDark, segments: 8);
            mb.Cylinder(new Vector3(0f, 0.05f, 0f), 0.06f, 0.68f, Palette.WoodDark, segments: 6);
            mb.Cylinder(new Vector3(0f, 0.73f, 0f), 0.6f, 0.04f, Palette.Wood, segments: 10);
            mb.Frustum(new Vector3(0f, 0.5f, 0f), 0.68f, 0.62f, 0.27f, Palette.Tablecloth, segments: 10, capped: false);
            mb.Cylinder(new Vector3(0f, 0.77f, 0f), 0.62f, 0.01f, Palette.Tablecloth, segments: 10);
            for (var i = 0; i < chairs; i++)
                using (mb.Push(Vector3.Zero, MathX.FromEulerDegrees(0f, i * 360f / Math.Max(1, chairs), 0f)))
                    Chair(mb, new Vector3(0f, 0f, -1f));
        }
    }

    /// <summary>A chair at <paramref name="at"/> facing the table at the origin (+Z).</summary>
    private static void Chair(MeshBuilder mb, Vector3 at)
    {
        mb.Box(at + new Vector3(0f, 0.46f, 0f), new Vector3(0.46f, 0.06f, 0.46f), Palette.Wood);
        mb.Box(at + new Vector3(0f, 0.78f, -0.21f), new Vector3(0.46f, 0.6f, 0.05f), Palette.Wood);
        foreach (var x in new[] { -0.2f, 0.2f })
            foreach (var z in new[] { -0.2f, 0.2f })
                mb.Box(at + new Vector3(x, 0.22f, z), new Vector3(0.05f, 0.44f, 0.05f), Palette.WoodDark);
    }
}
