using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Engine.UI;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Content;

/// <summary>
/// Scene 1: a rider on horseback turning on a pedestal under a soft light ("player1", "player2", "three", "four"),
/// the arrows "left" (next rider, on the right) and "right" (previous rider, on the left), the "select" button, the horse colour row
/// "colormenu" with the swatches "grey", "black", "white", "brown" and the video covers "blackv", "whitev",
/// "brownv" over the last three (each with its video button "blackvideo".. and watch sign "btnwatch1".. inside),
/// the locked notice "textLocked", the price tag "prizeObj" with "prices", and the balance "totalSCore".
/// The pieces that face the player are placed on the 1280×720 picture (see <see cref="FitView"/>); the art is in
/// the .Art file.
/// </summary>
public sealed partial class SelectionScene : SceneRecipe
{
    public static readonly Vector3 CameraPosition = new(0f, 3.1f, -9.4f);
    public static readonly Vector3 CameraTarget = new(0f, 1.3f, 0f);
    public const float FieldOfView = 42f;

    /// <summary>Height of the pedestal's turning top, where the riders stand.</summary>
    public const float PedestalTop = 0.62f;

    private static readonly string[] CoatNames = { "grey", "black", "white", "brown" };
    private static readonly string[] CoatLabels = { "Grey", "Black", "White", "Brown" };

    public SelectionScene() : base(SceneTable.Names[SceneTable.Selection]) { }

    public override IEnumerable<object?> Build(World world)
    {
        var view = Stage(world);

        var screen = new GameObject(world, "SelectionScreen");
        var logic = screen.AddComponent<excavatorselectionscript>();
        // The sound starter restarts its source every frame, so it is given no clip: the screen stays quiet.
        var ambience = new GameObject(world, "ambience");
        ambience.AddComponent<AudioSource>();
        ambience.AddComponent<s>();

        Display(world, logic);
        yield return 0.3f;

        // "left" leafs on to the next rider and "right" back, so the next-rider arrow stands on the right pointing
        // right: the lit dot and the arrows then move the same way, rider 1 first on the left.
        logic.left = Arrow(world, view, "left", pointsLeft: false, 1130f);
        logic.right = Arrow(world, view, "right", pointsLeft: true, 150f);
        var select = MenuArt.Button3D("select", "Select", view.At(1090f, 636f, 6.2f), new Vector3(1.9f, 0.7f, 0.3f), FrontendArt.Go);
        select.Transform.Rotation = view.Rotation;
        select.GetComponent<Focusable>()!.Priority = 1;

        ColourRow(world, view, logic);
        yield return 0.6f;

        LockedNotice(world, view, logic);
        PriceTag(world, view, logic);
        Balance(world, view, logic);
        Markers(world, view, logic, select);

        var canvas = UiKit.Canvas("Canvas");
        UiKit.Text(canvas, "title", "Choose your rider", UiFactory.TopLeft, new Vector2(40f, -26f), new Vector2(640f, 70f), 52f,
            UiKit.Paper, TextAnchor.MiddleLeft, TextEffect.Outline);
        UiKit.Text(canvas, "hint", "Esc: back", UiFactory.TopLeft, new Vector2(44f, -92f), new Vector2(400f, 32f), 22f,
            UiKit.Paper.WithAlpha(0.9f), TextAnchor.MiddleLeft);
    }

