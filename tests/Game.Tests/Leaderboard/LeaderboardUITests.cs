/*
 * Drives the ranking panel in a headless scene whose scripted client holds just the board the test
 * gives it, so each test decides at which frame an answer exists. A test builds a BoardScene,
 * opens the panel or ends a run, runs some frames and then reads the row texts, the own line and
 * the state. Until a board is there the panel stays in the running state with dashes; an answer is
 * picked up on a following frame and moves it to waiting. Calling Answer before Open therefore
 * tests a board that is ready at once, and calling it afterwards tests the wait.
 */
using Fennoway.Game.Content.Leaderboard;
using Fennoway.Game.Data;
using Fennoway.Game.Knife;
using Fennoway.Game.Platform;

namespace Fennoway.Game.Tests.Leaderboard;

public sealed class LeaderboardUITests
{
    [Fact]
    public void OpeningShowsThePanel_SubmitsTheBestScore_AndShowsDashesUntilTheBoardArrives()
    {
        using var scene = new BoardScene("Ann", best: 40);

        scene.Open();
        scene.Host.RunFrames(30);

        // Thirty frames without an answer: the panel is visible and the score is sent once, yet
        // all the rows still hold dashes because the scripted board is empty.
        Assert.True(scene.Active("leaderboardContainer"));
        Assert.Equal([("Ann", 40)], scene.Board.Submitted);
        Assert.True(scene.AllRowsPending);
        Assert.Equal(LeaderboardPanel.Rows, scene.ListedRows);
        Assert.Equal(LeaderboardUI.gameState.running, scene.UI.gs);

        // The index is zero-based, so 1 picks Ann and gives rank 2. Of the three entries only two
        // become rows, since the last one is left out, and Cid does not appear.
        scene.Board.Answer("Bob:50,Ann:40,Cid:30", me: 1);
        scene.Host.RunFrame();

        Assert.Equal(["1", "2"], scene.Ranks[..2]);
        Assert.Equal(["Bob", "Ann"], scene.Names[..2]);
        Assert.Equal(["50", "40"], scene.Scores[..2]);
        Assert.Equal(2, scene.ListedRows);
        Assert.Equal(("2", "Ann", "40"), scene.Mine);
        Assert.Equal(LeaderboardUI.gameState.waiting, scene.UI.gs);
    }

    /// <summary>
    /// The columns are the board, the number of rows shown, the index of this player's entry, and
    /// the expected own rank and score. Five entries give four rows, and twelve give ten, where the
    /// row limit cuts in before the rule about the last entry does.
    /// </summary>
    [Theory]
    [InlineData("Ann:9", 0, 0, "1", "9")] // one entry: no row, but the own line finds it
    [InlineData("A:9,B:8,Ann:7,C:6,D:5", 4, 2, "3", "7")]
    [InlineData("A:12,B:11,C:10,D:9,E:8,F:7,G:6,H:5,I:4,J:3,K:2,Ann:1", 10, 11, "12", "1")] // own rank beyond the rows
    [InlineData("A:9,Ann:8,B:7,Ann:6,C:5", 4, 1, "2", "8")] // another player shares the name: the board's entry for this id
    [InlineData("A:9,Ann:8,B:7,Ann:6,C:5", 4, 3, "4", "6")]
    [InlineData("A:9,Ann:8,B:7", 2, null, LeaderboardUI.NotRanked, "55")] // the name is there, but not this player: the stored best
    [InlineData("A:9,B:8,Ann:7", 2, 2, "3", "7")] // the last entry is never a row, yet can be the own line
    public void TheRowsListAllButTheLastEntry_AndTheOwnLineIsTheBoardsEntryForThePlayersId(
        string board, int listed, int? me, string myRank, string myScore)
    {
        // The best score of 55 is in none of the boards, so an own line showing 55 can only come
        // from the stored best and not from an entry.
        using var scene = new BoardScene("Ann", best: 55);
        scene.Board.Answer(board, me);

        scene.Open();
        scene.Host.RunFrames(2);

        var entries = scene.Board.GetBoardHighestFirst();
        Assert.Equal(listed, scene.ListedRows);
        for (var i = 0; i < listed; i++)
        {
            Assert.True(scene.UI.players[i].ActiveSelf);
            Assert.Equal(((i + 1).ToString(CultureInfo.InvariantCulture), entries[i].Name, entries[i].Score.ToString(CultureInfo.InvariantCulture)), (scene.Ranks[i], scene.Names[i], scene.Scores[i]));
        }
        // Rows beyond the listed ones must be switched off, not merely emptied.
        Assert.All(scene.UI.players[listed..], row => Assert.False(row.ActiveSelf));
        Assert.Equal((myRank, "Ann", myScore), scene.Mine);
    }

    [Fact]
    public void ReopeningShowsDashesInTheListedRowsWithoutShowingHiddenOnes()
    {
        using var scene = new BoardScene("Ann", best: 7);
        scene.Board.Answer("A:9,B:8,Ann:7,C:6");
        scene.Open();
        scene.Host.RunFrames(2);
        // An empty answer takes the board away again, so the second opening has nothing to fill
        // in. The three rows left from the four-entry board stay listed and go back to dashes.
        scene.Board.Answer("");

        scene.Open();
        scene.Host.RunFrames(5);

        Assert.True(scene.AllRowsPending);
        Assert.Equal(3, scene.ListedRows);
    }

