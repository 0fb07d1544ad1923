using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Content;

/// <summary>
/// Loading indicators for any screen: rings that breathe, count or spin, a ticking five-dot wheel, and a card with all
/// of them for the levels' intros. Every piece is a UI element with its animation component on it and takes no taps.
/// None of them loads anything: the level loaders sit on the level selection's loading object.
/// </summary>
public static class LoadingArt
{
    private static readonly Lazy<Sprite> _ticker = new(TickerSprite);
    private static readonly Lazy<Sprite> _star = new(StarSprite);

    /// <summary>A ring image filled radially from the top (its fill is what the animations change).</summary>
    public static Image Ring(GameObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color)
    {
        var ring = UiKit.Panel(parent, name, anchor, position, new Vector2(diameter, diameter), color);
        ring.Sprite = FrontendArt.Ring;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.RadialTop;
        ring.RaycastTarget = false;
        return ring;
    }

    /// <summary>A turning arc that grows and shrinks (<see cref="Loading"/>).</summary>
    public static Loading Breathing(GameObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color)
    {
        var ring = Ring(parent, name, anchor, position, diameter, color);
        ring.FillAmount = 0f;
        return ring.GameObject.AddComponent<Loading>();
    }

    /// <summary>A ring that fills at <paramref name="speed"/> per second with its percentage inside and a status word below (<see cref="loadingtext"/>).</summary>
    public static loadingtext Percent(GameObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color, float speed = 0.5f)
    {
        var ring = Ring(parent, name, anchor, position, diameter, color);
        var counter = ring.GameObject.AddComponent<loadingtext>();
        counter.speed = speed;
        counter.text = UiKit.Text(ring.GameObject, "percent", "0%", UiFactory.Center, Vector2.Zero, new Vector2(diameter, diameter * 0.4f),
            diameter * 0.26f, color, TextAnchor.MiddleCenter, TextEffect.Outline);
        counter.textNormal = UiKit.Text(ring.GameObject, "status", "Loading...", UiFactory.BottomCenter, new Vector2(0f, -diameter * 0.6f),
            new Vector2(diameter * 2.4f, 36f), 26f, color, TextAnchor.MiddleCenter, TextEffect.Outline);
        return counter;
    }

    /// <summary>A three-quarter ring that spins clockwise (<see cref="SimpleLoading"/>) or counter-clockwise (<see cref="rotatetotate"/>).</summary>
    public static Component Spinner(GameObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color,
        bool clockwise, float degreesPerSecond = 200f)
    {
        var ring = Ring(parent, name, anchor, position, diameter, color);
        ring.FillAmount = 0.75f;
        if (clockwise)
        {
            var spin = ring.GameObject.AddComponent<SimpleLoading>();
            spin.rotateSpeed = degreesPerSecond;
            return spin;
        }
        var back = ring.GameObject.AddComponent<rotatetotate>();
        back.rotateSpeed = degreesPerSecond;
        return back;
    }

    /// <summary>Five dots fading round a wheel that jumps a fifth of a turn <paramref name="stepsPerSecond"/> times a second (<see cref="simplerotate"/>).</summary>
    public static simplerotate Ticker(GameObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color,
        float stepsPerSecond = 6f)
    {
        var wheel = UiKit.Panel(parent, name, anchor, position, new Vector2(diameter, diameter), color);
        wheel.Sprite = _ticker.Value;
        wheel.RaycastTarget = false;
        var tick = wheel.GameObject.AddComponent<simplerotate>();
        tick.rotateSpeed = stepsPerSecond;
        return tick;
    }

    /// <summary>A pale star that turns slowly one way or the other (<see cref="SlowRotate"/>).</summary>
    public static SlowRotate SlowStar(GameObject parent, string name, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var star = UiKit.Panel(parent, name, anchor, position, new Vector2(size, size), color);
        star.Sprite = _star.Value;
        star.RaycastTarget = false;
        return star.GameObject.AddComponent<SlowRotate>();
    }

    /// <summary>
    /// The levels' intro card, "Loading" unless named otherwise: a counting ring, a breathing arc, two counter-turning
    /// spinners, a ticking wheel and slow stars on a dark rounded card in the middle of the screen. Hidden until shown.
    /// </summary>
    public static GameObject IntroCard(GameObject canvas, string name = "Loading")
    {
        var card = UiKit.Panel(canvas, name, UiFactory.Center, Vector2.Zero, new Vector2(520f, 300f), FrontendArt.Slate.WithAlpha(0.88f));
        card.CornerRadius = 28f;
        card.RaycastTarget = false;
        var go = card.GameObject;
        SlowStar(go, "star1", UiFactory.TopRight, new Vector2(-34f, -34f), 40f, FrontendArt.Gold.WithAlpha(0.55f));
        SlowStar(go, "star2", UiFactory.BottomRight, new Vector2(-40f, 40f), 38f, FrontendArt.Gold.WithAlpha(0.45f));
        // The breathing arc runs just outside the counting ring.
        Percent(go, "percentRing", UiFactory.Center, new Vector2(-110f, 30f), 140f, UiKit.Paper);
        Breathing(go, "breathingArc", UiFactory.Center, new Vector2(-110f, 30f), 212f, FrontendArt.Gold);
        Spinner(go, "spinnerOut", UiFactory.Center, new Vector2(120f, 34f), 120f, FrontendArt.Arrow, clockwise: true);
        Spinner(go, "spinnerIn", UiFactory.Center, new Vector2(120f, 34f), 78f, FrontendArt.Go, clockwise: false);
        Ticker(go, "ticker", UiFactory.Center, new Vector2(120f, -84f), 56f, UiKit.Paper);
        go.SetActive(false);
        return go;
    }

    /// <summary>A rounded frame (transparent inside) of the given size in reference pixels.</summary>
    public static Sprite Frame(int width, int height) =>
        Sprite.RoundedRect($"frame-{width}x{height}", width, height, height * 0.5f, Color.Clear, 4f, UiKit.Paper);

    private static Sprite TickerSprite()
    {
        const int size = 96;
        var centre = new Vector2(size * 0.5f);
        return Sprite.Generate("ticker", size, size, p =>
        {
            for (var i = 0; i < 5; i++)
            {
                // Dot 0 at the top, the others going counter-clockwise, each paler than the last.
                var angle = MathF.PI * 0.5f + i * 2f * MathF.PI / 5f;
                var dot = centre + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * 34f;
                var d = Vector2.Distance(p, dot);
                if (d < 11f) return Color.White.WithAlpha((1f - i * 0.18f) * Math.Clamp(11f - d, 0f, 1f));
            }
            return Color.Clear;
        });
    }

    private static Sprite StarSprite()
    {
        const int size = 64;
        var centre = new Vector2(size * 0.5f);
        return Sprite.Generate("star", size, size, p =>
        {
            var v = p - centre;
            var r = v.Length();
            var a = MathF.Atan2(v.Y, v.X);
            // Five points: the edge swings between an inner and an outer radius.
            var edge = 14f + 16f * MathF.Pow(MathF.Abs(MathF.Cos(2.5f * a)), 3f);
            return Color.White.WithAlpha(Math.Clamp(edge - r, 0f, 1f));
        });
    }
}
