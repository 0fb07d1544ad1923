/*
 * Turns presses on the dialogs' scene objects into resuming, restarting or changing scenes, and
 * keeps the cash display current. Start resets the level's shared state; Update then casts a ray
 * through the pressed point and picks the action by the hit collider's name. The public button
 * methods reach similar actions without the ray.
 */
using System.Globalization;
using Fennoway.Engine;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Riding;

public sealed partial class GameDialogs
{
    private Ray _ray;
    private RaycastHit _hit;

    protected override void Start()
    {
        // A previous level may have left the world stopped.
        Time.TimeScale = 1f;
        btn_Paused = GameObject.Find("controllers/pause");
        ShowCash();
        // Both counters are static and outlive a scene load, so without this reset a race would be
        // judged on the last level's counts.
        position = 0;
        counter = 0;
    }

    protected override void Update()
    {
        // The display follows every change of the stored cash, whoever makes it.
        ShowCash();
        if (!Input.GetMouseButtonDown(0)) return;
        _ray = Cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(_ray, out _hit)) return;

        var name = _hit.Collider.GameObject.Name;
        // The names are matched exactly, case included, so renaming a button object disconnects
        // it.
        if (name == "Resume") ResumeRide();
        if (name == "Restart")
        {
            World.Audio.MasterVolume = 1f;
            Scenes.Load(Scenes.ActiveIndex);
        }
        if (name == "main")
        {
            World.Audio.MasterVolume = 1f;
            Scenes.Load(SceneTable.MainMenu);
        }
        if (name == "next")
        {
            World.Audio.MasterVolume = 1f;
            loading.SetActive(true);
            Scenes.Load(Scenes.ActiveIndex + 1);
        }
    }

    /// <summary>What the pause dialog's "Resume" does.</summary>
    public void ResumeRide()
    {
        GetComponent<TimeController>()!.Enabled = true;
        // Also brings back the pause button and the control pad.
        Dia_Paused(false);
        TimeController.isGamePaused = false;
        Time.TimeScale = 1f;
        World.Audio.MasterVolume = 1f;
    }

    public void Btn_Main() => Scenes.Load(SceneTable.MainMenu);

    public void Btn_Restart()
    {
        Scenes.Load(Scenes.ActiveIndex);
        loading.SetActive(true);
    }

    public void Btn_Next() => Scenes.Load(Scenes.ActiveIndex + 1);

    public void Btn_Resume()
    {
        Dia_Paused(false);
        TimeController.isGamePaused = false;
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// With no cash stored yet, this shows 0.
    /// </summary>
    private void ShowCash() => tmcash.Text = Prefs.GetInt(PrefKeys.MyCash, 0).ToString(CultureInfo.InvariantCulture);
}
