using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Packages;
using Fennoway.Engine.UI;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Common;

/// <summary>
/// The riding controls on a screen-space canvas "gearpad": the pad "controls" with the stick "Move_Turn_Joystick" in
/// the lower left (and a jump button in the lower right, Space pressing it), a hint line, and for delivery rides a
/// second pad "joy_stick" whose stick (of the same name) walks the delivery boy. The loading cards go on a canvas of
/// their own above everything.
/// </summary>
public static class LevelPads
{
    public static LevelPadParts Build(World world, Transform rider, string hint, bool jump = false, Transform? walker = null,
        float moveSpeed = 8f, float turnSpeed = 110f, bool controlsInPad = true)
    {
        var gearpad = UiKit.Canvas("gearpad", sortingOrder: 5);
        // The pad is played, not navigated: its keys (steering, Space) stay the rider's.
        gearpad.AddComponent<FocusPlayArea>();
        var controls = UiFactory.Stretched(gearpad, "controls").GameObject;
        var stickParent = controlsInPad ? controls : gearpad;
        var stick = VirtualJoystick.Create(stickParent, JoystickScript.RidingStick, rider);
        stick.MoveSpeed = moveSpeed;
        stick.TurnSpeed = turnSpeed;
        // At full pace the turn is a fifth gentler, so a rider at speed can hold a lane and still turn at a walk.
        stick.TurnAtFullPace = 0.8f;

        Button? jumpButton = null;
        if (jump)
        {
            jumpButton = UiFactory.Button(controls, "jump", "Jump", UiFactory.BottomRight, new Vector2(-70f, 70f), new Vector2(170f, 170f),
                LevelArt.Retry, fontSize: 40f, cornerRadius: 85f);
            jumpButton.GameObject.AddComponent<KeyButton>().action = InputAction.Jump;
            UiKit.Text(jumpButton.GameObject, "key", "Space", UiFactory.BottomCenter, new Vector2(0f, -34f), new Vector2(170f, 30f), 22f,
                UiKit.Paper, TextAnchor.MiddleCenter, TextEffect.Outline).GameObject.AddComponent<Frontend.ActionKeyLabel>().action = InputAction.Jump;
        }

        GameObject? walkPad = null;
        VirtualJoystick? walkStick = null;
        if (walker is not null)
        {
            walkPad = UiFactory.Stretched(gearpad, "joy_stick").GameObject;
            walkStick = VirtualJoystick.Create(walkPad, JoystickScript.RidingStick, walker);
            walkStick.MoveSpeed = 3.2f;
            walkStick.TurnSpeed = 120f;
            walkPad.SetActive(false);
        }

        var hintText = UiKit.Text(gearpad, "hint", hint, UiFactory.BottomCenter, new Vector2(0f, 26f), new Vector2(820f, 34f), 23f,
            UiKit.Paper, TextAnchor.MiddleCenter, TextEffect.Outline);
        hintText.GameObject.AddComponent<Frontend.KeyHint>().template = hint;

        var loadingCanvas = UiKit.Canvas("loadingCanvas", sortingOrder: 50);
        var intro = LoadingArt.IntroCard(loadingCanvas, "Loading");
        var next = LoadingArt.IntroCard(loadingCanvas, "loading");

        return new LevelPadParts
        {
            Gearpad = gearpad,
            Controls = controls,
            Stick = stick,
            Jump = jumpButton,
            WalkPad = walkPad,
            WalkStick = walkStick,
            Hint = hintText,
            IntroLoading = intro,
            NextLoading = next,
        };
    }
}
