using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace FennowayDash;

/// <summary>
/// Tells the player, once per run, that progress is not being saved ("Progress can't be saved: the disk is full"): a
/// strip across the top of the screen, under the screens' titles and above every other canvas, kept across scene
/// loads and gone after a few seconds. It takes no taps, so it never gets in the way of play.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";
    public const string TextName = "SaveNoticeText";
    public const double ShownSeconds = 8;

    // Above the game's canvases, below the ad card (which covers the whole screen while it runs).
    private const int SortingOrder = 29000;

    private double _shownAt = -1;

    /// <summary>The words on the strip for <paramref name="reason"/>.</summary>
    public static string Message(string reason) => $"Progress can't be saved: {reason}";

    /// <summary>Puts the strip up in the running world; a second call in the same run does nothing.</summary>
    public static void Show(World world, string reason)
    {
        if (world.Objects.Find(ObjectName, includeInactive: true) is not null)
        {
            return;
        }
        var canvas = UiFactory.Canvas(world, ObjectName, SortingOrder);
        var root = canvas.GameObject;
        world.DontDestroyOnLoad(root);
        var strip = UiFactory.Image(root, "SaveNoticeStrip", Color.Hex("#2B2D42").WithAlpha(0.88f), UiFactory.TopCenter,
            new Vector2(0, -100), new Vector2(640, 52), cornerRadius: 14);
        strip.RaycastTarget = false;
        var text = UiFactory.Text(strip.GameObject, TextName, Message(reason), 26, Color.Hex("#FFD23F"));
        text.Bold = true;
        text.Wrap = false;
        root.AddComponent<SaveNotice>();
    }

    protected override void Update()
    {
        var now = World.Time.RealTime;
        if (_shownAt < 0)
        {
            _shownAt = now;
        }
        else if (now - _shownAt >= ShownSeconds)
        {
            GameObject.SetActive(false);
        }
    }
}
