using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Content;

public sealed partial class SelectionScene
{
    private static readonly Color WallTop = Color.Hex("#7FC4EE");
    private static readonly Color WallBottom = Color.Hex("#D8F1FB");
    private static readonly Color Floor = Color.Hex("#F2D6A2");
    private static readonly Color Cream = Color.Hex("#FFF3DC");
    private static readonly Color Turntable = Color.Hex("#E4574B");
    private static readonly Color VideoRed = Color.Hex("#E63946");

    /// <summary>The camera, the light and the stage: a floor, a soft blue wall with a pool of light, the pedestal.</summary>
    private static View Stage(World world)
    {
        world.Render.Ambient = new Color(0.56f, 0.58f, 0.66f);

        var cam = new GameObject(world, "MainCamera") { Tag = "MainCamera" };
        cam.Transform.LocalPosition = CameraPosition;
        cam.Transform.LocalRotation = MathX.LookRotation(CameraTarget - CameraPosition);
        var camera = cam.AddComponent<Camera>();
        camera.ClearColor = WallTop;
        camera.FieldOfView = FieldOfView;
        camera.FarClip = 120f;
        cam.AddComponent<FitView>().DesignFieldOfView = FieldOfView;

        var sun = new GameObject(world, "Sun");
        sun.Transform.LocalRotation = MathX.LookRotation(new Vector3(0.35f, -0.85f, 0.55f));
        var light = sun.AddComponent<Light>();
        light.Color = Palette.Sunlight;
        light.Intensity = 0.95f;

        var stage = new GameObject(world, "stage");
        stage.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("selection.stage", StageMesh);

        // Soft light: stacked faint discs, brightest in the middle, on the wall behind the rider and on the floor.
        var glow = new GameObject(world, "softLight");
        for (var i = 0; i < 8; i++)
        {
            var layer = new GameObject(world, "glow" + i);
            layer.SetParent(glow, worldPositionStays: false);
            var r = layer.AddComponent<MeshRenderer>();
            var k = i;
            r.Mesh = KitParts.Mesh("selection.glow." + i, mb => GlowMesh(mb, 1f - k * 0.11f, k));
            r.Unlit = true;
            r.Tint = Color.White.WithAlpha(0.1f);
        }

        return new View(cam.Transform.Position, cam.Transform.Rotation);
    }

    private static void StageMesh(MeshBuilder mb)
    {
        mb.Plane(new Vector3(0f, 0f, 6f), new Vector2(60f, 40f), Floor);
        // The wall: bands from the floor's pale blue up to the sky colour.
        const int bands = 8;
        for (var i = 0; i < bands; i++)
        {
            var c = Color.Lerp(WallBottom, WallTop, i / (bands - 1f));
            mb.Box(new Vector3(0f, 1.2f * i + 0.6f, 9f), new Vector3(60f, 1.2f, 0.2f), c);
        }
        // A low skirting board where wall meets floor.
        mb.Box(new Vector3(0f, 0.15f, 8.8f), new Vector3(60f, 0.3f, 0.3f), Cream);

        // The pedestal: a cream drum with a gold band, under the turning top.
        mb.Frustum(Vector3.Zero, 2.35f, 2.2f, 0.3f, Cream, 28);
        mb.Cylinder(new Vector3(0f, 0.3f, 0f), 2.23f, 0.08f, FrontendArt.Gold, 28);
        mb.Frustum(new Vector3(0f, 0.38f, 0f), 2.1f, 2.0f, 0.18f, Cream, 28);
    }

    private static void GlowMesh(MeshBuilder mb, float size, int layer)
    {
        mb.Cylinder(new Vector3(0f, 3.4f, 8.8f - layer * 0.01f), 5.4f * size, 0.01f, Color.White, 32, MathX.FromEulerDegrees(-90f, 0f, 0f));
        mb.Cylinder(new Vector3(0f, 0.005f + layer * 0.003f, 0f), 3.8f * size, 0.002f, Color.Hex("#FFF6D8"), 32);
    }

    private static void TurntableMesh(MeshBuilder mb)
    {
        mb.Cylinder(new Vector3(0f, -0.06f, 0f), 1.95f, 0.06f, Turntable, 28);
        // Light spokes on the top, so the turning reads even when the rider faces the camera.
        for (var i = 0; i < 6; i++)
        {
            var q = MathX.FromEulerDegrees(0f, i * 30f, 0f);
            mb.Box(new Vector3(0f, 0.005f, 0f), new Vector3(0.16f, 0.01f, 3.7f), Color.Lerp(Turntable, Color.White, 0.35f), q);
        }
    }

    /// <summary>A colour swatch: a block of the coat colour in a cream frame, tapped by its name.</summary>
    private static void Swatch(World world, GameObject row, string name, int coat, Vector3 at)
    {
        var swatch = new GameObject(world, name);
        swatch.SetParent(row, worldPositionStays: false);
        swatch.Transform.LocalPosition = at;
        swatch.AddComponent<BoxCollider>().Size = new Vector3(0.52f, 0.52f, 0.2f);
        swatch.AddComponent<Engine.UI.Focusable>();
        swatch.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("selection.swatch." + coat, mb =>
        {
            var c = Palette.Coat(coat);
            mb.Box(new Vector3(0f, 0f, 0.03f), new Vector3(0.52f, 0.52f, 0.12f), Cream);
            mb.Box(new Vector3(0f, 0f, -0.02f), new Vector3(0.42f, 0.42f, 0.14f), BoxColors.TopAndSides(c, c.Scaled(0.95f)));
            mb.Box(new Vector3(0f, 0.13f, -0.095f), new Vector3(0.3f, 0.05f, 0.01f), Palette.Mane(coat));
        });
    }

