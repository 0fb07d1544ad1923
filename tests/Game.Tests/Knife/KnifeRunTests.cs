/*
 * Plays knife runs from the start screen to their end and checks state, screens, coins, knives and
 * saved score on the way. A test usually builds a KnifeRig with some coins, makes a stage plain,
 * calls Play and then throws knives or forces a failure. The state goes from Menu to Playing,
 * through NextStage between stages, and through WatingForSave to GameOver when a knife fails, or
 * to Success after the last stage. The continue offer stops game time, so waits around it are
 * counted in frames or end on a condition.
 */
using Fennoway.Engine;
using Fennoway.Game.Data;
using Fennoway.Game.Knife;
using State = Fennoway.Game.Knife.GameManager2.GameState;

namespace Fennoway.Game.Tests.Knife;

/// <summary>The run as a whole: start, stages, the continue offer, game over and the screens around it.</summary>
public sealed class KnifeRunTests
{
    [Fact]
    public void AScriptedStage_PlaysToItsBreak_AndTheNextStageComesUpASecondLater()
    {
        using var rig = new KnifeRig();
        rig.Plain(0, lives: 3, degreesPerStep: 4f);
        rig.Play();
        Assert.False(rig.Active("StartUI"));
        Assert.True(rig.Active("UI"));
        // A stage hands out as many knives as its target has lives, so one failed throw is enough
        // to miss the break.
        Assert.Equal(3, rig.Weapons.numberOfKnife);

        // The target keeps turning between throws, so the three knives stick in different places
        // and none hits another.
        for (var i = 0; i < 3; i++) rig.Throw(12);
        Assert.Equal(State.NextStage, rig.State);
        Assert.Equal(3, rig.Game.Score);
        Assert.False(rig.Active("UI"));
        Assert.Contains(rig.World.Audio.History, s => s.Clip == "break");
        Assert.NotNull(rig.World.Objects.Find("broken target(Clone)"));

        // Slightly longer than the one-second pause between stages. After it the knives are
        // counted from the next target's lives.
        rig.Host.RunSeconds(1.1f);
        Assert.Equal(State.Playing, rig.State);
        Assert.Equal(1, rig.Targets.currentStage);
        Assert.True(rig.Active("UI"));
        Assert.Equal(rig.Targets.targetList[1].lives, rig.Weapons.numberOfKnife);
    }

    /// <summary>
    /// A continue costs 100 coins, so the two rows are the exact price and one coin less.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void TheFirstFailure_OffersAContinue_OnlyWhenTheCoinsCoverIt(int coins, bool offered)
    {
        using var rig = new KnifeRig(coins);
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        rig.FailAKnife();
        // Both cases pass through WatingForSave first. The next frame decides: with 99 coins it
        // moves on to GameOver, with 100 the state stays until the player answers.
        Assert.Equal(State.WatingForSave, rig.State);
        rig.Host.RunFrame();
        Assert.Equal(offered ? State.WatingForSave : State.GameOver, rig.State);

        rig.Host.RunSeconds(0.6f);
        Assert.Equal(offered, rig.Active("AskForLifeUI"));
        // The offer freezes the game while it is open; without an offer time keeps running and the
        // game over screen appears.
        Assert.Equal(offered ? 0f : 1f, rig.World.Time.TimeScale);
        if (offered)
        {
            Assert.True(rig.Component<Engine.UI.Button>("btnSaveByCoin").Interactable);
            // The rig is built without ads, so its ad network has no video to show and only the
            // coin button can be pressed.
            Assert.False(rig.Component<Engine.UI.Button>("btnWatchVideoAd").Interactable);
        }
        else
        {
            Assert.True(rig.Active("GameoverUI"));
        }
    }

    [Fact]
    public void PayingForTheContinue_LeavesNoCoins_GivesTheKnifeBack_AndTheNextFailureEndsTheRun()
    {
        using var rig = new KnifeRig(coins: 100);
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        rig.FailAKnife();
        // Kept here because the continue clears previousWeapon.
        var failed = rig.Weapons.previousWeapon!;
        var knivesLeft = rig.Weapons.numberOfKnife;
        Assert.True(rig.Host.RunUntil(() => rig.Active("AskForLifeUI"), 60));

        rig.Host.Tap("btnSaveByCoin");
        Assert.Equal(0, GlobalValue.SavedCoins);
        Assert.Equal(State.Playing, rig.State);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.False(rig.Active("AskForLifeUI"));
        // The failed throw is refunded, so knives and remaining lives match again.
        Assert.Equal(knivesLeft + 1, rig.Weapons.numberOfKnife);
        Assert.NotNull(rig.Weapons.pickedWeapon);
        Assert.Null(rig.Weapons.previousWeapon);
        // The knife loses its controller and takes no further part in the run.
        Assert.Null(failed.GetComponent<WeaponController>());

        // The first knife still stands at the bottom of the still target: the next throw fails again, with no offer.
        rig.Throw(1);
        // The second failure of a run goes straight to GameOver.
        Assert.True(rig.Host.RunUntil(() => rig.State == State.GameOver, 60));
        rig.Host.RunSeconds(1f);
        Assert.False(rig.Active("AskForLifeUI"));
        Assert.True(rig.Active("GameoverUI"));
    }

