using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

/// <summary>
/// The end of a won run (every stage cleared): it listens for the victory broadcast, keeps the run's best score and
/// tells the leaderboard as a game over does, and shows the victory screen with score and best.
/// </summary>
public sealed class VictoryScreen : Component, IListener
{
    public GameObject screen = null!;
    public GameObject inGame = null!;
    public UiText scoreTxt = null!;
    public UiText bestTxt = null!;

    public void ISuccess()
    {
        var score = GameManager2.Instance?.Score ?? 0;
        GlobalValue.BestScore = Math.Max(score, GlobalValue.BestScore);
        GameObject.Find("LEADERBOARD")?.SendMessage("SubmitScoreNew");
        inGame.SetActive(false);
        scoreTxt.Text = score.ToString(CultureInfo.InvariantCulture);
        bestTxt.Text = "BEST: " + GlobalValue.BestScore.ToString(CultureInfo.InvariantCulture);
        screen.SetActive(true);
        SoundManager.PlaySfx(SoundManager.Instance?.soundPurchased);
    }

    public void IPlay() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() { }
    public void IOnRespawn() { }
    public void IOnStopMovingOn() { }
    public void IOnStopMovingOff() { }
    public void IAllEnemyDefeat() { }
}
