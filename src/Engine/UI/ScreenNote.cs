using System.Numerics;
using System.Runtime.CompilerServices;

namespace Fennoway.Engine.UI;

/// <summary>
/// A short note for the player ("Screenshot saved: ..."): a dark strip near the bottom of the window with one line
/// of text, above every other screen, for a few seconds of real time, fading at the end. A newer note replaces the
/// one shown. The note takes no taps and survives scene loads; its text is in the state dump like any other.
/// </summary>
public sealed class ScreenNote : Component
{
    public const string ObjectName = "ScreenNote";
    public const int SortingOrder = 32000;
    private const float FadeSeconds = 0.5f;

    private static readonly ConditionalWeakTable<World, ScreenNote> _notes = new();
    private static readonly Color Strip = new(0.08f, 0.07f, 0.16f, 0.86f);

    private Image? _strip;
    private UiText? _label;

    /// <summary>Seconds (real time) the note still shows.</summary>
    public float Remaining { get; private set; }

    public string Text => _label?.Text ?? "";

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time.</summary>
    public static ScreenNote Show(World world, string text, float seconds = 3f)
    {
        if (!_notes.TryGetValue(world, out var note) || note.IsDestroyed)
        {
            note = Build(world);
            _notes.AddOrUpdate(world, note);
        }
        note._label!.Text = text;
        note.Remaining = MathF.Max(0.1f, seconds);
        note.Apply();
        note.GameObject.SetActive(true);
        return note;
    }

    private static ScreenNote Build(World world)
    {
        var canvas = UiFactory.Canvas(world, ObjectName, SortingOrder);
        world.DontDestroyOnLoad(canvas.GameObject);
        var note = canvas.GameObject.AddComponent<ScreenNote>();
        var strip = UiFactory.Image(canvas.GameObject, "strip", Strip, UiFactory.BottomCenter, new Vector2(0f, 64f), new Vector2(860f, 58f),
            cornerRadius: 20f);
        strip.RaycastTarget = false;
        note._strip = strip;
        note._label = UiFactory.Text(strip.GameObject, "text", "", 26f, Color.White);
        return note;
    }

    protected internal override void Update()
    {
        Remaining -= World.Time.UnscaledDeltaTime;
        if (Remaining <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var alpha = Math.Clamp(Remaining / FadeSeconds, 0f, 1f);
        if (_strip is not null) _strip.Color = Strip.WithAlpha(Strip.A * alpha);
        if (_label is not null) _label.Color = Color.White.WithAlpha(alpha);
    }
}