    /// <summary>
    /// Of five knives the first one sticks, leaving 4 knives and 4 lives. The two quick throws both
    /// fail on it, leaving 2 knives. The second failure must neither open another offer nor end the
    /// run, and the continue returns both knives: 2 + 2 = 4, enough for the 4 lives left.
    /// </summary>
    [Fact]
    public void TwoKnivesFailingOneAfterTheOther_OpenTheOfferOnce_AndTheContinueGivesBothBack()
    {
        using var rig = new KnifeRig(coins: 100);
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        rig.Throw(12);
        rig.Host.Tap("ThrowArea");
        rig.Host.Tap("ThrowArea");
        Assert.True(rig.Host.RunUntil(() => rig.Active("AskForLifeUI"), 60));
        rig.Host.RunFrames(5);
        Assert.Equal(State.WatingForSave, rig.State);
        Assert.False(rig.Active("GameoverUI"));
        Assert.Equal(2, rig.Weapons.numberOfKnife);

        rig.Host.Tap("btnSaveByCoin");
        Assert.Equal(State.Playing, rig.State);
        Assert.Equal(4, rig.Weapons.numberOfKnife);
        Assert.Equal(4, rig.Target.lives);
    }

    [Fact]
    public void TheOffersCountdown_ClosesItOnThe251stFrame_WithTheClickSound()
    {
        using var rig = new KnifeRig(coins: 150);
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        rig.FailAKnife();
        Assert.True(rig.Host.RunUntil(() => rig.Active("AskForLifeUI"), 60));
        // The countdown runs by frames, as game time is stopped. After 250 frames it shows 0 and
        // the offer is still open; the next frame closes it and ends the run.
        rig.Host.RunFrames(250);
        Assert.True(rig.Active("AskForLifeUI"));
        Assert.Equal("0", rig.Component<Engine.UI.UiText>("timerTxt").Text);
        Assert.Equal(State.WatingForSave, rig.State);

        // The number of the coming frame, taken in advance so that the click sound can be matched
        // to the very frame that closes the offer.
        var frame = rig.World.Time.FrameCount + 1;
        rig.Host.RunFrame();
        Assert.False(rig.Active("AskForLifeUI"));
        Assert.Equal(State.GameOver, rig.State);
        Assert.Contains(rig.World.Audio.History, s => s.Clip == "click" && s.Frame == frame);
        // Letting the offer run out costs nothing, although 150 coins would have paid for it.
        Assert.Equal(150, GlobalValue.SavedCoins);
    }

    [Fact]
    public void TheBestScore_IsWrittenAndSubmittedOncePerRun_AndOnlyGrows()
    {
        using var rig = new KnifeRig(coins: 0);
        // SubmitScoreNew on this component counts the submissions that reach the leaderboard
        // object.
        var board = rig.World.Objects.Find("LEADERBOARD", includeInactive: true)!.AddComponent<BoardStandIn>();
        rig.Store.SetInt(GlobalValue.BestScoreKey, 1);
        // The SetInt just above counts as a write too, so the counter is cleared before the run
        // starts.
        rig.Store.IntWrites.Clear();
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        rig.FailAKnife();
        rig.Host.RunSeconds(1f);
        // The run is over by now; more calls to GameOver must not save or submit a second time.
        for (var i = 0; i < 3; i++) rig.Game.GameOver();
        rig.Host.RunFrames(5);

        Assert.Equal(State.GameOver, rig.State);
        // One knife stuck before the failure, so the score is 1 and equals the stored best. It is
        // still written and submitted once, and the best stays at 1.
        Assert.Equal(1, rig.Store.IntWrites.GetValueOrDefault(GlobalValue.BestScoreKey));
        Assert.Equal(1, board.Submissions);
        Assert.Equal(1, GlobalValue.BestScore);
        Assert.Equal("BEST: 1", rig.Component<Engine.UI.UiText>("bestTxt").Text);
        Assert.Equal("1", rig.Component<Engine.UI.UiText>("scoreTxt").Text);
        Assert.True(SoundManagerMuted());

        static bool SoundManagerMuted() => Fennoway.Game.Audio.SoundManager.Instance!.musicAudio.Mute;
    }