    /// <summary>The turning top of the pedestal with the four riders on it; only rider 1's horse changes colour.</summary>
    private static void Display(World world, excavatorselectionscript logic)
    {
        var display = new GameObject(world, "display");
        display.Transform.LocalPosition = new Vector3(0f, PedestalTop, 0f);
        display.Transform.LocalRotation = MathX.FromEulerDegrees(0f, -130f, 0f);
        display.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("selection.turntable", TurntableMesh);
        display.AddComponent<rotationexcavator>();

        GameObject Rider(int rider, string name)
        {
            var rig = RiderKit.CreateRiderOnHorse(world, rider, 1);
            rig.Name = name;
            rig.SetParent(display, worldPositionStays: false);
            rig.Transform.LocalPosition = new Vector3(0f, 0.06f, 0.1f);
            rig.Transform.LocalScale = new Vector3(1.12f);
            return rig;
        }

        logic.player1 = Rider(1, "player1");
        logic.player2 = Rider(2, "player2");
        logic.three = Rider(3, "three");
        logic.four = Rider(4, "four");
        logic.player2.SetActive(false);
        logic.three.SetActive(false);
        logic.four.SetActive(false);

        var horse = logic.player1.FindChild("horse")!;
        var skin = horse.AddComponent<HorseSkin>();
        skin.Painter = (part, coat) => RiderKit.SetCoat(part.Parent!, coat);
        logic.player1material = horse;
        logic.texturegrey = new CoatTexture("texturegrey", 1);
        logic.textureblack = new CoatTexture("textureblack", 2);
        logic.texturewhite = new CoatTexture("texturewhite", 3);
        logic.texturebrown = new CoatTexture("texturebrown", 4);
    }

    private static GameObject Arrow(World world, View view, string name, bool pointsLeft, float refX)
    {
        var arrow = new GameObject(world, name);
        arrow.Transform.Position = view.At(refX, 330f, 7.2f);
        arrow.Transform.Rotation = view.Rotation;
        arrow.AddComponent<MeshRenderer>().Mesh = FrontendArt.ArrowMesh("selection.arrow." + name, pointsLeft, FrontendArt.Arrow);
        arrow.AddComponent<BoxCollider>().Size = new Vector3(1.3f, 1.3f, 0.4f);
        arrow.AddComponent<Focusable>();
        return arrow;
    }

    /// <summary>The colour row on its board: the title on the left, the swatches with the covers over black, white and brown.</summary>
    private static void ColourRow(World world, View view, excavatorselectionscript logic)
    {
        var row = new GameObject(world, "colormenu");
        row.Transform.Position = view.At(560f, 634f, 5.4f);
        row.Transform.Rotation = view.Rotation;
        row.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("selection.colourboard", ColourBoardMesh);
        logic.colormenu = row;
        var title = Label(world, row, "colourTitle", "Horse\ncolour", new Vector3(-1.22f, 0.02f, -0.06f), 0.15f, UiKit.Paper);
        title.LineSpacing = 1.05f;

        var covers = new GameObject[3];
        var watches = new GameObject[3];
        for (var i = 0; i < 4; i++)
        {
            var x = SwatchX(i + 1);
            Swatch(world, row, CoatNames[i], i + 1, new Vector3(x, SwatchY, 0f));
            Label(world, row, CoatNames[i] + "Label", CoatLabels[i], new Vector3(x, -0.3f, -0.06f), 0.1f, UiKit.Paper);
            if (i == 0) continue;
            var (cover, watch) = Cover(world, row, CoatNames[i], i, new Vector3(x, SwatchY, -0.13f));
            covers[i - 1] = cover;
            watches[i - 1] = watch;
        }
        (logic.blackv, logic.whitev, logic.brownv) = (covers[0], covers[1], covers[2]);
        (logic.btnwatch1, logic.btnwatch2, logic.btnwatch3) = (watches[0], watches[1], watches[2]);
    }

    private const float SwatchY = 0.06f;
    private const float SwatchPitch = 0.6f;

    /// <summary>Where the swatch of a coat (1..4) stands along the row.</summary>
    public static float SwatchX(int coat) => -0.35f + (coat - 1) * SwatchPitch;

    private static void LockedNotice(World world, View view, excavatorselectionscript logic)
    {
        var notice = new GameObject(world, "textLocked");
        notice.Transform.Position = view.At(640f, 540f, 6.6f);
        notice.Transform.Rotation = view.Rotation;
        notice.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("selection.locked", mb =>
        {
            mb.Box(Vector3.Zero, new Vector3(2.5f, 0.56f, 0.08f), FrontendArt.Slate);
            mb.Box(new Vector3(0f, 0f, 0.03f), new Vector3(2.62f, 0.68f, 0.06f), FrontendArt.Lock);
            FrontendArt.PadlockMesh(mb, new Vector3(-0.95f, 0.02f, -0.1f), 0.5f);
        });
        Label(world, notice, "lockedText", "Locked", new Vector3(0.22f, 0.01f, -0.06f), 0.3f, UiKit.Paper);
        notice.SetActive(false);
        logic.textLocked = notice;
    }

