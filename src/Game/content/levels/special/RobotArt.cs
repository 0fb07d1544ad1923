/*
 * Builds the models of the robot level in code: each public method assembles named parts under a
 * root object and returns it for the caller to place. Models face +Z, which is where eyes, chest
 * plates and the front barrel sit. Walker and Sentry come without tags or colliders, which
 * RobotCourierLevel adds, whereas Shot arrives with its tag, collider and body and switched off.
 * Moving parts are objects of their own, so that a clip or a Rotator can turn them without the
 * rest.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Special;

/// <summary>The gang's robots, the police robot and the glowing shots, built from boxes.</summary>
public static class RobotArt
{
    /// <summary>
    /// Names the clip when it is created and finds it again on the Animation, so both uses must
    /// stay the same.
    /// </summary>
    public const string March = "march";

    public static readonly Color Steel = new(0.62f, 0.66f, 0.72f);
    public static readonly Color SteelDark = new(0.36f, 0.39f, 0.45f);
    public static readonly Color GangRed = new(0.86f, 0.24f, 0.2f);
    public static readonly Color Glow = new(1f, 0.35f, 0.25f);
    public static readonly Color ShotGlow = new(1f, 0.85f, 0.25f);
    public static readonly Color PoliceBlue = new(0.2f, 0.42f, 0.9f);

    /// <summary>A gang robot: legs, a boxy body with a red chest plate, arms, and a head with glowing eyes; marches in place.</summary>
    public static GameObject Walker(World world, string name, int variant)
    {
        var root = new GameObject(world, name);
        var paint = variant % 2 == 0 ? GangRed : Color.Hex("#E67E22");
        // The leg's origin is at the hip, 0.45 up, and Leg draws downwards from there, so turning
        // the part swings the foot. The part names matter as well: the march clip addresses legL,
        // legR and body by name.
        KitParts.Part(world, "legL", root, new Vector3(-0.22f, 0.45f, 0f), KitParts.Mesh("robot.leg", Leg));
        KitParts.Part(world, "legR", root, new Vector3(0.22f, 0.45f, 0f), KitParts.Mesh("robot.leg", Leg));
        // The mesh name carries variant % 2 because the paint differs: variants 0 and 2 are red, 1
        // and 3 orange. The legs and head look the same on both and need no such suffix.
        var body = KitParts.Part(world, "body", root, new Vector3(0f, 0.9f, 0f), KitParts.Mesh($"robot.body.{variant % 2}", mb =>
        {
            mb.Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.95f, 0.9f, 0.6f), BoxColors.TopAndSides(Steel, SteelDark));
            mb.Box(new Vector3(0f, 0.5f, 0.31f), new Vector3(0.6f, 0.45f, 0.04f), paint);
            foreach (var side in new[] { -1f, 1f })
                mb.Box(new Vector3(side * 0.6f, 0.4f, 0f), new Vector3(0.2f, 0.75f, 0.22f), SteelDark);
        }));
        // A child of the body, not of the root, so it rises and falls with the body during the
        // march.
        var head = KitParts.Part(world, "head", body, new Vector3(0f, 0.9f, 0f), KitParts.Mesh("robot.head", mb =>
        {
            mb.Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.6f, 0.5f, 0.5f), BoxColors.TopAndSides(Steel, Steel.Scaled(0.9f)));
            mb.Cylinder(new Vector3(0f, 0.5f, 0f), 0.03f, 0.3f, SteelDark, segments: 4);
            mb.Sphere(new Vector3(0f, 0.82f, 0f), 0.07f, GangRed, segments: 5, rings: 3);
        }));
        Eyes(world, head, new Vector3(0f, 0.3f, 0.26f), Glow);
        var anim = root.AddComponent<Animation>();
        anim.AddClip(KitParts.Clip("robot.march", () =>
        {
            // The legs swing 20 degrees in opposite phase, and the keys at 0.8 repeat those at 0
            // so that the loop has no jump. The body rises by 0.06 at 0.2 and 0.6, when the legs
            // pass each other. Its keys are full local positions, so their 0.9 must match the
            // height at which the body part was placed.
            var b = AnimationClip.Create(March, 0.8f).Loop();
            b.Euler("legL", (0f, new Vector3(-20f, 0f, 0f)), (0.4f, new Vector3(20f, 0f, 0f)), (0.8f, new Vector3(-20f, 0f, 0f)));
            b.Euler("legR", (0f, new Vector3(20f, 0f, 0f)), (0.4f, new Vector3(-20f, 0f, 0f)), (0.8f, new Vector3(20f, 0f, 0f)));
            b.Position("body", (0f, new Vector3(0f, 0.9f, 0f)), (0.2f, new Vector3(0f, 0.96f, 0f)), (0.4f, new Vector3(0f, 0.9f, 0f)),
                (0.6f, new Vector3(0f, 0.96f, 0f)), (0.8f, new Vector3(0f, 0.9f, 0f)));
            return b.Build();
        }));
        anim.Clip = anim[March]!.Clip;
        return root;
    }

    /// <summary>A sentry: a squat base and a turret that turns, with a barrel and its muzzle.</summary>
    public static GameObject Sentry(World world, string name, out Transform turret, out Transform muzzle)
    {
        var root = new GameObject(world, name);
        KitParts.Part(world, "base", root, Vector3.Zero, KitParts.Mesh("robot.sentry.base", mb =>
        {
            mb.Cylinder(Vector3.Zero, 0.75f, 0.5f, SteelDark, segments: 8);
            mb.Box(new Vector3(0f, 0.8f, 0f), new Vector3(0.8f, 0.6f, 0.8f), BoxColors.TopAndSides(Steel, SteelDark));
            mb.Box(new Vector3(0f, 0.35f, 0.76f), new Vector3(0.9f, 0.12f, 0.04f), GangRed);
        }));
        var head = KitParts.Part(world, "head", root, new Vector3(0f, 1.1f, 0f), KitParts.Mesh("robot.sentry.turret", mb =>
        {
            mb.Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.85f, 0.5f, 0.85f), BoxColors.TopAndSides(GangRed, GangRed.Scaled(0.8f)));
            // Turned about X to point along +Z, the barrel runs from z = 0.4 to 0.85. The muzzle
            // node below sits at 0.9, just past its end; lengthen the barrel and the node has to
            // move too.
            mb.Cylinder(new Vector3(0f, 0.25f, 0.4f), 0.12f, 0.45f, SteelDark, segments: 6, rotation: MathX.FromEulerDegrees(90f, 0f, 0f));
            mb.Cylinder(new Vector3(0f, 0.25f, -0.4f), 0.12f, 0.45f, SteelDark, segments: 6, rotation: MathX.FromEulerDegrees(-90f, 0f, 0f));
        }));
        Eyes(world, head, new Vector3(0f, 0.38f, 0.43f), Glow);
        var tip = KitParts.Node(world, "muzzle", head, new Vector3(0f, 0.25f, 0.9f));
        // The muzzle is a child of the turret, so spinning the turret alone also swings the point
        // and direction of fire. The base stays still.
        turret = head.Transform;
        muzzle = tip.Transform;
        return root;
    }

    /// <summary>The police robot that shuts the gang down: tall, blue, a siren on its head and a "SHUTDOWN" sign.</summary>
    public static GameObject Police(World world, string name)
    {
        var root = new GameObject(world, name);
        root.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("robot.police", mb =>
        {
            foreach (var side in new[] { -1f, 1f })
                mb.Box(new Vector3(side * 0.3f, 0.6f, 0f), new Vector3(0.32f, 1.2f, 0.36f), SteelDark);
            mb.Box(new Vector3(0f, 1.75f, 0f), new Vector3(1.3f, 1.2f, 0.8f), BoxColors.TopAndSides(PoliceBlue.Scaled(1.1f), PoliceBlue));
            mb.Box(new Vector3(0f, 1.85f, 0.41f), new Vector3(0.5f, 0.4f, 0.04f), Palette.White);
            foreach (var side in new[] { -1f, 1f })
                mb.Box(new Vector3(side * 0.8f, 1.9f, 0.25f), new Vector3(0.26f, 0.26f, 1f), PoliceBlue.Scaled(0.85f));
            mb.Box(new Vector3(0f, 2.75f, 0f), new Vector3(0.8f, 0.65f, 0.65f), BoxColors.TopAndSides(Steel, Steel.Scaled(0.9f)));
        });
        // Kept apart from the body mesh because it spins and is unlit. The red box sits off the
        // axis, at x = 0.14, which makes the turning visible on an otherwise round lamp.
        var siren = KitParts.Part(world, "siren", root, new Vector3(0f, 3.1f, 0f), KitParts.Mesh("robot.police.siren", mb =>
        {
            mb.Cylinder(Vector3.Zero, 0.18f, 0.22f, PoliceBlue.Scaled(1.3f), segments: 8);
            mb.Box(new Vector3(0.14f, 0.11f, 0f), new Vector3(0.1f, 0.14f, 0.3f), Palette.GateRed);
        }));
        siren.GetComponent<MeshRenderer>()!.Unlit = true;
        siren.AddComponent<Rotator>().direction = new Vector3(0f, 1f, 0f);
        Eyes(world, root, new Vector3(0f, 2.8f, 0.33f), new Color(0.5f, 0.9f, 1f));
        var label = new GameObject(world, "shutdownSign");
        // With worldPositionStays false the sign takes its pose relative to the robot, so the
        // local position and turn set next hold wherever the caller puts the robot.
        label.SetParent(root, worldPositionStays: false);
        label.Transform.LocalPosition = new Vector3(0f, 3.7f, 0f);
        label.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 180f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "GANG SHUT DOWN!";
        text.CharacterSize = 0.55f;
        text.Color = new Color(0.5f, 0.9f, 1f);
        return root;
    }

    /// <summary>The glowing shot the sentries fire: an unlit ball with a solid collider on a kinematic body.</summary>
    public static GameObject Shot(World world)
    {
        // A template: RobotCourierLevel makes one and gives it to both guns of each sentry. It is
        // left inactive so that it takes no part in play itself. The collider radius equals that
        // of the outer ball, 0.26, so a hit matches what is seen, and the kinematic body means
        // that forces do not move it.
        var shot = new GameObject(world, "BulletTemplate") { Tag = "bullet" };
        var renderer = shot.AddComponent<MeshRenderer>();
        renderer.Mesh = KitParts.Mesh("robot.shot", mb =>
        {
            mb.Sphere(Vector3.Zero, 0.26f, ShotGlow, segments: 6, rings: 4);
            mb.Sphere(Vector3.Zero, 0.14f, Palette.White, segments: 5, rings: 3);
        });
        renderer.Unlit = true;
        shot.AddComponent<SphereCollider>().Radius = 0.26f;
        var body = shot.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        shot.AddComponent<Bullet>();
        shot.SetActive(false);
        return shot;
    }

    private static void Eyes(World world, GameObject head, Vector3 at, Color color)
    {
        // The colour is part of the mesh name because it is baked into the boxes, so red and pale
        // blue eyes do not share one. The position is relative to the parent passed in, which for
        // the police robot is the root, not a head.
        var eyes = KitParts.Part(world, "eyes", head, at, KitParts.Mesh($"robot.eyes.{color}", mb =>
        {
            mb.Box(new Vector3(-0.14f, 0f, 0f), new Vector3(0.14f, 0.1f, 0.03f), color);
            mb.Box(new Vector3(0.14f, 0f, 0f), new Vector3(0.14f, 0.1f, 0.03f), color);
        }));
        eyes.GetComponent<MeshRenderer>()!.Unlit = true;
    }

    private static void Leg(MeshBuilder mb)
    {
        mb.Box(new Vector3(0f, -0.2f, 0f), new Vector3(0.24f, 0.5f, 0.26f), SteelDark);
        mb.Box(new Vector3(0f, -0.42f, 0.06f), new Vector3(0.3f, 0.1f, 0.4f), Palette.Black);
    }
}