    /// <summary>
    /// A video cover over a swatch: a slate plate with a padlock and a strip of the colour under it, its video button
    /// (a red play badge named after the colour + "video") and, inside that, the watch sign (hidden until a video is ready).
    /// </summary>
    private static (GameObject Cover, GameObject Watch) Cover(World world, GameObject row, string colour, int index, Vector3 at)
    {
        var cover = new GameObject(world, colour + "v");
        cover.SetParent(row, worldPositionStays: false);
        cover.Transform.LocalPosition = at;
        cover.AddComponent<BoxCollider>().Size = new Vector3(0.56f, 0.56f, 0.1f);
        var coat = index + 1;
        cover.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("selection.cover." + coat, mb =>
        {
            mb.Box(Vector3.Zero, new Vector3(0.56f, 0.56f, 0.08f), Color.Lerp(FrontendArt.Slate, Color.Black, 0.15f));
            mb.Box(new Vector3(0f, 0.235f, -0.045f), new Vector3(0.48f, 0.05f, 0.01f), Palette.Coat(coat));
            FrontendArt.PadlockMesh(mb, new Vector3(0f, 0.11f, -0.06f), 0.24f);
        });

        var video = new GameObject(world, colour + "video");
        video.SetParent(cover, worldPositionStays: false);
        video.Transform.LocalPosition = new Vector3(0f, -0.08f, -0.07f);
        video.AddComponent<BoxCollider>().Size = new Vector3(0.34f, 0.24f, 0.08f);
        video.AddComponent<Engine.UI.Focusable>();
        video.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("selection.videobadge", mb =>
        {
            mb.Box(Vector3.Zero, new Vector3(0.28f, 0.16f, 0.05f), VideoRed);
            var z = -0.03f;
            mb.Triangle(new Vector3(-0.035f, 0.05f, z), new Vector3(0.05f, 0f, z), new Vector3(-0.035f, -0.05f, z), Color.White);
        });

        var watch = new GameObject(world, "btnwatch" + index);
        watch.SetParent(video, worldPositionStays: false);
        watch.Transform.LocalPosition = new Vector3(0f, -0.135f, -0.03f);
        var sign = watch.AddComponent<TextMesh>();
        sign.Text = "watch";
        sign.CharacterSize = 0.07f;
        sign.Color = UiKit.Paper;
        watch.SetActive(false);
        return (cover, watch);
    }

    private static void ColourBoardMesh(MeshBuilder mb)
    {
        mb.Box(new Vector3(0f, -0.01f, 0.09f), new Vector3(3.66f, 0.8f, 0.06f), FrontendArt.Slate);
        mb.Box(new Vector3(0f, -0.01f, 0.12f), new Vector3(3.76f, 0.9f, 0.04f), FrontendArt.Gold);
        // A thin divider between the title and the swatches.
        mb.Box(new Vector3(-0.72f, -0.01f, 0.05f), new Vector3(0.03f, 0.6f, 0.02f), UiKit.Paper.WithAlpha(1f).Scaled(0.8f));
    }

    private static void PriceTagMesh(MeshBuilder mb)
    {
        mb.Box(Vector3.Zero, new Vector3(1.7f, 0.78f, 0.08f), FrontendArt.Gold);
        mb.Box(new Vector3(0f, 0f, 0.03f), new Vector3(1.82f, 0.9f, 0.06f), Color.Lerp(FrontendArt.Gold, Color.Black, 0.3f));
        // The tag's hole and string on the left.
        mb.Cylinder(new Vector3(-0.66f, 0.2f, -0.05f), 0.07f, 0.02f, Cream, 10, MathX.FromEulerDegrees(-90f, 0f, 0f));
        mb.Box(new Vector3(-0.86f, 0.38f, 0f), new Vector3(0.03f, 0.5f, 0.02f), Cream, MathX.FromEulerDegrees(0f, 0f, 35f));
    }

    private static void BalanceMesh(MeshBuilder mb)
    {
        mb.Box(Vector3.Zero, new Vector3(2.1f, 0.56f, 0.08f), FrontendArt.Slate);
        mb.Cylinder(new Vector3(-0.72f, 0f, -0.04f), 0.19f, 0.05f, FrontendArt.Gold, 16, MathX.FromEulerDegrees(-90f, 0f, 0f));
        mb.Cylinder(new Vector3(-0.72f, 0f, -0.09f), 0.12f, 0.01f, Color.Lerp(FrontendArt.Gold, Color.White, 0.4f), 16, MathX.FromEulerDegrees(-90f, 0f, 0f));
    }

    private static void DotMesh(MeshBuilder mb) =>
        mb.Cylinder(Vector3.Zero, 0.1f, 0.04f, Color.White, 14, MathX.FromEulerDegrees(-90f, 0f, 0f));

    private static void PickedMesh(MeshBuilder mb)
    {
        // A gold frame just around a swatch.
        var c = FrontendArt.Gold;
        mb.Box(new Vector3(0f, 0.295f, -0.02f), new Vector3(0.65f, 0.06f, 0.12f), c);
        mb.Box(new Vector3(0f, -0.295f, -0.02f), new Vector3(0.65f, 0.06f, 0.12f), c);
        mb.Box(new Vector3(0.295f, 0f, -0.02f), new Vector3(0.06f, 0.53f, 0.12f), c);
        mb.Box(new Vector3(-0.295f, 0f, -0.02f), new Vector3(0.06f, 0.53f, 0.12f), c);
    }
}
