using Fennoway.Engine;
using Fennoway.Game.Frontend;
using Fennoway.Game.Records;

namespace Fennoway.Game.Riding;

public sealed partial class GameDialogs
{
    /// <summary>On the success card: the level's best time ("Best 41.2 s").</summary>
    public TextMesh? bestTime;

    /// <summary>On the success card: shown only when this win set a new record (an equal time is not one).</summary>
    public GameObject? newRecord;

    private bool _winCounted;

    /// <summary>
    /// The win's time against the level's record: a faster one (or the first win) is stored, with its ride for the
    /// ghost, and the card says so. Counted once however many callers announce the success.
    /// </summary>
    private void CountWin()
    {
        if (_winCounted) return;
        _winCounted = true;
        var level = SceneTable.LevelAt(Scenes.ActiveIndex);
        var timer = GetComponent<TimeController>();
        if (level <= 0 || timer is null || !RideClock.Started(timer)) return;

        var ms = RideClock.ElapsedMs(timer);
        var isNew = BestTimes.Beats(level, ms);
        if (isNew)
        {
            // The ride first: a ride without its record is dropped as stale, a record without its ride only lacks a ghost.
            GetComponent<RideRecorder>()?.KeepRide(ms);
            BestTimes.Set(level, ms);
        }
        if (bestTime is not null) bestTime.Text = BestTimes.Format(BestTimes.Get(level) ?? ms);
        if (newRecord is not null) newRecord.SetActive(isNew);
    }
}
