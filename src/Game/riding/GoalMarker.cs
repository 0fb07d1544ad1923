using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Packages;

namespace Fennoway.Game.Riding;

/// <summary>
/// The marker for the current goal, on the level's HUD: an arrow over the goal pointing down at it while it is in
/// view, else held at the screen's edge on the side the goal lies and pointing the way to it; either way with the
/// distance in metres from whatever the riding stick moves now, on the arrow's tail side. The goal is the first of
/// <see cref="goals"/> that is shown, so a chain of bays or a ride and then a walk move it on by themselves. It keeps clear of the HUD's top bar, and hides while a dialog stands.
/// </summary>
public sealed class GoalMarker : Component
{
    /// <summary>Margin kept from the screen's sides and bottom, and from the top bar, in reference pixels.</summary>
    public const float Edge = 70f;

    public const float TopBar = 130f;

    /// <summary>The camera the level is seen through.</summary>
    public Camera view = null!;

    /// <summary>The HUD's view, for its size in reference pixels.</summary>
    public HudView hud = null!;

    /// <summary>The goals in order; the first one shown is the current goal.</summary>
    public GameObject[] goals = Array.Empty<GameObject>();

    /// <summary>How far above the goal's origin the marker points.</summary>
    public float above = 2.5f;

    /// <summary>The marker itself (a HUD object), its arrow (pointing along its own +Y) and its distance line.</summary>
    public GameObject marker = null!;

    public Transform arrow = null!;
    public TextMesh distance = null!;

    /// <summary>How far the distance line stands from the arrow's middle, across and along the screen.</summary>
    public Vector2 labelOffset = new(64f, 44f);

    /// <summary>The marker's place on the HUD (reference pixels from the centre, y up) and whether the goal is in view.</summary>
    public Vector2 Shown { get; private set; }

    /// <summary>Which way the arrow points on the HUD (a unit vector, y up).</summary>
    public Vector2 Pointing { get; private set; }

    public bool InView { get; private set; }

    public GameObject? Current { get; private set; }

    // The riding stick, looked up once it exists (a scene search every frame would allocate), and the distance the
    // text shows, so the text is written anew only when the whole metres change.
    private VirtualJoystick? _stick;
    private int _shownMetres = -1;

    // "0 m" to "999 m" made once: the distance changes every few frames while riding.
    private static readonly string[] MetreTexts = MakeMetreTexts(1000);

    private static string[] MakeMetreTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        return texts;
    }

    private GameObject? FirstShownGoal()
    {
        for (var i = 0; i < goals.Length; i++)
        {
            var g = goals[i];
            if (g is not null && !g.IsDestroyed && g.ActiveInHierarchy) return g;
        }
        return null;
    }

    private Transform? Mover()
    {
        if (_stick is null || _stick.IsDestroyed || !_stick.IsActiveAndEnabled)
            _stick = JoystickScript.Find(World, JoystickScript.RidingStick);
        return _stick?.Target;
    }

    protected override void LateUpdate()
    {
        Current = FirstShownGoal();
        var mover = Current is null ? null : Mover();
        if (Current is null || mover is null || TimeController.isGamePaused || World.Screen.Width <= 0)
        {
            marker.SetActive(false);
            return;
        }
        marker.SetActive(true);

        var goal = Current.Transform.Position + new Vector3(0f, above, 0f);
        var screen = view.WorldToScreenPoint(goal);
        var half = hud.Half;
        var at = new Vector2((screen.X / World.Screen.Width - 0.5f) * 2f * half.X, (0.5f - screen.Y / World.Screen.Height) * 2f * half.Y);
        var min = new Vector2(-half.X + Edge, -half.Y + Edge);
        var max = new Vector2(half.X - Edge, half.Y - TopBar);
        // A goal up under the top bar is still in view: the marker stays under the bar and points down at it, rather than
        // turning up the screen's edge at a slant beside a goal the player can see.
        InView = screen.Z > 0f && at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= half.Y;
        Vector2 pointing;
        if (InView)
        {
            // Just over the goal, the tip down at it.
            at += new Vector2(0f, 40f);
            at.Y = MathF.Min(at.Y, max.Y);
            pointing = new Vector2(0f, -1f);
        }
        else
        {
            // Behind the camera the projection comes out mirrored: the goal lies the other way.
            var dir = screen.Z > 0f ? at : -at;
            if (dir.LengthSquared() < 1e-4f) dir = new Vector2(0f, -1f);
            var scale = MathF.Min(dir.X != 0f ? MathF.Abs((dir.X > 0f ? max.X : -min.X) / dir.X) : float.MaxValue,
                dir.Y != 0f ? MathF.Abs((dir.Y > 0f ? max.Y : -min.Y) / dir.Y) : float.MaxValue);
            at = dir * scale;
            at = Vector2.Clamp(at, min, max);
            // From the middle of the screen towards the goal: in the camera's own right/up plane, the way to turn.
            pointing = Vector2.Normalize(dir);
        }
        Shown = at;
        Pointing = pointing;
        marker.Transform.LocalPosition = new Vector3(at.X, at.Y, marker.Transform.LocalPosition.Z);
        // The arrow is drawn pointing up; a turn about the HUD camera's axis of view, counter-clockwise on screen for
        // a positive angle, brings the tip round to the goal.
        arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-pointing.X, pointing.Y));
        var label = distance.Transform.LocalPosition;
        distance.Transform.LocalPosition = new Vector3(-pointing.X * labelOffset.X, -pointing.Y * labelOffset.Y, label.Z);
        var metres = new Vector2(goal.X - mover.Position.X, goal.Z - mover.Position.Z).Length();
        var whole = (int)MathF.Round(metres);
        if (whole != _shownMetres)
        {
            _shownMetres = whole;
            distance.Text = whole >= 0 && whole < MetreTexts.Length ? MetreTexts[whole] : whole.ToString(CultureInfo.InvariantCulture) + " m";
        }
    }
}
