/*
 * Builds and updates a full-screen advert card from ordinary UI objects under one canvas. Show
 * creates the whole tree, paints one of two pictures from coloured rectangles and discs, and
 * returns a card that keeps only the parts that change later. The card has no clock: its owner
 * calls SetRemaining as time passes, then ShowClose when the countdown is over, and Remove to take
 * the card down. The buttons only run the callbacks given to Show, so closing is up to the owner
 * too. Siblings are drawn in the order they are created, so the order of calls in the building
 * code decides what covers what.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace FennowayDash.Ads;

/// <summary>
/// The full-screen card a simulated video shows: a bright house ad for the game's other mode, a countdown with a
/// progress strip, "AdSkip" while it runs and "AdClose" once the reward is earned. It sits on a canvas above every
/// other one and survives scene loads until it is closed.
/// </summary>
public sealed class HouseAdCard
{
    public const string CardName = "AdCard";
    public const string SkipName = "AdSkip";
    public const string CloseName = "AdClose";
    public const string CountdownName = "AdCountdown";

    /// <summary>Above every canvas the game builds.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color Ink = Color.Hex("#2B2D42");
    private static readonly Color Paper = Color.Hex("#FFF8E7");

    private readonly GameObject _root;
    private readonly UiText _countdown;
    private readonly Image _progress;
    private readonly GameObject _skip;
    private readonly GameObject _close;
    /// <summary>
    /// Full length of the countdown. SetRemaining divides by it, so it must be above zero.
    /// </summary>
    private readonly double _seconds;
    /// <summary>
    /// Starts at -1, a value SetRemaining can't reach because it clamps at zero, so its first call
    /// always writes the text.
    /// </summary>
    private int _shownSeconds = -1;

    private HouseAdCard(GameObject root, UiText countdown, Image progress, GameObject skip, GameObject close, double seconds)
    {
        _root = root;
        _countdown = countdown;
        _progress = progress;
        _skip = skip;
        _close = close;
        _seconds = seconds;
    }

    public GameObject Root => _root;

    /// <summary>Builds the card in the running world; <paramref name="promoteRiding"/> picks the riding ad over the knife one.</summary>
    public static HouseAdCard Show(World world, bool promoteRiding, double seconds, Action skip, Action close)
    {
        var canvas = UiFactory.Canvas(world, CardName, SortingOrder);
        var root = canvas.GameObject;
        // A scene load leaves the card standing, so it stays until Remove destroys it.
        world.DontDestroyOnLoad(root);

        // Created first so that it lies under everything else. The pictures laid over it switch
        // RaycastTarget off, while the backdrop leaves its own setting alone.
        var backdrop = UiFactory.Stretched(root, "AdBackdrop").GameObject.AddComponent<Image>();
        backdrop.Color = promoteRiding ? Color.Hex("#4FC3F7") : Color.Hex("#7B4AE2");
        // The art goes in after the backdrop and before the labels, so no picture can cover the
        // text or the buttons.
        if (promoteRiding) RidingArt(root);
        else KnifeArt(root);

        var badge = UiFactory.Image(root, "AdBadge", Color.Hex("#FFD23F"), UiFactory.TopLeft, new Vector2(32, -28), new Vector2(64, 38), cornerRadius: 10);
        badge.RaycastTarget = false;
        UiFactory.Text(badge.GameObject, "Text", "AD", 24, Ink).Bold = true;
        var sponsor = UiFactory.Text(root, "AdSponsor", "Sponsored · Fennoway Games", 22, Paper.WithAlpha(0.9f), TextAnchor.MiddleLeft,
            UiFactory.TopLeft, new Vector2(110, -28), new Vector2(420, 38));
        // Keeps the line whole even if it is wider than its 420 pixel box.
        sponsor.Wrap = false;

        var title = UiFactory.Text(root, "AdTitle", promoteRiding ? "Ride in Fennoway Dash!" : "Try the Knife Throw!", 58, Color.White,
            TextAnchor.MiddleLeft, new Vector2(0.5f, 0.5f), new Vector2(300, 120), new Vector2(580, 170));
        title.Bold = true;
        title.Effect = TextEffect.Outline;
        title.EffectColor = Ink.WithAlpha(0.55f);
        title.EffectDistance = new Vector2(3, -3);
        UiFactory.Text(root, "AdPitch", promoteRiding
                ? "Pick your rider, race through town, deliver the pizza and park right on the spot. Thirty levels!"
                : "Throw knives into the spinning target, split the fruit, grab the coins and beat your best score!",
            30, Paper, TextAnchor.UpperLeft, new Vector2(0.5f, 0.5f), new Vector2(300, -40), new Vector2(580, 140));
        var pill = UiFactory.Image(root, "AdPill", Color.Hex("#FF7A3D"), new Vector2(0.5f, 0.5f), new Vector2(170, -170),
            new Vector2(300, 70), cornerRadius: 35);
        pill.RaycastTarget = false;
        UiFactory.Text(pill.GameObject, "Text", promoteRiding ? "In the main menu" : "Free in this game", 28, Color.White).Bold = true;

        var track = UiFactory.Image(root, "AdProgressTrack", Ink.WithAlpha(0.35f), UiFactory.BottomCenter, new Vector2(0, 36),
            new Vector2(1180, 14), cornerRadius: 7);
        track.RaycastTarget = false;
        var progress = UiFactory.Stretched(track.GameObject, "AdProgress").GameObject.AddComponent<Image>();
        progress.Color = Color.Hex("#FFD23F");
        progress.CornerRadius = 7;
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillOrigin = FillOrigin.Left;
        // UiRenderer emits no command for a filled image with amount 0, so at the start only the
        // track is seen.
        progress.FillAmount = 0;
        progress.RaycastTarget = false;
        // Left empty here; the SetRemaining call at the end of Show writes the first text.
        var countdown = UiFactory.Text(root, CountdownName, "", 28, Color.White, TextAnchor.MiddleCenter, UiFactory.BottomCenter,
            new Vector2(0, 70), new Vector2(600, 44));
        countdown.Effect = TextEffect.Shadow;
        countdown.EffectColor = Ink.WithAlpha(0.4f);
        // Reference pixels have y up, so -2 puts the shadow below the letters; UiRenderer flips
        // the sign for the window.
        countdown.EffectDistance = new Vector2(2, -2);

        var skipButton = UiFactory.Button(root, SkipName, "Skip", UiFactory.TopRight, new Vector2(-28, -24), new Vector2(150, 54),
            Ink.WithAlpha(0.6f), Paper, fontSize: 26, cornerRadius: 27);
        skipButton.OnClick.AddListener(skip);
        // Has the same corner, offset and size as the skip button, so only one of the two may be
        // active at a time.
        var closeButton = UiFactory.Button(root, CloseName, "Close", UiFactory.TopRight, new Vector2(-28, -24), new Vector2(150, 54),
            Color.White, Ink, fontSize: 26, cornerRadius: 27);
        closeButton.OnClick.AddListener(close);
        // Inactive children are passed over when UI nodes are collected, so the button is neither
        // drawn nor hit until ShowClose.
        closeButton.GameObject.SetActive(false);
        // The back key leaves the card: as Close once the reward is earned, as Skip before.
        root.AddComponent<FocusScope>().BackButtons = new[] { closeButton, skipButton };

        var card = new HouseAdCard(root, countdown, progress, skipButton.GameObject, closeButton.GameObject, seconds);
        // Sets the card up before its first frame: with 30 seconds the strip is at 0 and the text
        // reads "Reward in 30".
        card.SetRemaining(seconds);
        return card;
    }

    /// <summary>Shows the time left to the reward, in whole seconds rounded up, and fills the strip.</summary>
    public void SetRemaining(double remaining)
    {
        // A frame may overshoot the end; -0.02 becomes 0, which gives a full strip and "Reward in
        // 0".
        remaining = Math.Max(0, remaining);
        // Share of the time already gone: 7.5 of 30 seconds left gives 0.75.
        _progress.FillAmount = (float)(1 - remaining / _seconds);
        // The small subtraction absorbs rounding error: 5.0000001 shows 5 rather than 6, while 4.2
        // still rounds up to 5.
        var whole = (int)Math.Ceiling(remaining - 1e-6);
        // The strip moves on every call, but the string is built only when the whole second
        // changes.
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        _countdown.Text = "Reward in " + whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The reward is earned: the skip button gives way to the close button.</summary>
    public void ShowClose()
    {
        _progress.FillAmount = 1;
        // Must follow the last SetRemaining, since a later call landing on another whole second
        // would write the countdown over this text.
        _countdown.Text = "Reward earned!";
        _skip.SetActive(false);
        _close.SetActive(true);
    }

    /// <summary>
    /// Every part hangs under the root, so this takes them all; the card must not be used
    /// afterwards.
    /// </summary>
    public void Remove() => _root.World.Destroy(_root);

    private static void KnifeArt(GameObject root)
    {
        // Offset from the middle of the card, y up. It keeps the target on the left, while the
        // title and pitch are placed at x = 300.
        var centre = new Vector2(-330, -30);
        // Knives first, so the wood hides the part of each blade that went in.
        foreach (var (angle, name) in new[] { (30f, "AdKnife1"), (130f, "AdKnife2"), (250f, "AdKnife3") })
        {
            // A small pivot at the target's centre. The knife's parts are laid out once along its
            // y axis and turn with it, so each knife points outwards at its own angle.
            var arm = UiFactory.Element(root, name, UiFactory.Center, centre, new Vector2(10, 10));
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            // Spans 165 to 285 from the centre. The rim drawn later has radius 200, so it hides
            // the inner 35 and the blade looks stuck in.
            Block(arm.GameObject, "blade", new Vector2(0, 225), new Vector2(22, 120), Color.Hex("#DDE3EA"), 8);
            Block(arm.GameObject, "guard", new Vector2(0, 280), new Vector2(40, 12), Color.Hex("#8D99AE"), 4);
            Block(arm.GameObject, "handle", new Vector2(0, 318), new Vector2(30, 66), Color.Hex("#3B2A20"), 10);
        }
        // Largest disc first: each smaller one covers the middle of the last and leaves a ring,
        // here (400 - 372) / 2 = 14 wide.
        Disc(root, "AdTargetRim", centre, 400, Color.Hex("#6D4C41"));
        Disc(root, "AdTargetWood", centre, 372, Color.Hex("#C98B4E"));
        Disc(root, "AdTargetRing", centre, 270, Color.Hex("#E3A968"));
        Disc(root, "AdTargetInner", centre, 170, Color.Hex("#C98B4E"));
        Disc(root, "AdTargetBull", centre, 72, Color.Hex("#E63946"));
        Disc(root, "AdApple", centre + new Vector2(120, -110), 62, Color.Hex("#7CC65A"));
        Block(root, "AdAppleLeaf", centre + new Vector2(132, -72), new Vector2(14, 22), Color.Hex("#3E8E41"), 6);
    }

    private static void RidingArt(GameObject root)
    {
        // Painted from back to front: sky, ground, animal, then rider.
        Disc(root, "AdSun", new Vector2(-470, 190), 150, Color.Hex("#FFD54F"));
        Block(root, "AdHill", new Vector2(-300, -330), new Vector2(900, 300), Color.Hex("#7CC65A"), 150);
        Block(root, "AdRoad", new Vector2(-300, -250), new Vector2(760, 40), Color.Hex("#4A4D57"), 10);
        var coat = Color.Hex("#94592E");
        var dark = Color.Hex("#5A3418");
        // Common origin of the animal and rider; changing it moves them together, but not the
        // road.
        var at = new Vector2(-320, -70);
        // The feet end at -70 - 120 - 60 = -250, the middle of the road. The body comes later and
        // covers the top 15 of each leg.
        foreach (var x in new[] { -95f, -55f, 60f, 100f })
            Block(root, "AdLeg", at + new Vector2(x, -120), new Vector2(28, 120), dark, 8);
        Block(root, "AdBody", at + new Vector2(0, -20), new Vector2(270, 110), coat, 30);
        Block(root, "AdTail", at + new Vector2(-150, -10), new Vector2(30, 100), dark, 12);
        Block(root, "AdNeck", at + new Vector2(120, 60), new Vector2(60, 130), coat, 18);
        Block(root, "AdHead", at + new Vector2(165, 110), new Vector2(110, 56), coat, 20);
        Block(root, "AdMane", at + new Vector2(100, 70), new Vector2(20, 110), dark, 8);
        Block(root, "AdRider", at + new Vector2(10, 85), new Vector2(60, 110), Color.Hex("#E63946"), 16);
        Disc(root, "AdRiderHead", at + new Vector2(10, 165), 56, Color.Hex("#F2C29B"));
        Block(root, "AdHelmet", at + new Vector2(10, 188), new Vector2(62, 22), Color.Hex("#2B2D42"), 10);
    }

    /// <summary>
    /// A square whose corner radius is half its side is drawn as a circle.
    /// </summary>
    private static Image Disc(GameObject root, string name, Vector2 centre, float diameter, Color color) =>
        Block(root, name, centre, new Vector2(diameter, diameter), color, diameter / 2);

    private static Image Block(GameObject root, string name, Vector2 centre, Vector2 size, Color color, float corner)
    {
        var image = UiFactory.Image(root, name, color, UiFactory.Center, centre, size, cornerRadius: corner);
        // Art must not catch the pointer, so HitTest looks past it to whatever lies beneath.
        image.RaycastTarget = false;
        return image;
    }
}
