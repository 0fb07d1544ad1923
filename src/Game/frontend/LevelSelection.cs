using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;
using Fennoway.Game.Platform;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The level selection: one button per riding level, opened up to the stored "LevelOpen"; a level button remembers
/// its number in <see cref="lnumber"/> and shows the loading object, whose loader then loads that level. The back
/// button and the back key return to the rider selection.
/// </summary>
public sealed partial class LevelSelection : Component
{
    public const string ExitDialogClass = "com.plinth.exitdialog.MainActivity";

    /// <summary>The level buttons in level order (element 0 is level 1); each one's first child is its lock icon.</summary>
    public GameObject[] levels = Array.Empty<GameObject>();

    /// <summary>How many levels are open, read when the screen is created.</summary>
    public int levelOpen;

    /// <summary>The level the player chose; 0 for none. The loaders read it.</summary>
    public static int lnumber;

    /// <summary>The loading object, hidden until a level is chosen.</summary>
    public GameObject loading = null!;

    public GameObject backBtn = null!;

    /// <summary>The click heard when a tap lands on anything with a collider.</summary>
    public AudioClip? bsound;

    /// <summary>Whether this frame's pointer ray hits a collider.</summary>
    public bool check;

    // Part of the scene's set-up; the screen itself does nothing with them.
    public GameObject? left, rite, secpart1, secpart2, lev, button01;

    private RaycastHit hit;
    private GameObject? lockicon;
    private INativeObject? exitClassObject;

    protected override void Awake()
    {
        if (Prefs.GetInt(PrefKeys.LevelOpen, 0) == 0) Prefs.SetInt(PrefKeys.LevelOpen, 1);
        // Finishing the last level opens the one after it (31); the screen shows that as every level open.
        if (Prefs.GetInt(PrefKeys.LevelOpen, 0) == SceneTable.LevelCount + 1) Prefs.SetInt(PrefKeys.LevelOpen, SceneTable.LevelCount);
        levelOpen = Prefs.GetInt(PrefKeys.LevelOpen, 0);
    }

    protected override void Start()
    {
        lnumber = 0;
        // The exit dialog is a plug-in of the Android build only.
        if (OperatingSystem.IsAndroid())
        {
            exitClassObject = World.NativeBridge().CallStatic(ExitDialogClass, "instance");
            exitClassObject?.Call("CreateExitDialog");
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape) && App.HasBackKey) Scenes.Load(Scenes.ActiveIndex - 1);

        var open = Math.Min(levelOpen, levels.Length);
        for (var i = 0; i < open; i++)
        {
            var button = levels[i].GetComponent<Button>();
            if (button is not null) button.Enabled = true;
            if (levels[i].Transform.ChildCount == 0) continue;
            lockicon = levels[i].Transform.GetChild(0).GameObject;
            lockicon.SetActive(false);
        }

        var cam = Camera.Main;
        check = cam is not null && Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out hit);
        if (check && Input.GetMouseButtonDown(0))
            GetComponent<AudioSource>()?.PlayOneShot(bsound);
        UpdateLockedFeedback();
    }

    /// <summary>A level button: remember the level and show the loader.</summary>
    public void button(int lnum)
    {
        lnumber = lnum;
        loading.SetActive(true);
    }

    /// <summary>The back button: back to the rider selection.</summary>
    public void backbuttton() => Scenes.Load(SceneTable.Selection);
}