    private static void PriceTag(World world, View view, excavatorselectionscript logic)
    {
        var tag = new GameObject(world, "prizeObj");
        tag.Transform.Position = view.At(930f, 210f, 7.4f);
        tag.Transform.Rotation = view.Rotation * MathX.FromEulerDegrees(0f, 0f, -6f);
        tag.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("selection.pricetag", PriceTagMesh);
        Label(world, tag, "priceCaption", "unlocks at", new Vector3(0.12f, 0.2f, -0.07f), 0.15f, FrontendArt.Slate);
        logic.prices = Label(world, tag, "prices", " ", new Vector3(0.12f, -0.1f, -0.07f), 0.32f, FrontendArt.Slate);
        tag.SetActive(false);
        logic.prizeObj = tag;
    }

    private static void Balance(World world, View view, excavatorselectionscript logic)
    {
        var plaque = new GameObject(world, "balance");
        plaque.Transform.Position = view.At(1100f, 62f, 6.4f);
        plaque.Transform.Rotation = view.Rotation;
        plaque.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("selection.balance", BalanceMesh);
        var total = Label(world, plaque, "totalSCore", "0 $", new Vector3(0.86f, 0f, -0.07f), 0.3f, UiKit.Paper);
        total.Anchor = TextAnchor.MiddleRight;
        total.Alignment = TextAlignment.Right;
        logic.totalSCore = total;
    }

    private static void Markers(World world, View view, excavatorselectionscript logic, GameObject select)
    {
        var markers = new GameObject(world, "markers").AddComponent<SelectionMarkers>();
        markers.screen = logic;
        (markers.lit, markers.unlit) = (FrontendArt.Gold, UiKit.Paper.WithAlpha(0.6f));
        markers.swatchX = Enumerable.Range(1, 4).Select(SwatchX).ToArray();
        var dots = new GameObject(world, "riderDots");
        dots.Transform.Position = view.At(640f, 46f, 7.4f);
        dots.Transform.Rotation = view.Rotation;
        markers.dots = new MeshRenderer[4];
        for (var i = 0; i < 4; i++)
        {
            var dot = new GameObject(world, "dot" + (i + 1));
            dot.SetParent(dots, worldPositionStays: false);
            dot.Transform.LocalPosition = new Vector3((i - 1.5f) * 0.42f, 0f, 0f);
            var r = dot.AddComponent<MeshRenderer>();
            r.Mesh = KitParts.Mesh("selection.dot", DotMesh);
            r.Unlit = true;
            markers.dots[i] = r;
        }

        var ring = new GameObject(world, "pickedColour");
        ring.SetParent(logic.colormenu, worldPositionStays: false);
        ring.Transform.LocalPosition = new Vector3(SwatchX(1), SwatchY, 0f);
        ring.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("selection.picked", PickedMesh);
        markers.picked = ring;
        markers.select = select.GetComponent<MeshRenderer>();
    }

    /// <summary>A text standing in a piece's plane, facing the camera like the piece.</summary>
    private static TextMesh Label(World world, GameObject parent, string name, string text, Vector3 at, float height, Color color)
    {
        var go = new GameObject(world, name);
        go.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        var tm = go.AddComponent<TextMesh>();
        tm.Text = text;
        tm.FontSize = 10;
        tm.CharacterSize = height;
        tm.Color = color;
        return tm;
    }

    /// <summary>The camera and where the 1280×720 picture's points lie in front of it.</summary>
    private readonly record struct View(Vector3 Position, Quaternion Rotation)
    {
        public Vector3 At(float refX, float refY, float distance) =>
            FitView.DesignPoint(Position, Rotation, FieldOfView, refX, refY, distance);
    }
}
