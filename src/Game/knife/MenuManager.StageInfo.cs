using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Knife;

public sealed partial class MenuManager
{
    public Color dotDone = new(1f, 1f, 1f, 0.95f);
    public Color dotCurrent = new(1f, 0.8f, 0.25f);
    public Color dotAhead = new(1f, 1f, 1f, 0.3f);

    /// <summary>Normal stages of the run toward the boss, as last seen at a normal stage (the counters reset at a boss).</summary>
    private int _runLength;
    private readonly NumberText _scoreText = new();
    private readonly NumberText _stageText = new("STAGE ");

    /// <summary>
    /// The in-game screen's score, stage number, boss banner and stage dots, from the run's score and the boss counters:
    /// one dot per normal stage of the run toward the next boss, then the boss's own dot (the last of
    /// <see cref="levelDots"/>); dots of cleared stages are lit, the current one stands out.
    /// </summary>
    private void UpdateStageInfo()
    {
        var gm = GameManager2.Instance;
        if (gm is not null && txtScore is not null) txtScore.Text = _scoreText.For(gm.Score);
        var tm = TargetManager.Instance;
        if (tm is null || tm.pickedTarget is not { } target || !target) return;

        var boss = target.stageType == STAGE_TYPE.BossFight;
        if (txtStage is not null) txtStage.Text = _stageText.For(tm.currentStage + 1);
        if (txtBossFight is not null && txtBossFight.GameObject.ActiveSelf != boss) txtBossFight.GameObject.SetActive(boss);
        if (levelDots.Length == 0) return;

        var normalDots = levelDots.Length - 1;
        if (!boss) _runLength = Math.Min(tm.stagesToBossFight, normalDots);
        var at = boss ? _runLength : tm.stagesToBossFightCounter - 1;
        for (var i = 0; i < normalDots; i++)
        {
            var dot = levelDots[i];
            var shown = i < _runLength;
            if (dot.GameObject.ActiveSelf != shown) dot.GameObject.SetActive(shown);
            dot.Color = i < at ? dotDone : i == at ? dotCurrent : dotAhead;
        }
        var bossDot = levelDots[^1];
        bossDot.Color = boss ? dotCurrent : dotAhead;
    }
}
