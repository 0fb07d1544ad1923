using Fennoway.Engine;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Data;

/// <summary>
/// Lives for the whole run: keeps its object across scene loads, sets the target frame rate, and answers Left
/// Control + R. That chord used to erase every stored value at once; it now asks first (<see cref="WipeConfirm"/>),
/// and only its Yes erases the store and goes back to the main menu. A later copy (the main menu being loaded again)
/// removes itself.
/// </summary>
public sealed class GameModeX : Component
{
    public static GameModeX? Instance;

    /// <summary>Target frame rate.</summary>
    public int setFPS = 60;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        App.TargetFrameRate = setFPS;
    }

    protected override void Update()
    {
        if (Input.GetKey(Key.LeftControl) && Input.GetKeyDown(Key.R)) WipeConfirm.Open(World);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
