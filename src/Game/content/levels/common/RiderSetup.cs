using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Common;

/// <summary>
/// The ridden object "rider": a character controller the stick moves, <see cref="JoystickEvent"/>, and its children
/// in this order: the horse colour objects greyH, blackH, whiteH, brownH (0..3), the fittings shadow, pizzaBox,
/// arrow, nameTag and hooves (4..8, the last with the horse sound), then the rider variants horse1..horse4 (9..12),
/// each a rider on horseback with the clips idle, walk, run, jump and death.
/// </summary>
public static class RiderSetup
{
    public static readonly string[] CoatNames = { "greyH", "blackH", "whiteH", "brownH" };

    public static JoystickEvent Create(World world, Vector3 position, float heading)
    {
        var rider = new GameObject(world, "rider") { Tag = "Player", Layer = Layers.NameToLayer("Player") };
        rider.Transform.Position = position;
        rider.Transform.Rotation = MathX.FromEulerDegrees(0f, heading, 0f);
        var controller = rider.AddComponent<CharacterController>();
        controller.Radius = 0.6f;
        controller.Height = 2.6f;
        // The controller rests a skin width above what it stands on: lift the capsule by that much so the hooves touch the ground.
        controller.Center = new Vector3(0f, controller.Height * 0.5f + controller.SkinWidth, 0f);
        var logic = rider.AddComponent<JoystickEvent>();

        var coats = CoatNames.Select(n => Child(world, n, rider)).ToArray();

        var shadow = Child(world, "shadow", rider);
        var blob = shadow.AddComponent<MeshRenderer>();
        blob.Mesh = KitParts.Mesh("rider.shadow", mb =>
            mb.Cylinder(new Vector3(0f, 0.03f, 0.1f), 0.7f, 0.01f, Color.Black, segments: 12));
        blob.Tint = new Color(1f, 1f, 1f, 0.28f);
        blob.Unlit = true;
        shadow.Transform.LocalScale = new Vector3(1f, 1f, 1.9f);

        var box = PropKit.CreatePizzaBox(world);
        box.Name = "pizzaBox";
        box.SetParent(rider, worldPositionStays: false);
        box.Transform.LocalPosition = new Vector3(0f, 1.55f, -0.75f);
        box.SetActive(false);

        var arrow = PropKit.CreateArrow(world, pointDown: true);
        arrow.Name = "arrow";
        arrow.SetParent(rider, worldPositionStays: false);
        arrow.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        arrow.SetActive(false);

        var tag = Child(world, "nameTag", rider);
        tag.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        var text = tag.AddComponent<TextMesh>();
        text.Text = "You";
        text.CharacterSize = 0.35f;
        text.Color = Palette.White;
        tag.SetActive(false);

        var hooves = Child(world, "hooves", rider);
        var source = hooves.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = 0.7f;
        logic.adhorse = source;
        logic.horseclip = SoundBank.Hooves();

        var variants = new GameObject[4];
        for (var i = 0; i < 4; i++)
        {
            var rig = RiderKit.CreateRiderOnHorse(world, i + 1, 1);
            rig.Name = "horse" + (i + 1);
            rig.SetParent(rider, worldPositionStays: false);
            variants[i] = rig;
        }
        (logic.horse1, logic.horse2, logic.horse3, logic.horse4) =
            (variants[0].Transform, variants[1].Transform, variants[2].Transform, variants[3].Transform);
        logic.selectPizzaBoy = logic.horse1;
        (logic.greyH, logic.blackH, logic.whiteH, logic.brownH) = (coats[0], coats[1], coats[2], coats[3]);
        for (var c = 0; c < coats.Length; c++)
        {
            var paint = coats[c].AddComponent<HorseCoat>();
            paint.coat = c + 1;
            paint.riders = variants;
        }
        return logic;
    }

    private static GameObject Child(World world, string name, GameObject parent)
    {
        var go = new GameObject(world, name);
        go.SetParent(parent, worldPositionStays: false);
        return go;
    }
}
