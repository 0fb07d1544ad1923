using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>
/// Houses with windows, a door and a numbered plate. <see cref="Append"/> adds a whole house to a builder (for
/// scenery merged into one mesh); <see cref="Create"/> makes a scene object whose door ("door", hinged at its −X
/// edge) and number plate ("sign", with the digits in its child "number") are their own parts, so a level can open the
/// door, highlight the plate or show the number as text.
/// </summary>
public static class BuildingKit
{
    public const float FloorHeight = 2.8f;
    private const float DoorWidth = 1.1f;
    private const float DoorHeight = 2.1f;
    private const float SignHeight = 2.55f;

    /// <summary>The point on the pavement right in front of the door, in the house's own space.</summary>
    public static Vector3 DoorStep(BuildingPlan plan) => new(0f, 0f, plan.Depth * 0.5f + 0.8f);

    /// <summary>
    /// A house as a scene object. The number on its plate is block geometry, or with <paramref name="numberAsText"/>
    /// a <see cref="TextMesh"/> on the "number" child (drawn with the game's font, and listed among the texts of the
    /// state dump).
    /// </summary>
    public static GameObject Create(World world, BuildingPlan plan, string? name = null, bool numberAsText = false)
    {
        var root = new GameObject(world, name ?? (plan.Number is { } n ? $"House{n}" : "House"));
        var shell = KitParts.Builder();
        AppendShell(shell, plan);
        root.AddComponent<MeshRenderer>().Mesh = shell.Build(root.Name);

        var front = plan.Depth * 0.5f;
        KitParts.Part(world, "door", root, new Vector3(-DoorWidth * 0.5f, 0.15f, front + 0.02f),
            KitParts.Mesh($"door.{plan.Door}", mb => DoorPanel(mb, plan.Door, Vector3.Zero)));
        if (plan.Number is { } number)
        {
            var sign = KitParts.Part(world, "sign", root, new Vector3(0f, SignHeight, front + 0.03f), KitParts.Mesh("sign.plate", SignPlate));
            var label = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (numberAsText)
            {
                // A text reads from behind its forward axis: turn it to face into the wall so it reads from the street.
                var text = KitParts.Node(world, "number", sign, new Vector3(0f, 0f, 0.04f), MathX.FromEulerDegrees(0f, 180f, 0f))
                    .AddComponent<TextMesh>();
                text.Text = label;
                text.CharacterSize = 0.3f;
                text.Color = Palette.SignText;
            }
            else
            {
                var digits = KitParts.Builder();
                Digits.Append(digits, label, new Vector3(0f, 0f, 0.035f), 0.26f, Palette.SignText);
                KitParts.Part(world, "number", sign, Vector3.Zero, digits.Build($"number{number}"));
            }
        }
        return root;
    }

