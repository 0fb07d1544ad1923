using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

// A closed tile takes no taps as a button, so without this a tap on one looked like a dead screen: the padlock
// shakes and a short note says which win opens the level. The grid's rules stay as they are.
public sealed partial class LevelSelection
{
    /// <summary>How long the note stays, and how long the padlock shakes.</summary>
    public const float NoteSeconds = 1.5f, ShakeSeconds = 0.45f;

    /// <summary>The note shown under the board after a tap on a closed tile; hidden otherwise.</summary>
    public UiText? lockedNote;

    private float _noteLeft, _shakeLeft;
    private RectTransform? _shaking;
    private Vector2 _shakeHome;

    /// <summary>The text of the note for a closed level: the level before it is the one whose win opens it.</summary>
    public static string LockedNoteText(int level) =>
        string.Format(CultureInfo.InvariantCulture, "Win level {0} to open it", level - 1);

    private void UpdateLockedFeedback()
    {
        if (Input.GetMouseButtonDown(0))
        {
            var tapped = LockedTileAt(Input.PointerPosition);
            if (tapped > 0) ShowLocked(tapped);
        }

        var dt = Time.UnscaledDeltaTime;
        if (_shaking is not null)
        {
            _shakeLeft -= dt;
            if (_shakeLeft <= 0f || _shaking.IsDestroyed) StopShake();
            else _shaking.AnchoredPosition = _shakeHome + new Vector2(MathF.Sin(_shakeLeft * 70f) * 5f * (_shakeLeft / ShakeSeconds), 0f);
        }

        if (_noteLeft > 0f)
        {
            _noteLeft -= dt;
            if (_noteLeft <= 0f) lockedNote?.GameObject.SetActive(false);
        }
    }

    /// <summary>The closed level whose tile is under the pointer, or 0.</summary>
    private int LockedTileAt(Vector2 window)
    {
        var open = Math.Min(levelOpen, levels.Length);
        for (var i = Math.Max(open, 0); i < levels.Length; i++)
        {
            var tile = levels[i];
            if (tile is null || !tile.ActiveInHierarchy) continue;
            if (tile.GetComponent<RectTransform>() is { } rect && rect.Contains(window)) return i + 1;
        }
        return 0;
    }

    private void ShowLocked(int level)
    {
        StopShake();
        var tile = levels[level - 1];
        if (tile.Transform.ChildCount > 0 && tile.Transform.GetChild(0).ChildCount > 0
            && tile.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<RectTransform>() is { } padlock)
        {
            _shaking = padlock;
            _shakeHome = padlock.AnchoredPosition;
            _shakeLeft = ShakeSeconds;
        }

        if (lockedNote is null) return;
        lockedNote.Text = LockedNoteText(level);
        lockedNote.GameObject.SetActive(true);
        _noteLeft = NoteSeconds;
    }

    private void StopShake()
    {
        if (_shaking is { IsDestroyed: false }) _shaking.AnchoredPosition = _shakeHome;
        _shaking = null;
    }
}
