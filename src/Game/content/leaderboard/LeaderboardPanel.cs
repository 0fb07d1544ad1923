/*
 * Build creates the root canvas, puts the two controlling components on it and lets BuildBoard and
 * BuildPrompt make a screen for each. Both builders hand the objects they create to their
 * component through its fields, so the components can fill and switch them later. Screen, Label
 * and Press give the widgets of both screens one look. The board also feeds a BoardRowHighlight,
 * which compares the rows with the player's own line every frame and sets the row colours.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Leaderboard;

/// <summary>
/// Builds the knife mode's ranking into the scene being built: the object "LEADERBOARD" (a canvas above the mode's
/// menus) with the board panel "leaderboardContainer" and the name prompt "inputFieldObj". The panel lists ten rows
/// of rank, name and score (medals for the first three, the player's rows tinted) above the player's own line; its
/// close button "btnCloseLeaderboard" closes it. Laid out for 1280×720 reference pixels.
/// </summary>
public static partial class LeaderboardPanel
{
    public const string ObjectName = "LEADERBOARD";
    /// <summary>
    /// Sizes the arrays and the list alike. Ten rows at a pitch of 38 take 380 of the card's 620
    /// pixels, so a higher count needs a new layout.
    /// </summary>
    public const int Rows = 10;

    /// <summary>Above the mode's menus (10), below full-screen ad cards.</summary>
    public const int SortingOrder = 20;

    /// <summary>
    /// The pitch is the row height plus a gap of 4 pixels.
    /// </summary>
    private const float RowWidth = 600f, RowHeight = 34f, RowPitch = 38f;

    private static readonly Vector2 Middle = UiFactory.Center, TopCenter = UiFactory.TopCenter, TopRight = UiFactory.TopRight;
    private static readonly Vector2 TopLeft = UiFactory.TopLeft, BottomCenter = UiFactory.BottomCenter;
    private static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>
    /// The components sit on the root and not on the screens they control, so hiding a screen does
    /// not switch its component off. Both screens are left active here.
    /// </summary>
    public static LeaderboardUI Build(World world)
    {
        var root = new GameObject(world, ObjectName) { Layer = 5 };
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var board = root.AddComponent<LeaderboardUI>();
        var asking = root.AddComponent<AskingNameUI>();
        BuildBoard(root, board);
        BuildPrompt(root, asking);
        return board;
    }

    private static void BuildBoard(GameObject root, LeaderboardUI board)
    {
        var screen = Screen(root, "leaderboardContainer");
        board.leaderboardContainer = screen;
        var card = UiFactory.Image(screen, "card", LeaderboardArt.Card, Middle, Vector2.Zero, new Vector2(660, 620), cornerRadius: 30f).GameObject;
        card.Layer = 5;

        Label(card, "title", "RANKING", TopCenter, new Vector2(0, -18), new Vector2(520, 72), 58, LeaderboardArt.Gold, outline: true);

        var close = Press(card, "btnCloseLeaderboard", "X", TopRight, new Vector2(-20, -22), new Vector2(64, 64), LeaderboardArt.Danger, 34);
        // The bound argument false turns this call of OpenLeaderboard into a close.
        close.BindMethod(board, nameof(LeaderboardUI.OpenLeaderboard), false);
        // Escape (or the pad's B) closes the ranking as its X does.
        screen.AddComponent<FocusScope>().BackButtons = new[] { close };

        var header = UiFactory.Element(card, "header", TopCenter, new Vector2(0, -100), new Vector2(RowWidth, 28)).GameObject;
        Label(header, "rank", "RANK", Left, new Vector2(0, 0), new Vector2(76, 28), 20, LeaderboardArt.Soft);
        Label(header, "name", "NAME", Left, new Vector2(92, 0), new Vector2(300, 28), 20, LeaderboardArt.Soft, TextAnchor.MiddleLeft);
        Label(header, "score", "SCORE", Right, new Vector2(-16, 0), new Vector2(160, 28), 20, LeaderboardArt.Soft, TextAnchor.MiddleRight);

        var list = UiFactory.Element(card, "rows", TopCenter, new Vector2(0, -132), new Vector2(RowWidth, Rows * RowPitch)).GameObject;
        var highlight = list.AddComponent<BoardRowHighlight>();
        board.players = new GameObject[Rows];
        board.playerRank = new UiText[Rows];
        board.playerName = new UiText[Rows];
        board.playerScores = new UiText[Rows];
        highlight.backgrounds = new Image[Rows];
        // The same array as the board's, not a copy, so the labels the loop below puts into it
        // reach the highlight too.
        highlight.names = board.playerName;
        // Keeps each row's plain colour, which the highlight needs to set a row back once it no
        // longer shows the player.
        highlight.colors = new Color[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var color = i % 2 == 0 ? LeaderboardArt.RowEven : LeaderboardArt.RowOdd;
            // Rows hang from the top of the list, each one pitch lower: the third, with i = 2,
            // sits at y = -76.
            var row = UiFactory.Image(list, "row" + (i + 1), color, TopLeft, new Vector2(0, -i * RowPitch), new Vector2(RowWidth, RowHeight), cornerRadius: 10f);
            row.GameObject.Layer = 5;
            row.RaycastTarget = false;
            if (i < 3)
            {
                var medal = UiFactory.Image(row.GameObject, "medal", Color.White, Left, new Vector2(20, 0), new Vector2(34, 34), LeaderboardArt.Medal(i + 1));
                medal.GameObject.Layer = 5;
                medal.RaycastTarget = false;
            }
            // The first three ranks stand on a medal's light face, so they are dark and go without
            // a shadow; the others are white on the dark row.
            var rankColor = i < 3 ? LeaderboardArt.Navy : Color.White;
            board.players[i] = row.GameObject;
            // Rows start out with the Pending text in all three labels, until the board has
            // entries to show.
            board.playerRank[i] = Label(row.GameObject, "playerRank", LeaderboardUI.Pending, Left, new Vector2(0, 0), new Vector2(74, RowHeight), 22, rankColor,
                shadow: i >= 3);
            board.playerName[i] = Label(row.GameObject, "playerName", LeaderboardUI.Pending, Left, new Vector2(92, 0), new Vector2(330, RowHeight), 24,
                Color.White, TextAnchor.MiddleLeft);
            board.playerScores[i] = Label(row.GameObject, "playerScores", LeaderboardUI.Pending, Right, new Vector2(-16, 0), new Vector2(160, RowHeight), 24,
                LeaderboardArt.Gold, TextAnchor.MiddleRight);
            highlight.backgrounds[i] = row;
            highlight.colors[i] = color;
        }
        highlight.highlight = LeaderboardArt.OwnRow;
        // Shared like the names. The highlight skips any row beyond the end of this array, so it
        // has to be as long as the list of backgrounds.
        highlight.scores = board.playerScores;

        var mine = UiFactory.Image(card, "myLine", Color.White, BottomCenter, new Vector2(0, 22), new Vector2(640, 62), LeaderboardArt.OwnFrame()).GameObject;
        mine.Layer = 5;
        board.myRank = Label(mine, "myRank", LeaderboardUI.Pending, Left, new Vector2(10, 0), new Vector2(84, 62), 28, LeaderboardArt.Gold);
        board.myName = Label(mine, "myName", LeaderboardUI.Pending, Left, new Vector2(112, 0), new Vector2(330, 62), 28, Color.White, TextAnchor.MiddleLeft);
        // Hangs on the card above the own line, not inside it, and starts empty.
        board.statusText = Label(card, "status", "", BottomCenter, new Vector2(0, 88), new Vector2(620, 24), 19, LeaderboardArt.Gold);
        board.myScores = Label(mine, "myScores", LeaderboardUI.Pending, Right, new Vector2(-26, 0), new Vector2(170, 62), 28, LeaderboardArt.Gold,
            TextAnchor.MiddleRight);
        // The highlight reads these labels' texts, not an id: a row is tinted when its name and
        // score both equal them exactly. While the own name is still Pending no row is tinted,
        // although the unfilled rows hold the same text.
        highlight.ownName = board.myName;
        highlight.ownScore = board.myScores;
    }

    /// <summary>A screen over the whole canvas whose dim backdrop keeps presses from what lies under it.</summary>
    private static GameObject Screen(GameObject root, string name)
    {
        var rt = UiFactory.Stretched(root, name);
        rt.GameObject.Layer = 5;
        rt.GameObject.AddComponent<Image>().Color = LeaderboardArt.Dim;
        return rt.GameObject;
    }

    /// <summary>
    /// Makes a bold, single-line label. An outline wins over a shadow: with outline set the shadow
    /// flag has no effect, and only outline false with shadow false gives plain text.
    /// </summary>
    private static UiText Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float font, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool outline = false, bool shadow = true)
    {
        var effect = outline ? TextEffect.Outline : shadow ? TextEffect.Shadow : TextEffect.None;
        var label = UiKit.Text(parent, name, text, anchor, position, size, font, color, align, effect);
        label.Bold = true;
        // Keeps a long name on its one line; a second line would not fit a row 34 high.
        label.Wrap = false;
        if (outline)
        {
            label.EffectColor = LeaderboardArt.Navy.WithAlpha(0.9f);
            label.EffectDistance = new Vector2(3, -3);
        }
        return label;
    }

    /// <summary>
    /// Returns the button without a handler; the caller binds it, as the close and OK buttons do.
    /// </summary>
    private static Button Press(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, float font)
    {
        // The radius grows with the height up to 22: the close button, 64 high, would get 22.4 and
        // is held at 22.
        var button = UiFactory.Button(parent, name, label, anchor, position, size, color, Color.White, font, cornerRadius: MathF.Min(22f, size.Y * 0.35f));
        button.GameObject.Layer = 5;
        // The caption is looked up by the name "Text" that the factory's button must contain;
        // without it the build stops here.
        var text = button.GameObject.FindChild("Text")!.GetComponent<UiText>()!;
        text.Bold = true;
        text.Effect = TextEffect.Shadow;
        text.EffectColor = new Color(0, 0, 0, 0.35f);
        text.EffectDistance = new Vector2(2, -2);
        return button;
    }
}