    [Fact]
    public void OpenAndCloseRightAwaySendTwoSubmissions_AndAllThatRunFillThePanel()
    {
        using var scene = new BoardScene("Ann", best: 7);
        scene.Open();
        scene.Host.Tap("btnCloseLeaderboard");

        Assert.False(scene.Active("leaderboardContainer"));
        // Opening sends one submission and closing sends the other.
        Assert.Equal(2, scene.Board.Submitted.Count);

        scene.UI.SubmitScore(); // a submission is running: no third one
        Assert.Equal(2, scene.Board.Submitted.Count);
        scene.EndRun(); // but the end of a run always starts one
        Assert.Equal(3, scene.Board.Submitted.Count);

        scene.Board.Answer("Ann:7,B:3", me: 0);
        scene.Host.RunFrame();
        Assert.Equal(("1", "Ann", "7"), scene.Mine);
        Assert.Equal(LeaderboardUI.gameState.waiting, scene.UI.gs);
        // One answer has to end all three waiting submissions; a count of zero shows that none is
        // left polling after the panel is filled.
        Assert.Equal(0, scene.World.Sequences.RunningCount);
    }

    [Fact]
    public void OpeningWaitsForAName_WhileTheEndOfARunSubmitsUnderThePlaceholder()
    {
        using var scene = new BoardScene(best: 12);
        scene.Open();
        scene.Host.RunFrames(20);
        // With no stored name the opening holds its submission back, however many frames pass.
        Assert.Empty(scene.Board.Submitted);

        scene.EndRun();
        Assert.Equal([(GlobalValue.NoName, 12)], scene.Board.Submitted);

        scene.Host.Type("Bea");
        scene.Host.Tap("btnConfirmName");
        scene.Host.RunFrame();
        // Confirming the name releases the submission held since the opening. The one already sent
        // under the placeholder stays as it was, so there are two in total.
        Assert.Equal([(GlobalValue.NoName, 12), ("Bea", 12)], scene.Board.Submitted);
    }

    [Fact]
    public void WithoutAnAnswerThePanelStaysOnDashesAndKeepsWaiting()
    {
        using var scene = new BoardScene("Ann", best: 3);
        scene.EndRun();
        // There is no timeout on the wait: after 600 frames the panel is still in the running
        // state.
        scene.Host.RunFrames(600);

        Assert.True(scene.AllRowsPending);
        Assert.Equal(LeaderboardUI.gameState.running, scene.UI.gs);
        Assert.False(scene.Active("leaderboardContainer")); // the end of a run never opens the panel
    }

    [Fact]
    public void WithNoClientTheLookupReportsIt_AndThePanelStaysOnDashes()
    {
        using var scene = new BoardScene("Ann", best: 3, client: _ => NoLeaderboard.Instance);
        scene.Open();
        scene.Host.RunFrames(10);

        // The world is built with component errors uncaught, so the missing client has to be
        // reported through the log and not by an exception.
        Assert.Contains(scene.World.Log.TakeErrors(), e => e.Contains("no leaderboard client"));
        Assert.Null(scene.UI.dl);
        Assert.True(scene.AllRowsPending);
        Assert.Equal(LeaderboardUI.Pending, scene.Mine.Rank);
    }

    [Theory]
    [InlineData(LeaderboardStatus.Offline, LeaderboardUI.OfflineMessage)]
    [InlineData(LeaderboardStatus.Refused, LeaderboardUI.RefusedMessage)]
    [InlineData(LeaderboardStatus.Sending, "")]
    public void ThePanelSaysWhenTheBoardIsOfflineOrRefusedTheScore(LeaderboardStatus status, string message)
    {
        using var scene = new BoardScene("Ann", best: 5);
        // The status is set while the board is empty, so the text depends on the status alone.
        // Sending is the normal course and leaves it blank.
        scene.Board.Status = status;

        scene.Open();
        scene.Host.RunFrames(3);

        Assert.Equal(message, scene.UI.statusText!.Text);
        Assert.True(scene.AllRowsPending);

        // A later answer clears the message.
        scene.Board.Status = LeaderboardStatus.Ok;
        scene.Board.Answer("Ann:5", me: 0);
        scene.Host.RunFrame();
        Assert.Equal("", scene.UI.statusText.Text);
        Assert.Equal(("1", "Ann", "5"), scene.Mine);
    }

    [Fact]
    public void AnOldBoardStaysOnScreenWithTheMessageWhenTheLatestScoreCannotBeSent()
    {
        using var scene = new BoardScene("Ann", best: 5);
        scene.Board.Answer("Bob:9,Ann:5,Cid:1", me: 1);
        // Board and status are independent: the rows are filled from the entries that are there,
        // and the message is shown beside them.
        scene.Board.Status = LeaderboardStatus.Offline;

        scene.Open();
        scene.Host.RunFrames(2);

        Assert.Equal(["Bob", "Ann"], scene.Names[..2]);
        Assert.Equal(LeaderboardUI.OfflineMessage, scene.UI.statusText!.Text);
    }
}
