/*
 * Plays short knife runs on a KnifeRig and checks the two records kept at a run's end and the line
 * the start screen makes of them. A second test calls KnifeRecords.EndRun directly, with chosen
 * old records, to show that stage and knives are judged separately.
 */
using Fennoway.Engine.UI;
using Fennoway.Game.Frontend;
using Fennoway.Game.Records;
using Fennoway.Game.Tests.Knife;

namespace Fennoway.Game.Tests.Records;

/// <summary>The knife mode's records: the furthest stage and the most knives of one run, kept at its end and shown on the start screen.</summary>
public sealed class KnifeRecordTests
{
    private static string StartScreenLine(KnifeRig rig) => rig.Component<UiText>("txtRecords").Text;

    [Fact]
    public void A_run_keeps_its_stage_and_knives_when_they_beat_the_records_and_the_start_screen_shows_them()
    {
        using var rig = new KnifeRig();
        Assert.Equal("", StartScreenLine(rig));

        // Stage 1 falls to one knife; stage 2 stands still and the second of two knives there fails.
        rig.Plain(0, lives: 1, degreesPerStep: 0f);
        rig.Plain(1, lives: 5, degreesPerStep: 0f);
        rig.Play();
        rig.Throw();
        rig.Host.RunSeconds(1.5f);
        // currentStage counts from zero, so 1 is the second stage, which the record below holds as
        // 2.
        Assert.Equal(1, rig.Targets.currentStage);
        rig.FailAKnife();
        rig.Host.RunSeconds(1f);
        for (var i = 0; i < 3; i++) rig.Game.GameOver();
        rig.Host.RunFrames(5);

        // One knife cleared the first stage and two were thrown in the second; the failed one
        // counts too, which makes three.
        Assert.Equal((2, 3), (KnifeRecords.BestStage, KnifeRecords.MostKnives));

        // A shorter run beats neither.
        rig.Host.Load(SceneTable.KnifeThrow);
        rig.Host.RunFrames(2);
        Assert.Equal("BEST STAGE 2   MOST KNIVES 3", StartScreenLine(rig));
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        rig.FailAKnife();
        rig.Host.RunSeconds(1f);
        for (var i = 0; i < 3; i++) rig.Game.GameOver();
        rig.Host.RunFrames(5);
        Assert.Equal((2, 3), (KnifeRecords.BestStage, KnifeRecords.MostKnives));
    }

    [Theory]
    [InlineData(0, 0, 3, 12, 3, 12)]
    [InlineData(3, 12, 2, 20, 3, 20)]
    [InlineData(3, 12, 5, 4, 5, 12)]
    [InlineData(3, 12, 3, 12, 3, 12)]
    public void Each_record_is_kept_on_its_own(int stage, int knives, int runStage, int runKnives, int bestStage, int mostKnives)
    {
        using var rig = new KnifeRig();
        // A zero in the data means no record yet, so the key is left unset instead of being stored
        // as 0.
        if (stage > 0) rig.Store.SetInt(KnifeRecords.BestStageKey, stage);
        if (knives > 0) rig.Store.SetInt(KnifeRecords.MostKnivesKey, knives);
        // Forgets the writes made by the set-up, so that only those of EndRun are counted.
        rig.Store.IntWrites.Clear();

        KnifeRecords.EndRun(runStage, runKnives);

        Assert.Equal((bestStage, mostKnives), (KnifeRecords.BestStage, KnifeRecords.MostKnives));
        // One write for each record beaten and none otherwise: 3 and 12 against a run of 2 and 20
        // write only the knives, and an equal run writes nothing.
        Assert.Equal((bestStage != stage ? 1 : 0) + (mostKnives != knives ? 1 : 0), rig.Store.IntWrites.Values.Sum());
    }
}