    [Fact]
    public void AFailureDuringTheStagePause_IsIgnored()
    {
        using var rig = new KnifeRig(coins: 500);
        rig.Plain(0, lives: 1, degreesPerStep: 0f);
        rig.Play();
        rig.Throw(12);
        Assert.Equal(State.NextStage, rig.State);
        // Called between two stages. 500 coins would cover an offer, so the unset isShowAskForLife
        // shows that the call was ignored, not that the player was too poor.
        rig.Game.GameOver();
        Assert.Equal(State.NextStage, rig.State);
        Assert.False(rig.Game.isShowAskForLife);
        rig.Host.RunSeconds(1.2f);
        Assert.Equal(State.Playing, rig.State);
    }

    [Theory]
    [InlineData("btnRestart", false)]
    [InlineData("btnHome", true)]
    public void FromTheGameOverScreen_RestartSkipsTheStartScreen_AndHomeShowsIt(string button, bool startScreen)
    {
        using var rig = new KnifeRig(coins: 0);
        rig.Plain(0, lives: 5, degreesPerStep: 0f);
        rig.Play();
        rig.FailAKnife();
        Assert.True(rig.Host.RunUntil(() => rig.Active("GameoverUI"), 120));
        // The old instance is remembered because the reload has finished only when
        // GameManager2.Instance is a different object.
        var before = rig.Game;

        rig.Host.Tap(button);
        Assert.True(rig.Host.RunUntil(() => GameManager2.Instance is { } g && !ReferenceEquals(g, before), 120), "the scene did not load again");
        rig.Host.RunFrames(3);
        Assert.Equal(startScreen, rig.Active("StartUI"));
        Assert.Equal(!startScreen, rig.Active("UI"));
        Assert.Equal(startScreen ? State.Menu : State.Playing, rig.State);
        Assert.Equal(0, rig.Game.Score);
        // This static outlives the scene. It must be false again after either button, or a later
        // load would skip the start screen as well.
        Assert.False(GlobalValue.autoPlayFromScene);
    }

    [Fact]
    public void PressingPauseTwice_RestoresTheTimeScaleAndTheMusic_AndTheStateStaysPlaying()
    {
        using var rig = new KnifeRig();
        rig.Plain(0, lives: 5, degreesPerStep: 3f);
        rig.Play();
        var music = Fennoway.Game.Audio.SoundManager.Instance!.musicAudio;

        rig.Host.Tap("btnPause");
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.True(music.Mute);
        Assert.True(rig.Active("GamePauseUI"));
        // The press on the play area during the pause must not use up a knife.
        var knives = rig.Weapons.numberOfKnife;
        rig.Host.Tap("ThrowArea");
        Assert.Equal(knives, rig.Weapons.numberOfKnife);

        // Pause is a toggle shared by the button and the P key, so the key undoes what the button
        // did.
        rig.Host.Key(Key.P);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.False(music.Mute);
        Assert.False(rig.Active("GamePauseUI"));
        Assert.Equal(State.Playing, rig.State);
    }

    [Fact]
    public void TheSoundSwitch_SetsTheMasterVolumeFromTheNextFrame_AndTheLabelSaysSo()
    {
        using var rig = new KnifeRig();
        rig.Host.Tap("btnSettings");
        rig.Host.Tap("btnSound");
        Assert.Equal(0f, rig.World.Audio.MasterVolume);
        Assert.Equal("Sound: OFF", rig.Component<Engine.UI.UiText>("soundStatus").Text);
        rig.Host.Tap("btnSound");
        Assert.Equal(1f, rig.World.Audio.MasterVolume);
        Assert.Equal("Sound: ON", rig.Component<Engine.UI.UiText>("soundStatus").Text);
    }

    [Fact]
    public void ClearingTheLastStage_WinsTheRun_AndKeepsTheBestScore()
    {
        using var rig = new KnifeRig();
        // Set before Play so that the run begins on the last stage; one life means a single hit
        // clears it.
        var last = rig.Targets.targetList.Count - 1;
        rig.Targets.currentStage = last;
        rig.Plain(last, lives: 1, degreesPerStep: 0f);
        rig.Play();
        rig.Throw(12);
        // Outlasts the pause that follows a break. With no stage left the run ends in Success
        // where another stage would have come up, and the score of 1 is saved as the best.
        rig.Host.RunSeconds(1.2f);
        Assert.Equal(State.Success, rig.State);
        Assert.True(rig.Active("VictoryUI"));
        Assert.Equal(1, GlobalValue.BestScore);
    }