    /// <summary>
    /// Adds a whole house, door and number included, to <paramref name="mb"/> in its current space. Its details come in
    /// levels (see <see cref="KitParts.DetailDistance"/> and the distances after it): from the far end of a street a
    /// house is its walls, its roof and its windows' glass.
    /// </summary>
    public static void Append(MeshBuilder mb, BuildingPlan plan)
    {
        AppendShell(mb, plan);
        var front = plan.Depth * 0.5f;
        using (mb.Detail(KitParts.ShapeDistance)) DoorPanel(mb, plan.Door, new Vector3(-DoorWidth * 0.5f, 0.15f, front + 0.02f));
        if (plan.Number is { } number)
        {
            using (mb.Detail(KitParts.NumberDistance))
            {
                using (mb.Push(new Vector3(0f, SignHeight, front + 0.03f))) SignPlate(mb);
                Digits.Append(mb, number.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0f, SignHeight, front + 0.065f), 0.26f, Palette.SignText);
            }
        }
    }

    private static void DoorPanel(MeshBuilder mb, Color color, Vector3 hinge)
    {
        mb.Box(hinge + new Vector3(DoorWidth * 0.5f, DoorHeight * 0.5f, 0f), new Vector3(DoorWidth, DoorHeight, 0.08f), color);
        using (mb.Detail(KitParts.DetailDistance))
        {
            mb.Box(hinge + new Vector3(DoorWidth * 0.5f, DoorHeight * 0.72f, 0.045f), new Vector3(DoorWidth * 0.6f, DoorHeight * 0.3f, 0.02f), color.Scaled(0.85f));
            mb.Box(hinge + new Vector3(DoorWidth * 0.85f, DoorHeight * 0.48f, 0.07f), new Vector3(0.08f, 0.08f, 0.06f), Palette.Chrome);
        }
    }

    private static void SignPlate(MeshBuilder mb)
    {
        mb.Box(Vector3.Zero, new Vector3(0.72f, 0.42f, 0.05f), Palette.SignPlate);
        mb.Box(new Vector3(0f, 0f, -0.01f), new Vector3(0.8f, 0.5f, 0.04f), Palette.White);
    }

    /// <summary>Walls, windows, roof, the door's frame and step: everything that never moves.</summary>
    private static void AppendShell(MeshBuilder mb, BuildingPlan plan)
    {
        var w = plan.Width;
        var d = plan.Depth;
        var floors = Math.Max(1, plan.Floors);
        var h = floors * FloorHeight;
        var front = d * 0.5f;

        mb.Box(new Vector3(0f, h * 0.5f + 0.15f, 0f), new Vector3(w, h, d), plan.Wall);
        using (mb.Detail(KitParts.ShapeDistance))
        {
            mb.Box(new Vector3(0f, 0.15f, 0f), new Vector3(w + 0.2f, 0.3f, d + 0.2f), Palette.Stone);              // plinth
            for (var f = 1; f < floors; f++)                                                                       // floor bands
                mb.Box(new Vector3(0f, 0.15f + f * FloorHeight, 0f), new Vector3(w + 0.06f, 0.12f, d + 0.06f), plan.Wall.Scaled(0.88f));

            // Door frame and step.
            mb.Box(new Vector3(0f, 0.15f + DoorHeight * 0.5f + 0.05f, front + 0.01f), new Vector3(DoorWidth + 0.24f, DoorHeight + 0.14f, 0.04f), Palette.WindowFrame);
            mb.Box(new Vector3(0f, 0.08f, front + 0.35f), new Vector3(DoorWidth + 0.6f, 0.16f, 0.6f), Palette.Stone);
        }

        // Windows all round; on the ground floor none over the door.
        var across = Math.Max(1, (int)(w / 2.1f));
        var along = Math.Max(1, (int)(d / 2.4f));
        for (var f = 0; f < floors; f++)
        {
            var y = 0.15f + f * FloorHeight + 1.55f;
            for (var i = 0; i < across; i++)
            {
                var x = -w * 0.5f + w * (i + 0.5f) / across;
                if (f == 0 && MathF.Abs(x) < DoorWidth * 0.5f + 0.7f) continue;
                Window(mb, new Vector3(x, y, front), Quaternion.Identity);
            }
            for (var i = 0; i < across; i++)
                Window(mb, new Vector3(-w * 0.5f + w * (i + 0.5f) / across, y, -front), MathX.FromEulerDegrees(0f, 180f, 0f));
            for (var i = 0; i < along; i++)
            {
                var z = -d * 0.5f + d * (i + 0.5f) / along;
                Window(mb, new Vector3(w * 0.5f, y, z), MathX.FromEulerDegrees(0f, 90f, 0f));
                Window(mb, new Vector3(-w * 0.5f, y, z), MathX.FromEulerDegrees(0f, -90f, 0f));
            }
        }

        var top = h + 0.15f;
        if (plan.RoofShape == RoofShape.Gabled) GabledRoof(mb, w, d, top, plan.Roof, plan.Wall);
        else FlatRoof(mb, w, d, top, plan.Roof);
    }

    /// <summary>A window on a wall whose outside faces along <paramref name="facing"/>'s +Z, centred on <paramref name="at"/>.</summary>
    private static void Window(MeshBuilder mb, Vector3 at, Quaternion facing)
    {
        // Only what can be seen from outside: the frame and the mullion are flat faces standing off the wall (a town
        // has thousands of windows, and their hidden box faces were most of its triangles); the sill stays a box. The
        // farther away, the less of a window is drawn: the mullion and sill go first, then the frame, then the glass.
        using (mb.Push(at, facing))
        {
            using (mb.Detail(KitParts.ShapeDistance)) FrontQuad(mb, new Vector2(1.05f, 1.3f), 0.06f, Palette.WindowFrame);
            using (mb.Detail(KitParts.WindowDistance)) FrontQuad(mb, new Vector2(0.8f, 1.04f), 0.065f, Palette.WindowGlass);
            using (mb.Detail(KitParts.DetailDistance))
            {
                FrontQuad(mb, new Vector2(0.06f, 1.04f), 0.08f, Palette.WindowFrame);
                mb.Box(new Vector3(0f, -0.69f, 0.08f), new Vector3(1.2f, 0.08f, 0.16f), Palette.WindowFrame);
            }
        }
    }

    /// <summary>A rectangle of <paramref name="size"/> centred on the local Z axis at <paramref name="z"/>, facing +Z.</summary>
    private static void FrontQuad(MeshBuilder mb, Vector2 size, float z, Color color)
    {
        var (x, y) = (size.X * 0.5f, size.Y * 0.5f);
        mb.Quad(new Vector3(-x, -y, z), new Vector3(x, -y, z), new Vector3(x, y, z), new Vector3(-x, y, z), color);
    }

    private static void FlatRoof(MeshBuilder mb, float w, float d, float top, Color roof)
    {
        mb.Box(new Vector3(0f, top + 0.05f, 0f), new Vector3(w + 0.1f, 0.1f, d + 0.1f), roof);
        using var shapes = mb.Detail(KitParts.ShapeDistance);
        const float t = 0.2f;
        var rim = roof.Scaled(0.85f);
        mb.Box(new Vector3(0f, top + 0.3f, d * 0.5f - t * 0.5f + 0.05f), new Vector3(w + 0.1f, 0.4f, t), rim);
        mb.Box(new Vector3(0f, top + 0.3f, -d * 0.5f + t * 0.5f - 0.05f), new Vector3(w + 0.1f, 0.4f, t), rim);
        mb.Box(new Vector3(w * 0.5f - t * 0.5f + 0.05f, top + 0.3f, 0f), new Vector3(t, 0.4f, d - 0.3f), rim);
        mb.Box(new Vector3(-w * 0.5f + t * 0.5f - 0.05f, top + 0.3f, 0f), new Vector3(t, 0.4f, d - 0.3f), rim);
        mb.Box(new Vector3(w * 0.22f, top + 0.45f, -d * 0.2f), new Vector3(0.5f, 0.8f, 0.5f), Palette.Stone);   // chimney
    }

    /// <summary>Ridge along X; gable ends on the left and right walls, eaves over the front and back.</summary>
    private static void GabledRoof(MeshBuilder mb, float w, float d, float top, Color roof, Color wall)
    {
        var pitch = MathF.Min(1.8f, d * 0.3f);
        var hw = w * 0.5f;
        var hd = d * 0.5f;
        const float eave = 0.35f;
        // Gable triangles in the wall colour.
        mb.Triangle(new Vector3(hw, top, hd), new Vector3(hw, top, -hd), new Vector3(hw, top + pitch, 0f), wall);
        mb.Triangle(new Vector3(-hw, top, -hd), new Vector3(-hw, top, hd), new Vector3(-hw, top + pitch, 0f), wall);
        // Two slopes as thin slabs so the roof has an edge.
        var slope = MathF.Atan2(pitch, hd) * MathX.Rad2Deg;
        var run = MathF.Sqrt(pitch * pitch + hd * hd) + eave;
        var centerFront = new Vector3(0f, top + pitch * 0.5f, hd * 0.5f) + Vector3.Normalize(new Vector3(0f, -pitch, hd)) * (eave * 0.5f);
        var centerBack = centerFront with { Z = -centerFront.Z };
        mb.Box(centerFront + new Vector3(0f, 0.08f, 0f), new Vector3(w + 0.5f, 0.14f, run), roof, MathX.FromEulerDegrees(slope, 0f, 0f));
        mb.Box(centerBack + new Vector3(0f, 0.08f, 0f), new Vector3(w + 0.5f, 0.14f, run), roof, MathX.FromEulerDegrees(-slope, 0f, 0f));
        using (mb.Detail(KitParts.ShapeDistance))
            mb.Box(new Vector3(w * 0.25f, top + pitch * 0.7f, -hd * 0.3f), new Vector3(0.45f, pitch, 0.45f), Palette.Stone);     // chimney
    }
}
