namespace Fennoway.Game.Knife;

/// <summary>Receives the knife mode's state broadcasts from <see cref="GameManager2"/>.</summary>
public interface IListener
{
    void IPlay();
    void ISuccess();
    void IPause();
    void IUnPause();
    void IGameOver();
    void IOnRespawn();
    void IOnStopMovingOn();
    void IOnStopMovingOff();
    void IAllEnemyDefeat();
}