    /// <summary>
    /// Goes through three cases in turn: R alone reloads and keeps the coins, Control with R
    /// reloads and also opens the question, and "btnWipeYes" then erases the data. The coins are
    /// checked after each one.
    /// </summary>
    [Fact]
    public void R_LoadsTheSceneAgain_AndLeftControlWithR_AlsoAsksToWipe_AndOnlyYesWipesAndGoesToTheMainMenu()
    {
        using var rig = new KnifeRig(coins: 77);
        rig.Play();
        var before = rig.Game;
        rig.Host.Key(Key.R);
        Assert.NotSame(before, rig.Game);
        Assert.Equal(State.Menu, rig.State);
        Assert.True(rig.Active("StartUI"));
        Assert.Equal(77, GlobalValue.SavedCoins);

        before = rig.Game;
        // Control has to be down while R is pressed, and is released afterwards so that it does
        // not affect later input.
        rig.Host.Hold(Key.LeftControl);
        rig.Host.Key(Key.R);
        rig.Host.Release(Key.LeftControl);
        rig.Host.RunFrames(2);
        // The same press reloaded the scene; the question stays up over the fresh one.
        Assert.NotSame(before, rig.Game);
        Assert.Equal(Fennoway.Game.Frontend.SceneTable.KnifeThrow, rig.World.Scenes.ActiveIndex);
        Assert.True(rig.Active("WipeConfirm"));
        Assert.Equal(77, GlobalValue.SavedCoins);

        rig.Host.Tap("btnWipeYes");
        rig.Host.RunFrames(2);
        Assert.Equal(0, rig.World.Scenes.ActiveIndex);
        // With the saved value gone, SavedCoins reads as 10, the amount a new player starts with.
        Assert.Equal(10, GlobalValue.SavedCoins);
        Assert.False(rig.Active("WipeConfirm"));
    }

    [Fact]
    public void TheMainMenusKnifeButton_OpensTheMode_AndItsMainMenuButtonLeadsBackWithAProgressDisplay()
    {
        using var rig = new KnifeRig();
        rig.Host.Load(0);
        rig.Host.RunFrames(2);
        rig.Host.Tap("knife");
        rig.Host.RunFrames(2);
        Assert.Equal(Fennoway.Game.Frontend.SceneTable.KnifeThrow, rig.World.Scenes.ActiveIndex);
        Assert.True(rig.Active("StartUI"));

        rig.Host.Tap("btnHomeScene");
        var texts = new List<string>();
        // The condition doubles as a recorder: while the knife scene is still active it notes the
        // progress text on each check, and it stops once scene 0 is active.
        Assert.True(rig.Host.RunUntil(() =>
        {
            if (rig.World.Scenes.ActiveIndex != 0) texts.Add(rig.Component<Engine.UI.UiText>("progressText").Text);
            return rig.World.Scenes.ActiveIndex == 0;
        }, 600));
        // Checked first, because without a single recorded text the checks below would prove
        // nothing and percents[^1] would throw.
        Assert.True(texts.Count > 0);
        var percents = texts.Select(t => int.Parse(t.TrimEnd('%'), CultureInfo.InvariantCulture)).ToList();
        Assert.All(texts, t => Assert.EndsWith("%", t));
        // Comparing the list with its sorted copy shows that the progress never goes backwards.
        Assert.Equal(percents.Order(), percents);
        Assert.InRange(percents[^1], 0, 100);
    }

    [Fact]
    public void AScriptedRun_ThrowingTooFast_EndsOnTheGameOverScreen()
    {
        using var rig = new KnifeRig();
        var output = new StringWriter();
        var errors = new StringWriter();
        // Starts the run, throws six knives in quick succession so that one hits another, waits
        // for the game over screen and prints the state of the scene as JSON. No coins are stored,
        // and the 10 that SavedCoins then gives are below the price of a continue, so no offer
        // gets in the way.
        var script = new[] { "tap btnPlay", "frames 30" }
            .Concat(Enumerable.Repeat("tap ThrowArea", 6))
            .Concat(new[] { "wait 2", "dump" });
        var code = new ScriptRunner(rig.Host, output).Run(script, errors);

        Assert.Equal(0, code);
        Assert.Equal("", errors.ToString());
        using var dump = System.Text.Json.JsonDocument.Parse(output.ToString().Trim());
        var objects = dump.RootElement.GetProperty("objects").EnumerateArray().ToList();
        // An object counts as shown only when the dump lists its path and marks it active; a path
        // that is missing reads as not shown.
        bool Shown(string path) => objects.Any(o => o.GetProperty("path").GetString() == path && o.GetProperty("active").GetBoolean());
        Assert.True(Shown("Canvas/GameoverUI"));
        Assert.False(Shown("Canvas/UI"));
        // The store starts without a best score, so after the first run the best on the screen is
        // that run's own score.
        Assert.Equal("BEST: " + rig.Game.Score, dump.RootElement.GetProperty("texts").GetProperty("Canvas/GameoverUI/bestTxt").GetString());
    }
}
