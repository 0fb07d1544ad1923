using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>A sprite button that switches the inner camera on and off, changing its picture to match.</summary>
public sealed class CameraSwitchScript : Component
{
    public bool FlagForCameraChange;

    /// <summary>The inner camera, found by its tag "innerCamera" when this button is created.</summary>
    public GameObject? InsideCamera;

    /// <summary>The camera taps on the button are seen through.</summary>
    public Camera UpperCamera = null!;

    /// <summary>The picture while the inner camera is off (the button's own, taken before the first frame).</summary>
    public Sprite? cam1;

    /// <summary>The picture while the inner camera is on.</summary>
    public Sprite? cam2;

    protected override void Awake() => InsideCamera = GameObject.FindWithTag("innerCamera");

    protected override void Start()
    {
        if (Scenes.ActiveIndex <= 20) UpperCamera = Camera.Main!;
        cam1 = Picture.Sprite;
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || !Mybutton.HitChecker(GameObject, UpperCamera)) return;
        if (!FlagForCameraChange)
        {
            FlagForCameraChange = true;
            InsideCamera!.SetActive(true);
            Picture.Sprite = cam2;
        }
        else
        {
            FlagForCameraChange = false;
            InsideCamera!.SetActive(false);
            Picture.Sprite = cam1;
        }
    }

    public void CameraEnableDisable(bool a) => InsideCamera!.SetActive(a);

    private SpriteRenderer Picture => GetComponent<SpriteRenderer>()!;
}
