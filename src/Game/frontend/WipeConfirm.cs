using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The guard in front of erasing every saved value: "Erase all progress?" with "btnWipeNo" focused first and
/// "btnWipeYes". Left Control + R opens it (anywhere), as does the options screen. Only Yes erases the store and
/// returns to scene 0; No, Escape or the pad's B close it and nothing is touched. While it shows, the game stands
/// still (time scale 0, given back on No) and gets no taps or keys. It survives a scene load, so the knife mode's
/// R (which reloads that scene in the same press) does not take it away.
/// </summary>
public sealed class WipeConfirm : Component
{
    public const string RootName = "WipeConfirm";
    public const string YesName = "btnWipeYes";
    public const string NoName = "btnWipeNo";
    public const int SortingOrder = 26000;

    private float _timeScaleBefore = 1f;

    public static WipeConfirm? Current(World world) =>
        world.Objects.Find(RootName) is { } root ? root.GetComponent<WipeConfirm>() : null;

    /// <summary>Shows the question (or keeps the one shown).</summary>
    public static WipeConfirm Open(World world)
    {
        if (Current(world) is { } shown) return shown;
        var confirm = Build(world);
        confirm._timeScaleBefore = world.Time.TimeScale;
        world.Time.TimeScale = 0f;
        return confirm;
    }

    /// <summary>Erases every stored value and goes back to the main menu.</summary>
    public void Yes()
    {
        Prefs.DeleteAll();
        Time.TimeScale = _timeScaleBefore;
        Remove();
        Scenes.Load(0);
    }

    /// <summary>Keeps everything and lets the game go on.</summary>
    public void No()
    {
        // Give the clock back unless something else set it meanwhile.
        if (Time.TimeScale == 0f) Time.TimeScale = _timeScaleBefore;
        Remove();
    }

    private void Remove()
    {
        World.Destroy(GameObject);
        GameObject.SetActive(false);
    }

    private static WipeConfirm Build(World world)
    {
        var canvas = UiFactory.Canvas(world, RootName, SortingOrder);
        var root = canvas.GameObject;
        world.DontDestroyOnLoad(root);
        var confirm = root.AddComponent<WipeConfirm>();
        root.AddComponent<Image>().Color = OptionsScreen.Backdrop;

        var card = UiFactory.Image(root, "card", OptionsScreen.Paper, UiFactory.Center, Vector2.Zero, new Vector2(700f, 360f), cornerRadius: 28f).GameObject;
        var band = UiFactory.Image(card, "band", OptionsScreen.Red, UiFactory.TopCenter, new Vector2(0f, -18f), new Vector2(664f, 84f), cornerRadius: 20f);
        UiFactory.Text(band.GameObject, "title", "Erase all progress?", 44f, Color.White).Bold = true;
        UiFactory.Text(card, "message", "Your cash, open levels, coins, knives and best score\nwill be gone for good.", 28f, OptionsScreen.Ink,
            TextAnchor.MiddleCenter, UiFactory.Center, new Vector2(0f, 20f), new Vector2(640f, 110f)).LineSpacing = 1.15f;

        var yes = UiFactory.Button(card, YesName, "Yes, erase", UiFactory.Center, new Vector2(-150f, -110f), new Vector2(250f, 70f), OptionsScreen.Red,
            Color.White, 32f, 20f);
        yes.BindMethod(confirm, nameof(Yes));
        var no = UiFactory.Button(card, NoName, "No", UiFactory.Center, new Vector2(150f, -110f), new Vector2(250f, 70f), OptionsScreen.Blue,
            Color.White, 32f, 20f);
        no.BindMethod(confirm, nameof(No));

        var scope = root.AddComponent<FocusScope>();
        scope.First = no.GameObject;
        scope.BackButtons = new[] { no };
        scope.Modal = true;
        return confirm;
    }
}
