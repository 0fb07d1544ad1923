using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Engine.UI;
using Fennoway.Game.Frontend;
using Fennoway.Game.Records;

namespace Fennoway.Game.Content;

/// <summary>
/// The level selection: the town behind a board of one tile per level ("LevelButton1", "LevelButton2", ..., six to a
/// row, each with its lock icon "lock" as first child), a 3D back button "backBtn" in the top left, and the hidden
/// "loading" bar that loads the chosen level.
/// </summary>
public sealed class LevelSelectScene : SceneRecipe
{
    public const int Columns = 6;

    /// <summary>Rows enough for every level.</summary>
    public const int Rows = (SceneTable.LevelCount + Columns - 1) / Columns;

    private static readonly Vector2 TileSize = new(124f, 80f);
    private static readonly Vector2 TileStep = new(146f, 96f);

    public LevelSelectScene() : base(SceneTable.Names[SceneTable.LevelSelect]) { }

    public override IEnumerable<object?> Build(World world)
    {
        var backdrop = MenuBackdrop.Build(world);
        backdrop.Camera.GameObject.AddComponent<FitView>().DesignFieldOfView = backdrop.Camera.FieldOfView;

        var screen = new GameObject(world, "LevelSelection");
        screen.AddComponent<AudioSource>();
        var logic = screen.AddComponent<LevelSelection>();
        logic.bsound = FrontendArt.Click;

        var canvas = UiKit.Canvas("Canvas");
        UiKit.Text(canvas, "title", "Choose a level", UiFactory.TopCenter, new Vector2(0f, -22f), new Vector2(800f, 76f), 58f,
            UiKit.Paper, TextAnchor.MiddleCenter, TextEffect.Outline);

        var board = UiKit.Panel(canvas, "levelBoard", UiFactory.Center, new Vector2(0f, -14f),
            new Vector2(Columns * TileStep.X + 34f, Rows * TileStep.Y + 34f), UiKit.Paper.WithAlpha(0.9f));
        board.CornerRadius = 26f;
        board.RaycastTarget = false;

        logic.levels = new GameObject[SceneTable.LevelCount];
        for (var n = 1; n <= SceneTable.LevelCount; n++)
            logic.levels[n - 1] = LevelButton(board.GameObject, logic, n);

        // Said after a tap on a closed tile, just under the board.
        logic.lockedNote = UiKit.Text(canvas, "lockedNote", "", UiFactory.Center, new Vector2(0f, -14f - (Rows * TileStep.Y + 34f) * 0.5f - 30f),
            new Vector2(800f, 44f), 32f, UiKit.Paper, TextAnchor.MiddleCenter, TextEffect.Outline);
        logic.lockedNote.RaycastTarget = false;
        logic.lockedNote.GameObject.SetActive(false);

        logic.loading = LoadingBar(canvas);
        logic.backBtn = BackButton(backdrop.Camera, logic);
        yield break;
    }

    /// <summary>A level tile: a button (switched off until the level is open), its lock first, then its number.</summary>
    private static GameObject LevelButton(GameObject board, LevelSelection logic, int level)
    {
        var column = (level - 1) % Columns;
        var row = (level - 1) / Columns;
        var position = new Vector2((column - (Columns - 1) * 0.5f) * TileStep.X, ((Rows - 1) * 0.5f - row) * TileStep.Y);
        var tile = UiKit.Panel(board, "LevelButton" + level.ToString(CultureInfo.InvariantCulture), UiFactory.Center, position, TileSize,
            FrontendArt.Tile);
        tile.CornerRadius = 18f;
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.PressedColor = new Color(0.85f, 0.78f, 0.7f);
        button.BindMethod(logic, "button", level);
        button.Enabled = false;
        // Keys and the pad start on the newest open level (closed tiles are out of reach).
        tile.GameObject.AddComponent<Focusable>().Priority = level;

        var lockIcon = UiKit.Panel(tile.GameObject, "lock", UiFactory.Center, Vector2.Zero, TileSize, FrontendArt.Slate.WithAlpha(0.8f));
        lockIcon.CornerRadius = 18f;
        lockIcon.RaycastTarget = false;
        var padlock = UiKit.Panel(lockIcon.GameObject, "padlock", UiFactory.BottomRight, new Vector2(-6f, 6f), new Vector2(34f, 34f), Color.White);
        padlock.Sprite = FrontendArt.Padlock;
        padlock.RaycastTarget = false;

        UiKit.Text(tile.GameObject, "number", level.ToString(CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(0f, 8f), TileSize,
            40f, Color.White, TextAnchor.MiddleCenter, TextEffect.Outline);

        // The record of a won level, under its number.
        var best = UiKit.Text(tile.GameObject, "bestTime", "", UiFactory.Center, new Vector2(0f, -25f), new Vector2(TileSize.X, 26f), 23f,
            Color.White, TextAnchor.MiddleCenter, TextEffect.Outline);
        var label = tile.GameObject.AddComponent<BestTimeLabel>();
        (label.level, label.label) = (level, best);
        return tile.GameObject;
    }

    /// <summary>The loading object: a progress bar along the bottom in a frame, with its caption; it takes no taps.</summary>
    private static GameObject LoadingBar(GameObject canvas)
    {
        var bar = UiKit.Panel(canvas, "loading", UiFactory.BottomCenter, new Vector2(0f, 26f), new Vector2(632f, 24f), FrontendArt.Gold);
        bar.CornerRadius = 12f;
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.GameObject.AddComponent<loadingbar>();

        // The part still to load, as a dark strip that shrinks as the bar grows, inside a light frame.
        var rest = UiKit.Panel(bar.GameObject, "rest", UiFactory.Center, Vector2.Zero, new Vector2(632f, 24f), FrontendArt.Slate.WithAlpha(0.6f));
        rest.CornerRadius = 12f;
        rest.RaycastTarget = false;
        rest.Type = ImageType.Filled;
        rest.FillMethod = FillMethod.Horizontal;
        rest.FillOrigin = FillOrigin.Right;
        rest.GameObject.AddComponent<BarRest>().bar = bar;
        var frame = UiKit.Panel(bar.GameObject, "frame", UiFactory.Center, Vector2.Zero, new Vector2(648f, 40f), Color.White);
        frame.Sprite = LoadingArt.Frame(648, 40);
        frame.RaycastTarget = false;

        var caption = UiKit.Text(bar.GameObject, "caption", "Loading...", UiFactory.TopCenter, new Vector2(0f, 38f), new Vector2(520f, 40f), 30f,
            UiKit.Paper, TextAnchor.MiddleCenter, TextEffect.Outline);
        caption.GameObject.AddComponent<LoadingCaption>();
        LoadingArt.Breathing(bar.GameObject, "spinner", UiFactory.TopCenter, new Vector2(-205f, 38f), 38f, UiKit.Paper);

        bar.GameObject.SetActive(false);
        return bar.GameObject;
    }

    private static GameObject BackButton(Camera camera, LevelSelection logic)
    {
        var t = camera.Transform;
        var at = FitView.DesignPoint(t.Position, t.Rotation, camera.FieldOfView, 100f, 62f, 4f);
        var back = MenuArt.Button3D("backBtn", "Back", at, new Vector3(0.9f, 0.36f, 0.16f), MenuArt.NoColor);
        back.Transform.Rotation = t.Rotation;
        back.AddComponent<ColliderButton>().OnClick.BindMethod(logic, "backbuttton");
        return back;
    }
}
