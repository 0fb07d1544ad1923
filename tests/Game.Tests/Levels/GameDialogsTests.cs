/*
 * Checks the end-of-level, pause and button handling of GameDialogs in headless levels, with the
 * panels and texts that LevelScene supplies. A test loads a scene by index, because the finishing
 * order, the stored progress and the next scene depend on it, then calls a dialog method or taps a
 * named button and reads the result. The race counts and the pause flag are static, so Dispose
 * resets them after each case.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Levels;

public sealed class GameDialogsTests : IDisposable
{
    public void Dispose() => LevelScene.ResetStatics();

    /// <summary>
    /// The second value is how many finished ahead, so 2 puts First Player third and 0 puts him
    /// first with the winning words. Scenes 3 and 20, with the counts given, have no row, and the
    /// text keeps the marker set beforehand.
    /// </summary>
    [Theory]
    [InlineData(14, 2, "1st: Alice \n2nd: Sara \n3rd: First Player \n4th: Jackson")]
    [InlineData(9, 0, "1st: First Player  You Won!! \n2nd: Travis \n3rd: Meredith \n4th: Abbott \n5th: Perry \n6th: Ellyse ")]
    [InlineData(25, 0, "1st: First Player You Won!! \n2nd: Harry \n3rd: Amy \n4th: Sara \n5th: Jackey ")]
    [InlineData(3, 2, "before")]
    [InlineData(20, 5, "before")]
    public void Success_WritesTheFinishingOrderOfTheScene_OrLeavesTheTextWhereThereIsNoRow(int scene, int ahead, string shown)
    {
        LevelScene level = null!;
        using var host = LevelScene.Load(scene, (_, rig) => level = rig!);
        level.Order.Text = "before";
        // Set after loading, because the level's set-up puts the count back to 0.
        GameDialogs.position = ahead;

        level.Dialogs.Dia_Success();

        Assert.Equal(shown, level.Order.Text);
        Assert.True(level.Success.ActiveSelf && level.AllBG.ActiveSelf);
        Assert.False(level.Gearpad.ActiveSelf);
        Assert.False(level.Pause.ActiveSelf);
        Assert.True(TimeController.isGamePaused);
        // The dialog itself leaves the world running; what it raises is the paused flag.
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    /// <summary>
    /// The stored value is the larger of what was open and the scene index less one: scene 3 gives
    /// 2, which leaves an open 7 in place.
    /// </summary>
    [Theory]
    [InlineData(14, 5, 13)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 7, 7)]
    [InlineData(32, 30, 31)]
    public void Success_OpensTheLevelsUpToTheSceneIndexLessOne(int scene, int open, int stored)
    {
        LevelScene level = null!;
        using var host = LevelScene.Load(scene, (_, rig) => level = rig!, beforeLoad: w => w.Prefs.SetInt("LevelOpen", open));
        level.Dialogs.Dia_Success();
        Assert.Equal(stored, host.World.Prefs.GetInt("LevelOpen"));
    }

    [Fact]
    public void EndOfLevelDialogs_StopTheTimer_AndTheFailureWritesItsText()
    {
        LevelScene level = null!;
        using var host = LevelScene.Load(5, (_, rig) => level = rig!);
        level.Dialogs.Dia_TimesUp();
        Assert.True(level.TimesUp.ActiveSelf && level.AllBG.ActiveSelf && !level.Gearpad.ActiveSelf && !level.Pause.ActiveSelf);
        Assert.Equal("", level.FailText.Text);

        level.Dialogs.Dia_Failed();
        Assert.Equal("You Lost! Run Fast & Good \nLuck For Next Time. \n", level.FailText.Text);
        Assert.True(level.Failed.ActiveSelf);
        Assert.True(TimeController.isGamePaused);
    }

    [Fact]
    public void SetUp_StartsTheWorldAgain_ClearsTheRaceCounts_AndTheCashFollowsTheStore()
    {
        LevelScene level = null!;
        // Leftovers of an earlier race are planted before the load, so the values read afterwards
        // must come from set-up.
        using var host = LevelScene.Load(20, (_, rig) => level = rig!, beforeLoad: w =>
        {
            w.Time.TimeScale = 0f;
            w.Prefs.SetInt("myCash", 250);
            GameDialogs.position = 3;
            GameDialogs.counter = 4;
        });
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.Equal((0, 0), (GameDialogs.position, GameDialogs.counter));
        Assert.Equal("250", level.Cash.Text);
        Assert.Same(level.Pause, level.Dialogs.btn_Paused);

        host.World.Prefs.SetInt("myCash", 350);
        host.RunFrame();
        Assert.Equal("350", level.Cash.Text);
    }

    /// <summary>
    /// From scene 7, Restart loads 7, main loads 0 and next loads 8. Volume and time scale are both
    /// 0 before the tap, so the buttons have to work without game time passing.
    /// </summary>
    [Theory]
    [InlineData("Restart", 7)]
    [InlineData("main", 0)]
    [InlineData("next", 8)]
    public void NamedButtons_LoadTheirScene_WithTheMasterVolumeBackAt1_FromAStoppedWorld(string button, int loads)
    {
        LevelScene level = null!;
        using var host = LevelScene.Load(7, (_, rig) =>
        {
            level = rig!;
            LevelScene.Button(button, new Vector3(0, 0, 8));
        });
        host.World.Audio.MasterVolume = 0f;
        host.World.Time.TimeScale = 0f;

        host.Tap(button);
        Assert.Equal(button == "next", level.Loading.ActiveSelf);
        host.RunFrame();

        Assert.Equal(loads, host.World.Scenes.ActiveIndex);
        Assert.Equal(1f, host.World.Audio.MasterVolume);
    }

    [Fact]
    public void TheBoundOperations_LoadTheSameScenes_AndLeaveTheVolumeAlone()
    {
        LevelScene level = null!;
        using var host = LevelScene.Load(7, (_, rig) => level = rig!);
        host.World.Audio.MasterVolume = 0f;

        level.Dialogs.Btn_Restart();
        Assert.True(level.Loading.ActiveSelf);
        host.RunFrame();
        Assert.Equal(7, host.World.Scenes.ActiveIndex);

        // The restart replaced the scene's objects, so the dialogs of the new scene are looked up;
        // level still refers to the old ones.
        host.World.Objects.FindObjectOfType<GameDialogs>()!.Btn_Next();
        host.RunFrame();
        Assert.Equal(8, host.World.Scenes.ActiveIndex);
        Assert.Equal(0f, host.World.Audio.MasterVolume);
    }

    [Fact]
    public void PauseAndResume_TwiceResumedStaysRunning_AndThePauseButtonComesBackForTheNextPause()
    {
        LevelScene level = null!;
        using var host = LevelScene.Load(5, (_, rig) =>
        {
            level = rig!;
            var resume = LevelScene.Button("Resume", new Vector3(0, 0, 8));
            // As a child of the paused panel, the button can be tapped only while that panel is
            // shown.
            resume.SetParent(level.Paused);
        });
        level.Timer.Enabled = true;
        host.RunFrame();

        host.Tap("pause");
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.True(level.Paused.ActiveSelf && level.AllBG.ActiveSelf);
        Assert.False(level.Pause.ActiveSelf);
        Assert.False(level.Gearpad.ActiveSelf);
        host.World.Audio.MasterVolume = 0.3f;

        host.Tap("Resume");
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(level.Paused.ActiveSelf || level.AllBG.ActiveSelf);
        Assert.True(level.Gearpad.ActiveSelf);
        Assert.False(TimeController.isGamePaused);
        Assert.Equal(1f, host.World.Audio.MasterVolume);
        Assert.True(level.Pause.ActiveSelf);

        // The Resume button is now hidden with its panel, so the method is called directly; a
        // second resume must not toggle the world back to paused.
        level.Dialogs.Btn_Resume();
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(TimeController.isGamePaused);

        host.Tap("pause");
        Assert.True(level.Paused.ActiveSelf);
    }
}
