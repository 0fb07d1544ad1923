using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// The reason line under the end-of-level cards: what happened ("failReason") and a tip for the next try
/// ("failHint"), both children of the card. A card without them (a bare test scene) shows its own text only.
/// </summary>
public sealed partial class GameDialogs
{
    public const string ReasonName = "failReason";
    public const string HintName = "failHint";

    /// <summary>The failure card with what lost the level.</summary>
    public void Dia_Failed((string Reason, string Hint) why)
    {
        Dia_Failed();
        ShowReason(failed, why);
    }

    /// <summary>The time-up card with its tip.</summary>
    public void Dia_TimesUp((string Reason, string Hint) why)
    {
        Dia_TimesUp();
        ShowReason(timesup, why);
    }

    /// <summary>The reason the card shows, or null when it has none.</summary>
    public static string? ReasonOn(GameObject card) => card.FindChild(ReasonName)?.GetComponent<TextMesh>()?.Text;

    private static void ShowReason(GameObject card, (string Reason, string Hint) why)
    {
        // A second failure in the same run (two contacts) keeps what happened first.
        if (card.FindChild(ReasonName)?.GetComponent<TextMesh>() is { } reason && reason.Text.Length == 0) reason.Text = why.Reason;
        if (card.FindChild(HintName)?.GetComponent<TextMesh>() is { } hint && hint.Text.Length == 0) hint.Text = why.Hint;
    }
}
