/*
 * Builds the menu canvas of the knife game in code, from the start screen through play, pause and
 * shop to the loading screen. BuildMenus makes the manager components first, then calls one
 * builder per screen; the builders lay out labels and buttons and store what changes at run time
 * in fields of MenuManager or of the component that runs the screen. Buttons are wired by target
 * object and method name, so a click goes straight to that component. Order matters: the pause
 * screen looks inside the finished throw screen, and the closing loop needs its screens to exist.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Knife;

public sealed partial class KnifeThrowScene
{
    /// <summary>
    /// Offsets are measured from the anchor with y growing upward: what hangs from the top has a
    /// negative y, what stands on the bottom a positive one, and what keeps clear of the right edge
    /// a negative x.
    /// </summary>
    private static readonly Vector2 TopLeft = UiFactory.TopLeft, TopCenter = UiFactory.TopCenter, TopRight = UiFactory.TopRight;
    private static readonly Vector2 BottomLeft = UiFactory.BottomLeft, BottomCenter = UiFactory.BottomCenter, BottomRight = UiFactory.BottomRight;

    // The start screen's emblem: a board with three knives stuck in it, their tips this far from its centre. The
    // knives reach out to EmblemTipRadius + EmblemKnife.Y = 140 reference pixels from a centre 343 from the top, so
    // they turn between the best score (down to 196) and the play button (from 490).
    private const float EmblemBoard = 170f;
    /// <summary>
    /// Measured up from the middle of a layout 720 high: 360 - 17 = 343 from the top. The knives
    /// then sweep from 343 - 140 = 203 to 343 + 140 = 483, which leaves 7 pixels free at either
    /// end, so a change to this, the tip radius or the knife's length needs that sum done again.
    /// </summary>
    private const float EmblemRise = 17f;
    /// <summary>
    /// Less than half the board's width (85), so a tip sits 21 pixels inside the board's edge and
    /// 55 of the knife's 76 pixels stick out.
    /// </summary>
    private const float EmblemTipRadius = 64f;
    private static readonly Vector2 EmblemKnife = new(16f, 76f);

    /// <summary>
    /// Expects weapons.WeaponList to be filled already, because the shop pairs it with the
    /// catalogue while it is being built.
    /// </summary>
    private static void BuildMenus(World world, WeaponManager weapons)
    {
        // The managers live on an object of their own, outside the canvas, so switching a screen
        // off does not switch them off with it.
        var managers = new GameObject("MenuManager");
        var menu = managers.AddComponent<MenuManager>();
        var icons = managers.AddComponent<UI_KnifeManager>();
        var victory = managers.AddComponent<VictoryScreen>();

        var canvas = UiKit.Canvas("Canvas", sortingOrder: 10);

        // Has to come before the pause screen, which searches this one for its ThrowArea. Canvas
        // children made later are drawn over earlier ones, so the loading screen, made last,
        // covers the rest.
        menu.UI = InGameScreen(world, canvas, menu, icons);
        menu.StartUI = StartScreen(canvas, menu);
        menu.GameoverUI = GameOverScreen(canvas, menu);
        // This builder returns nothing and leaves its screen in victory.screen instead. The loop
        // below reads that field, so the call has to stay ahead of it.
        VictoryScreenUi(canvas, menu, victory);
        menu.AskForLifeUI = ContinueOffer(canvas);
        menu.GamePauseUI = PauseScreen(canvas, menu, menu.UI);
        menu.ShopUI = ShopScreen(canvas, menu, weapons);
        menu.SettingUI = SettingsScreen(canvas, menu);
        menu.LoadingUI = LoadingScreen(canvas, menu);
        victory.inGame = menu.UI;

        // StartUI is not in this list, so it is the one screen still active when building ends. A
        // new screen has to be added here, or it will lie open over the start screen.
        foreach (var screen in new[] { menu.UI, menu.GameoverUI, victory.screen, menu.AskForLifeUI, menu.GamePauseUI, menu.ShopUI, menu.SettingUI, menu.LoadingUI })
            screen.SetActive(false);
    }

    /// <summary>
    /// Shares its parts out by who updates them: score, stage, dots and boss label go to
    /// MenuManager, the knife column to UI_KnifeManager, and the pause button to ThrowControl.
    /// </summary>
    private static GameObject InGameScreen(World world, GameObject canvas, MenuManager menu, UI_KnifeManager icons)
    {
        var ui = Screen(canvas, "UI", null);
        // The throw screen is played, not navigated: Space, A and the trigger throw, P and Start pause.
        ui.AddComponent<FocusPlayArea>();

        // Covers the whole screen yet shows nothing, since its image is fully clear. It is made
        // before the labels and the pause button, so they lie above it and the button gets its own
        // clicks. PauseScreen finds this object by name, so a rename has to be made in both
        // places.
        var area = UiFactory.Stretched(ui, "ThrowArea").GameObject;
        area.Layer = 5;
        area.AddComponent<Image>().Color = Color.Clear;
        var control = area.AddComponent<ThrowControl>();

        menu.txtScore = Label(ui, "txtScore", "0", TopLeft, new Vector2(44, -24), new Vector2(320, 90), 76, Color.White, TextAnchor.MiddleLeft, outline: true);
        menu.txtStage = Label(ui, "txtStage", "STAGE 1", TopLeft, new Vector2(48, -112), new Vector2(320, 44), 32, Gold, TextAnchor.MiddleLeft);

        // Four plain dots at x = 14, 64, 114 and 164, then the larger boss dot at 212. MenuManager
        // gets them as one array, so the order of adding counts: the boss is index 4.
        var dots = UiFactory.Element(ui, "levelDots", TopCenter, new Vector2(0, -36), new Vector2(280, 44)).GameObject;
        var list = new List<Image>();
        for (var i = 0; i < 4; i++) list.Add(Picture(dots, "dot" + (i + 1), KnifeArt.Dot, new Vector2(0, 0.5f), new Vector2(14 + i * 50, 0), new Vector2(26, 26)));
        list.Add(Picture(dots, "bossDot", KnifeArt.BossDot, new Vector2(0, 0.5f), new Vector2(212, 0), new Vector2(44, 44)));
        menu.levelDots = list.ToArray();
        // Under the stage number, clear of the target: the knives stuck in a boss reach up to the top of the screen.
        menu.txtBossFight = Label(ui, "txtBossFight", "BOSS FIGHT", TopLeft, new Vector2(46, -150), new Vector2(340, 56), 44, Danger, TextAnchor.MiddleLeft, outline: true);
        menu.txtBossFight.GameObject.SetActive(false);

        CoinCounter(ui, "coins", TopRight, new Vector2(-120, -30));
        control.pauseButton = Press(ui, "btnPause", "II", TopRight, new Vector2(-30, -28), new Vector2(72, 72), Calm, menu, nameof(MenuManager.Pause), font: 36);

        var column = UiFactory.Element(ui, "knifeIcons", BottomLeft, new Vector2(44, 36), new Vector2(160, 420)).GameObject;
        column.AddComponent<IconColumn>().PerColumn = 8;
        // The icon is a template and not a child of the column. UI_KnifeManager gets the template
        // and the container separately, so that it can fill the column itself.
        var iconTemplate = world.CreateTemplate("knifeIcon");
        iconTemplate.Layer = 5;
        iconTemplate.AddComponent<RectTransform>();
        var icon = iconTemplate.AddComponent<Image>();
        // Otherwise a touch landing on an icon would be taken by it and not reach the ThrowArea
        // beneath.
        icon.RaycastTarget = false;
        icons.knifeItemUI = icon;
        icons.knifeContainer = column.Transform;
        // Both pictures use the outline of the first catalogue knife, white for remaining and
        // faint navy for empty, so the column looks the same whichever knife is picked.
        var look = KnifeCatalog.Knives[0].Look;
        icons.imageRemain = KnifeArt.KnifeSilhouette(look, "remain", Color.White);
        icons.imageEmpty = KnifeArt.KnifeSilhouette(look, "empty", Navy.WithAlpha(0.55f));
        return ui;
    }

    /// <summary>
    /// The background has an alpha of only 0.35, so the scene stays visible behind this screen.
    /// BestScoreLabel and KnifeRecordsLabel sit on the same objects as the labels they are given.
    /// </summary>
    private static GameObject StartScreen(GameObject canvas, MenuManager menu)
    {
        var start = Screen(canvas, "StartUI", new Color(0.05f, 0.04f, 0.12f, 0.35f));
        // The turning emblem stands in a layer made first, so that every text and button is drawn over it.
        var behind = UiFactory.Stretched(start, "behind").GameObject;
        Label(start, "title", "KNIFE THROW", TopCenter, new Vector2(0, -36), new Vector2(1000, 120), 104, Color.White, outline: true);
        var best = Label(start, "txtBest", "BEST 0", TopCenter, new Vector2(0, -146), new Vector2(500, 50), 38, Gold);
        best.GameObject.AddComponent<BestScoreLabel>().label = best;
        var records = Label(start, "txtRecords", "", TopCenter, new Vector2(0, -188), new Vector2(700, 36), 24, Color.White);
        records.GameObject.AddComponent<Records.KnifeRecordsLabel>().label = records;

        // Sized so that its knives, all the way round, pass between the best score and the play button.
        var emblem = UiFactory.Element(behind, "emblem", Middle, new Vector2(0, EmblemRise), new Vector2(EmblemBoard, EmblemBoard)).GameObject;
        // Board and knife holders are children of the emblem and go round with it, so one Spin
        // moves them all and the knives stay fixed in the wood.
        emblem.AddComponent<Spin>().degreesPerSecond = 25f;
        Picture(emblem, "board", KnifeArt.Target(KnifeArt.Oak), Middle, Vector2.Zero, new Vector2(EmblemBoard, EmblemBoard));
        // Each pair is the holder's turn in degrees and an index into KnifeCatalog.Knives, so the
        // catalogue needs at least eight knives. An unturned knife hangs straight down; 95 degrees
        // anticlockwise brings it just above the right-hand horizontal, 205 to the upper left and
        // 300 to the lower left.
        foreach (var (angle, knife) in new[] { (205f, 2), (95f, 5), (300f, 7) })
        {
            var holder = UiFactory.Element(emblem, "stuck " + knife, Middle, Vector2.Zero, new Vector2(1, 1)).GameObject;
            holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathX.Deg2Rad);
            // The knife's tip is the top middle of its picture. With the pivot moved there, the
            // offset places the tip and not the knife's middle, and turning the holder keeps the
            // blade pointing at the board's centre.
            Picture(holder, "knife", KnifeArt.Knife(KnifeCatalog.Knives[knife].Look), new Vector2(0.5f, 0.5f), new Vector2(0, -EmblemTipRadius), EmblemKnife)
                .RectTransform.Pivot = new Vector2(0.5f, 1f);
        }

        First(Press(start, "btnPlay", "PLAY", Middle, new Vector2(0, -178), new Vector2(320, 96), Go, menu, nameof(MenuManager.Play), font: 52));
        // Arg is what the named method is called with: true opens the shop or the settings, and
        // their close buttons pass false to the same methods. It is typed as object, so the
        // compiler checks that the method exists but not that the argument suits it.
        var row = new (string Name, string Text, string Method, object? Arg, Color Color)[]
        {
            ("btnShop", "KNIVES", nameof(MenuManager.OpenShop), true, Warm),
            ("btnSettings", "SETTINGS", nameof(MenuManager.OpenSettings), true, Calm),
            ("btnLeaderboard", "RANKING", nameof(MenuManager.OpenLeaderboard), null, Violet),
            ("btnHomeScene", "MAIN MENU", nameof(MenuManager.HomeScene), null, Calm),
        };
        for (var i = 0; i < row.Length; i++)
        {
            var (name, text, method, arg, color) = row[i];
            // The offsets come to -345, -115, 115 and 345. Steps of 230 with buttons 210 wide
            // leave gaps of 20, and the row is balanced about the middle; a fifth button would
            // need a new start value.
            Press(start, name, text, BottomCenter, new Vector2(-345 + i * 230, 40), new Vector2(210, 72), color, menu, method, arg, font: 28);
        }
        CoinCounter(start, "coins", TopRight, new Vector2(-30, -30));
        GiftButton(start);
        CoinVideoButton(start, BottomRight, new Vector2(-40, 150));
        return start;
    }

    /// <summary>The gift video: riding-mode cash every few minutes.</summary>
    private static void GiftButton(GameObject parent)
    {
        // The component sits on the holder and the visible part on a child, so the container can
        // be hidden without switching GiftVideoAd off.
        var holder = UiFactory.Element(parent, "GiftVideoAd", BottomLeft, new Vector2(40, 150), new Vector2(200, 150)).GameObject;
        var gift = holder.AddComponent<GiftVideoAd>();
        var container = UiFactory.Stretched(holder, "container").GameObject;
        // The button has no text of its own because two faces are laid over it, rewardObj with the
        // gift and counterObj with the time. They cover the same area, so they can be read only
        // one at a time.
        var button = Press(container, "btnGift", "", Middle, Vector2.Zero, new Vector2(200, 150), Violet, gift, nameof(GiftVideoAd.WatchVideoAd));
        var reward = UiFactory.Stretched(button.GameObject, "rewardObj").GameObject;
        Picture(reward, "gift", KnifeArt.GiftIcon, Middle, new Vector2(0, 18), new Vector2(80, 80));
        Label(reward, "caption", "FREE GIFT", BottomCenter, new Vector2(0, 8), new Vector2(200, 36), 26, Color.White);
        var counter = UiFactory.Stretched(button.GameObject, "counterObj").GameObject;
        Label(counter, "caption", "NEXT GIFT", TopCenter, new Vector2(0, -16), new Vector2(200, 36), 24, Color.White);
        gift.timeCounterTxt = Label(counter, "timeCounterTxt", "3:00", Middle, new Vector2(0, -12), new Vector2(200, 60), 48, Gold);
        gift.rewardedTxt = Label(container, "rewardedTxt", "5", TopRight, new Vector2(8, 8), new Vector2(56, 40), 26, Gold);
        gift.container = container;
        gift.rewardObj = reward;
        gift.counterObj = counter;
        gift.button = button;
    }

    /// <summary>The coin video: knife-mode coins for a rewarded video (a smaller one in the shop's top bar).</summary>
    private static void CoinVideoButton(GameObject parent, Vector2 anchor, Vector2 position, bool compact = false)
    {
        var size = compact ? new Vector2(160, 64) : new Vector2(200, 100);
        // The holder is 44 taller than the button, which hangs from its top, so the 40-high reward
        // text fits underneath without touching it.
        var holder = UiFactory.Element(parent, "PlinthAdsitem", anchor, position, new Vector2(size.X + 20, size.Y + 44)).GameObject;
        var item = holder.AddComponent<PlinthAdsitem>();
        var but = Press(holder, "btnCoinVideo", "", TopCenter, Vector2.Zero, size, Warm, item, nameof(PlinthAdsitem.WatchVideoAd));
        // One number fills both sides, so the icons are square and follow the button's height: 56
        // for the full button, about 36 for the compact one.
        var icon = new Vector2(size.Y * 0.56f);
        Picture(but.GameObject, "video", KnifeArt.VideoIcon, new Vector2(0, 0.5f), new Vector2(14, 0), icon);
        Picture(but.GameObject, "coin", KnifeArt.Coin, new Vector2(1, 0.5f), new Vector2(-14, 0), icon);
        item.but = but.GameObject;
        item.rewardedTxt = Label(holder, "rewardedTxt", "", BottomCenter, Vector2.Zero, new Vector2(340, 40), compact ? 22 : 30, Gold);
    }

    /// <summary>
    /// GameoverUI sits on the screen itself and so is active only while the screen is. It holds the
    /// two score labels, while the buttons go past it to MenuManager.
    /// </summary>
    private static GameObject GameOverScreen(GameObject canvas, MenuManager menu)
    {
        var screen = Screen(canvas, "GameoverUI", Dim);
        var over = screen.AddComponent<GameoverUI>();
        Label(screen, "title", "GAME OVER", TopCenter, new Vector2(0, -50), new Vector2(900, 110), 96, Danger, outline: true);
        Label(screen, "scoreLabel", "SCORE", Middle, new Vector2(0, 160), new Vector2(400, 44), 34, Color.White);
        over.scoreTxt = Label(screen, "scoreTxt", "0", Middle, new Vector2(0, 85), new Vector2(500, 120), 120, Color.White, outline: true);
        over.bestTxt = Label(screen, "bestTxt", "BEST: 0", Middle, new Vector2(0, 0), new Vector2(500, 50), 40, Gold);
        First(Press(screen, "btnRestart", "RESTART", Middle, new Vector2(0, -105), new Vector2(340, 92), Go, menu, nameof(MenuManager.Restart), font: 46));
        Press(screen, "btnHome", "MENU", Middle, new Vector2(-250, -215), new Vector2(220, 74), Calm, menu, nameof(MenuManager.GoHome), font: 30);
        Press(screen, "btnShop", "KNIVES", Middle, new Vector2(0, -215), new Vector2(220, 74), Warm, menu, nameof(MenuManager.OpenShop), true, font: 30);
        Press(screen, "btnLeaderboard", "RANKING", Middle, new Vector2(250, -215), new Vector2(220, 74), Violet, menu, nameof(MenuManager.OpenLeaderboard), font: 30);
        Press(screen, "btnHomeScene", "MAIN MENU", Middle, new Vector2(0, -305), new Vector2(260, 60), Calm.Scaled(0.8f), menu, nameof(MenuManager.HomeScene), font: 26);
        return screen;
    }

    /// <summary>
    /// The score labels belong to VictoryScreen on the manager object, which can therefore fill
    /// them while this screen is still inactive.
    /// </summary>
    private static void VictoryScreenUi(GameObject canvas, MenuManager menu, VictoryScreen victory)
    {
        var screen = Screen(canvas, "VictoryUI", Dim);
        Label(screen, "title", "YOU WIN!", TopCenter, new Vector2(0, -50), new Vector2(900, 110), 100, Gold, outline: true);
        Label(screen, "caption", "every target broken", TopCenter, new Vector2(0, -150), new Vector2(800, 44), 34, Color.White);
        victory.scoreTxt = Label(screen, "txtVictoryScore", "0", Middle, new Vector2(0, 60), new Vector2(500, 120), 120, Color.White, outline: true);
        victory.bestTxt = Label(screen, "txtVictoryBest", "BEST: 0", Middle, new Vector2(0, -25), new Vector2(500, 50), 40, Gold);
        First(Press(screen, "btnRestart", "PLAY AGAIN", Middle, new Vector2(0, -125), new Vector2(360, 92), Go, menu, nameof(MenuManager.Restart), font: 44));
        Press(screen, "btnHome", "MENU", Middle, new Vector2(-150, -235), new Vector2(260, 74), Calm, menu, nameof(MenuManager.GoHome), font: 30);
        Press(screen, "btnHomeScene", "MAIN MENU", Middle, new Vector2(150, -235), new Vector2(260, 74), Calm, menu, nameof(MenuManager.HomeScene), font: 30);
        victory.screen = screen;
    }

    /// <summary>
    /// Needs no MenuManager: its three buttons call Menu_AskSaveMe on this same screen, which also
    /// holds the timer and the price label.
    /// </summary>
    private static GameObject ContinueOffer(GameObject canvas)
    {
        var screen = Screen(canvas, "AskForLifeUI", Dim);
        var ask = screen.AddComponent<Menu_AskSaveMe>();
        var card = Card(screen, "card", new Vector2(620, 500));
        Label(card, "title", "CONTINUE?", TopCenter, new Vector2(0, -26), new Vector2(600, 80), 64, Color.White, outline: true);
        var ring = Picture(card, "timerRing", KnifeArt.Ring, Middle, new Vector2(0, 40), new Vector2(170, 170), Gold);
        // The fill starts at the top and runs anticlockwise, so as it shrinks the gap opens
        // clockwise like a clock hand: at 0.75 the part from 12 to 3 o'clock is empty.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.RadialTop;
        ring.FillClockwise = false;
        ask.timerImage = ring;
        ask.timerTxt = Label(card, "timerTxt", "5", Middle, new Vector2(0, 40), new Vector2(160, 120), 84, Color.White);

        // The caption is empty because the coin picture and a right-aligned price label take its
        // place; the price can then change without moving the coin.
        ask.btnSaveByCoin = Press(card, "btnSaveByCoin", "", Middle, new Vector2(-150, -120), new Vector2(260, 84), Go, ask, nameof(Menu_AskSaveMe.SaveByCoin));
        Picture(ask.btnSaveByCoin.GameObject, "coin", KnifeArt.Coin, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(52, 52));
        ask.coinCostTxt = Label(ask.btnSaveByCoin.GameObject, "coinCostTxt", "100", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(160, 70), 44,
            Color.White, TextAnchor.MiddleRight);
        ask.btnWatchVideoAd = Press(card, "btnWatchVideoAd", "FREE", Middle, new Vector2(150, -120), new Vector2(260, 84), Warm, ask,
            nameof(Menu_AskSaveMe.WatchVideoAd), font: 40);
        Picture(ask.btnWatchVideoAd.GameObject, "video", KnifeArt.VideoIcon, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(52, 52));
        Press(card, "btnClose", "NO THANKS", BottomCenter, new Vector2(0, 24), new Vector2(240, 56), Calm, ask, nameof(Menu_AskSaveMe.Close), font: 26);
        return screen;
    }

    /// <summary>
    /// Resume is wired to MenuManager.Pause, the same method the throw screen's pause button calls,
    /// so that method has to work in both directions.
    /// </summary>
    private static GameObject PauseScreen(GameObject canvas, MenuManager menu, GameObject inGame)
    {
        var screen = Screen(canvas, "GamePauseUI", Dim);
        Label(screen, "title", "PAUSED", TopCenter, new Vector2(0, -90), new Vector2(800, 110), 96, Color.White, outline: true);
        var resume = Press(screen, "btnResume", "RESUME", Middle, new Vector2(0, 60), new Vector2(340, 92), Go, menu, nameof(MenuManager.Pause), font: 46);
        First(resume);
        Press(screen, "btnRestart", "RESTART", Middle, new Vector2(0, -50), new Vector2(300, 76), Warm, menu, nameof(MenuManager.Restart), font: 34);
        Press(screen, "btnHome", "MENU", Middle, new Vector2(0, -145), new Vector2(300, 76), Calm, menu, nameof(MenuManager.GoHome), font: 34);
        Press(screen, "btnHomeScene", "MAIN MENU", Middle, new Vector2(0, -240), new Vector2(300, 76), Calm, menu, nameof(MenuManager.HomeScene), font: 34);
        // The exclamation marks only silence the compiler: if ThrowArea or its ThrowControl is not
        // found, building the menus throws. The link gives ThrowControl the resume button, which
        // stands on another screen than its own.
        inGame.FindDescendant("ThrowArea")!.GetComponent<ThrowControl>()!.resumeButton = resume;
        return screen;
    }

    private static GameObject SettingsScreen(GameObject canvas, MenuManager menu)
    {
        var screen = Screen(canvas, "SettingUI", Dim);
        var card = Card(screen, "card", new Vector2(560, 440));
        Label(card, "title", "SETTINGS", TopCenter, new Vector2(0, -24), new Vector2(520, 80), 60, Color.White, outline: true);
        var sound = Press(card, "btnSound", "", Middle, new Vector2(0, 40), new Vector2(360, 90), Warm, menu, nameof(MenuManager.SwitchSound));
        // The status is a separate label over a button without a caption, which gives MenuManager
        // a text it can rewrite when the sound is switched.
        menu.soundStatus = Label(sound.GameObject, "soundStatus", "Sound: ON", Middle, Vector2.Zero, new Vector2(340, 80), 40, Color.White);
        First(sound);
        Press(card, "btnOptions", "OPTIONS", Middle, new Vector2(0, -62), new Vector2(360, 76), Violet, screen.AddComponent<Frontend.OptionsOpener>(),
            nameof(Frontend.OptionsOpener.Open), font: 34);
        var close = Press(card, "btnClose", "CLOSE", BottomCenter, new Vector2(0, 30), new Vector2(240, 70), Calm, menu, nameof(MenuManager.OpenSettings), false, font: 30);
        // Going back is tied to the close button, so it takes the same path as a click:
        // OpenSettings with false.
        screen.AddComponent<FocusScope>().BackButtons = new[] { close };
        return screen;
    }

    /// <summary>Keys and the pad start on this button when its screen opens.</summary>
    private static void First(Button button) => button.GameObject.AddComponent<Focusable>().Priority = 1;

    private static GameObject LoadingScreen(GameObject canvas, MenuManager menu)
    {
        var screen = Screen(canvas, "LoadingUI", Navy);
        Label(screen, "title", "LOADING", Middle, new Vector2(0, 60), new Vector2(800, 100), 80, Color.White, outline: true);
        menu.slider = UiFactory.Slider(screen, "slider", Middle, new Vector2(0, -40), new Vector2(640, 26), Navy.Scaled(2f), Gold, Color.White);
        // The slider only shows progress; if it were interactable, the player could drag it.
        menu.slider.Interactable = false;
        menu.progressText = Label(screen, "progressText", "0%", Middle, new Vector2(0, -100), new Vector2(300, 50), 38, Gold);
        return screen;
    }
}
