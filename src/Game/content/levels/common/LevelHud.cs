using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Common;

/// <summary>
/// The riding levels' HUD, seen through its own orthographic camera far above the level (so nothing in the level
/// can reach it): the dimmed backdrop "allBG", a centred card per dialog ("success", "failed", "timesup", "gameover",
/// "paused") with the named buttons the dialogs tap ("Resume", "Restart", "main", "next"; the pause dialog's "options"
/// opens the options screen), the mission panel "MD" with its start button "LSB", the time and cash displays at the
/// top left, and the pause button at "controllers/pause" at the top right. Cards are laid out in 1280×720 reference pixels round the screen's centre;
/// the top bar keeps to the window's corners when it is resized.
/// </summary>
public static class LevelHud
{
    /// <summary>The layer only the HUD camera sees.</summary>
    public static readonly int Layer = Layers.Define("Hud", 13);

    public static readonly Vector3 Origin = new(0f, 1000f, 0f);

    public const string MenuLabel = "Menu";
    public const string RetryLabel = "Retry";

    public static LevelHudParts Build(World world, HudOptions options)
    {
        var root = Node(world, "hud", null, Origin);
        var camObject = Node(world, "hudCamera", root, Vector3.Zero);
        var camera = camObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = HudView.HalfHeight;
        camera.NearClip = 0.1f;
        camera.FarClip = 100f;
        camera.Depth = 10f;
        camera.ClearsScreen = false;
        camera.CullingMask = 1 << Layer;
        var view = camObject.AddComponent<HudView>();

        var backdrop = Picture(world, "allBG", root, new Vector3(0f, 0f, 60f), LevelArt.Blank, Color.Black.WithAlpha(0.55f));
        backdrop.AddComponent<HudAnchor>().View = view;
        backdrop.GetComponent<HudAnchor>()!.Cover = true;
        backdrop.SetActive(false);

        // ---- top bar ----
        var time = Pill(world, options.RaceDisplays ? "time" : "timemesh", root, view, new Vector2(150f, -46f), new Vector2(250f, 64f),
            LevelArt.ClockSprite, "timeTM", "0/0");
        var cash = Pill(world, options.RaceDisplays ? "cash" : "cashmesh", root, view, new Vector2(420f, -46f), new Vector2(230f, 64f),
            LevelArt.CoinSprite, "tmcash", "0");
        time.Group.SetActive(false);
        cash.Group.SetActive(false);

        var controllers = Node(world, "controllers", root, new Vector3(0f, 0f, 40f));
        var pause = Picture(world, "pause", controllers, Vector3.Zero, LevelArt.PauseSprite, Color.White);
        pause.Tag = "pause";
        var pauseBox = pause.AddComponent<BoxCollider>();
        pauseBox.Size = new Vector3(84f, 84f, 4f);
        pauseBox.Enabled = false;
        var pauseAnchor = pause.AddComponent<HudAnchor>();
        (pauseAnchor.View, pauseAnchor.Anchor, pauseAnchor.Offset) = (view, new Vector2(1f, 1f), new Vector2(-62f, -54f));
        Text(world, "key", pause, new Vector3(0f, -54f, -1f), "P", 20f, Color.White).GameObject.AddComponent<Frontend.ActionKeyLabel>().action =
            InputAction.Pause;

        // ---- dialogs ----
        var success = Card(world, "success", root, new Vector2(720f, 480f), options.SuccessTitle, LevelArt.Won);
        var order = Text(world, "position_display", success, new Vector3(-300f, 140f, -2f), "", 28f, UiKit.Ink, TextAnchor.UpperLeft,
            TextAlignment.Left);
        order.LineSpacing = 1.12f;
        var cashLine = Text(world, "cashLine", success, new Vector3(0f, -100f, -2f), "", 34f, Color.Lerp(LevelArt.Gold, Color.Black, 0.35f));
        cashLine.GameObject.AddComponent<CashLine>();
        var bestTime = Text(world, "bestTime", success, new Vector3(215f, 118f, -2f), "", 32f, UiKit.Ink);
        var newRecord = Text(world, "newRecord", success, new Vector3(215f, 70f, -2f), "New record!", 34f, LevelArt.Won).GameObject;
        newRecord.SetActive(false);
        Button(world, "main", MenuLabel, success, new Vector3(-225f, -180f, -2f), new Vector2(190f, 72f), LevelArt.Menu);
        Button(world, "Restart", RetryLabel, success, new Vector3(0f, -180f, -2f), new Vector2(190f, 72f), LevelArt.Retry);
        First(Button(world, "next", "Next Level", success, new Vector3(225f, -180f, -2f), new Vector2(210f, 80f), LevelArt.Go));

        // The failure card is taller than the others: under its text it says what lost the level and how to do better.
        var failed = Card(world, "failed", root, new Vector2(700f, 480f), "Level Failed", LevelArt.Lost);
        var failText = Text(world, "position_d", failed, new Vector3(0f, 95f, -2f), "", 34f, UiKit.Ink);
        failText.LineSpacing = 1.15f;
        Text(world, GameDialogs.ReasonName, failed, new Vector3(0f, -8f, -2f), "", 34f, Color.Lerp(LevelArt.Lost, Color.Black, 0.2f));
        Text(world, GameDialogs.HintName, failed, new Vector3(0f, -56f, -2f), "", 23f, UiKit.Ink.WithAlpha(0.8f));
        EndButtons(world, failed, -160f);

        var timesup = Card(world, "timesup", root, new Vector2(700f, 430f), "Time's Up!", LevelArt.Late);
        Text(world, "message", timesup, new Vector3(0f, 65f, -2f), "The clock ran out\nbefore you made it.", 36f, UiKit.Ink).LineSpacing = 1.15f;
        Text(world, GameDialogs.HintName, timesup, new Vector3(0f, -30f, -2f), "", 23f, UiKit.Ink.WithAlpha(0.8f));
        EndButtons(world, timesup, -140f);

        var gameover = Card(world, "gameover", root, new Vector2(640f, 390f), "Game Over", LevelArt.Lost);
        Text(world, "message", gameover, new Vector3(0f, 45f, -2f), "Better luck next time!", 36f, UiKit.Ink);
        EndButtons(world, gameover);

        var paused = Card(world, "paused", root, new Vector2(560f, 420f), "Paused", LevelArt.Calm);
        First(Button(world, "Resume", "Resume", paused, new Vector3(0f, 55f, -2f), new Vector2(280f, 88f), LevelArt.Go));
        Button(world, "Restart", RetryLabel, paused, new Vector3(-125f, -60f, -2f), new Vector2(200f, 72f), LevelArt.Retry);
        Button(world, "main", MenuLabel, paused, new Vector3(125f, -60f, -2f), new Vector2(200f, 72f), LevelArt.Menu);
        var optionsButton = Button(world, "options", "Options", paused, new Vector3(0f, -150f, -2f), new Vector2(230f, 56f), LevelArt.Menu);
        var opensOptions = optionsButton.AddComponent<Frontend.ColliderButton>();
        opensOptions.cam = camera;
        opensOptions.OnClick.BindMethod(optionsButton.AddComponent<Frontend.OptionsOpener>(), nameof(Frontend.OptionsOpener.Open));

        // ---- mission panel ----
        var md = Card(world, "MD", root, new Vector2(880f, 410f), options.MissionTitle, LevelArt.Mission, shown: options.MissionShown);
        var mission = Text(world, "missionText", md, new Vector3(-400f, 105f, -2f), options.Briefing, 31f, UiKit.Ink, TextAnchor.UpperLeft,
            TextAlignment.Left);
        mission.LineSpacing = 1.2f;
        // The briefings carry line breaks of their own; flowing them lets each line use the panel's whole inner width.
        mission.WrapWidth = MissionTextWidth;
        mission.Flow = true;
        if (options.Rule.Length > 0)
            Text(world, "missionRule", md, new Vector3(0f, -72f, -2f), options.Rule, 26f, Color.Lerp(LevelArt.Lost, Color.Black, 0.2f));
        var lsb = Button(world, "LSB", "Start", md, new Vector3(0f, -140f, -2f), new Vector2(250f, 86f), LevelArt.Go);

        return new LevelHudParts
        {
            Camera = camera,
            AllBG = backdrop,
            Success = success,
            Failed = failed,
            TimesUp = timesup,
            GameOver = gameover,
            Paused = paused,
            MD = md,
            LSB = lsb,
            MissionText = mission,
            Time = time.Group,
            Cash = cash.Group,
            TimeText = time.Label,
            CashText = cash.Label,
            Order = order,
            FailText = failText,
            BestTime = bestTime,
            NewRecord = newRecord,
            Pause = pause,
        };
    }

