using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>Tells whether the pointer is over a given object, seen through a given camera.</summary>
public sealed class Mybutton : Component
{
    /// <summary>The shared holder of the last pick: made before the first frame of every Mybutton.</summary>
    public static Mybutton? mybutton;

    public Ray ray;
    public RaycastHit hit;

    protected override void Start() => mybutton = new Mybutton();

    /// <summary>True when the nearest collider under the pointer, through <paramref name="hcamera"/>, belongs to <paramref name="button"/>.</summary>
    public static bool HitChecker(GameObject button, Camera hcamera)
    {
        var pick = mybutton ??= new Mybutton();
        var world = button.World;
        pick.ray = hcamera.ScreenPointToRay(world.Input.PointerPosition);
        if (!world.Physics.Raycast(pick.ray, out pick.hit)) return false;
        return pick.hit.GameObject == button;
    }
}
