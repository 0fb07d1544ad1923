using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Records;

/// <summary>
/// The knife mode's records beside its best score: the furthest stage a run reached and the most knives thrown in
/// one run, in the saved progress (wiped with the rest).
/// </summary>
public static class KnifeRecords
{
    public const string BestStageKey = "KnifeBestStage";
    public const string MostKnivesKey = "KnifeMostKnives";

    public static int BestStage => Prefs.GetInt(BestStageKey, 0);
    public static int MostKnives => Prefs.GetInt(MostKnivesKey, 0);

    /// <summary>A run ended at stage <paramref name="stage"/> (1 is the first) with <paramref name="knives"/> thrown: keeps what beats the records.</summary>
    public static void EndRun(int stage, int knives)
    {
        if (stage > BestStage) Prefs.SetInt(BestStageKey, stage);
        if (knives > MostKnives) Prefs.SetInt(MostKnivesKey, knives);
    }

    /// <summary>"BEST STAGE 4 · MOST KNIVES 37", or nothing before the first run.</summary>
    public static string Line()
    {
        if (BestStage <= 0 && MostKnives <= 0) return "";
        return "BEST STAGE " + BestStage.ToString(CultureInfo.InvariantCulture) + "   MOST KNIVES " + MostKnives.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The start screen's line of knife-mode records, under the best score.</summary>
public sealed class KnifeRecordsLabel : Component
{
    public UiText label = null!;

    protected override void Update() => label.Text = KnifeRecords.Line();
}