    private static void EndButtons(World world, GameObject card, float y = -120f)
    {
        Button(world, "main", MenuLabel, card, new Vector3(-130f, y, -2f), new Vector2(210f, 76f), LevelArt.Menu);
        First(Button(world, "Restart", "Try Again", card, new Vector3(130f, y, -2f), new Vector2(210f, 76f), LevelArt.Retry));
    }

    /// <summary>Keys and the pad start on this button when its dialog opens.</summary>
    private static void First(GameObject button) => button.GetComponent<Engine.UI.Focusable>()!.Priority = 1;

    /// <summary>A dialog card (hidden unless told) round the screen's centre, with a coloured title band.</summary>
    private static GameObject Card(World world, string name, GameObject root, Vector2 size, string title, Color band, bool shown = false)
    {
        var card = Picture(world, name, root, new Vector3(0f, -12f, 30f), LevelArt.CardSprite(size), Color.White);
        var strip = Picture(world, "band", card, new Vector3(0f, size.Y * 0.5f - 50f, -1f), LevelArt.BandSprite(new Vector2(size.X - 36f, 72f), band),
            Color.White);
        Text(world, "title", strip, new Vector3(0f, 0f, -1f), title, 44f, Color.White);
        card.SetActive(shown);
        return card;
    }

    /// <summary>A tappable button: its face, a box the taps hit, and its label; keys and the pad reach it.</summary>
    public static GameObject Button(World world, string name, string label, GameObject parent, Vector3 at, Vector2 size, Color color)
    {
        var go = Picture(world, name, parent, at, LevelArt.ButtonSprite(size, color), Color.White);
        go.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, 4f);
        go.AddComponent<Engine.UI.Focusable>();
        Text(world, "label", go, new Vector3(0f, 2f, -1f), label, MathF.Min(size.Y * 0.46f, 38f), Color.White);
        return go;
    }

    private static (GameObject Group, TextMesh Label) Pill(World world, string name, GameObject root, HudView view, Vector2 offset,
        Vector2 size, Sprite icon, string labelName, string text)
    {
        var group = Picture(world, name, root, new Vector3(0f, 0f, 45f), LevelArt.PillSprite(size), Color.White);
        var anchor = group.AddComponent<HudAnchor>();
        (anchor.View, anchor.Anchor, anchor.Offset) = (view, new Vector2(-1f, 1f), offset);
        Picture(world, "icon", group, new Vector3(-size.X * 0.5f + 34f, 0f, -1f), icon, Color.White);
        var label = Text(world, labelName, group, new Vector3(18f, 2f, -1f), text, 36f, Color.White);
        return (group, label);
    }

    private static GameObject Node(World world, string name, GameObject? parent, Vector3 local)
    {
        var go = new GameObject(world, name) { Layer = Layer };
        if (parent is not null) go.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = local;
        return go;
    }

    private static GameObject Picture(World world, string name, GameObject parent, Vector3 local, Sprite sprite, Color color)
    {
        var go = Node(world, name, parent, local);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        return go;
    }

    /// <summary>A text on the HUD, <paramref name="pixels"/> reference pixels a line.</summary>
    /// <summary>The mission panel's inner width: the panel is 880 wide and its text starts 40 in from the left edge.</summary>
    public const float MissionTextWidth = 800f;

    public static TextMesh Text(World world, string name, GameObject parent, Vector3 local, string text, float pixels, Color color,
        TextAnchor anchor = TextAnchor.MiddleCenter, TextAlignment alignment = TextAlignment.Center)
    {
        var go = Node(world, name, parent, local);
        var mesh = go.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.FontSize = 10;
        mesh.CharacterSize = pixels;
        mesh.Color = color;
        mesh.Anchor = anchor;
        mesh.Alignment = alignment;
        return mesh;
    }
}
