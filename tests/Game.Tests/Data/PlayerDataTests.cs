/*
 * Exercises the saved player values and the component that lives across scene loads. GlobalValue's
 * static properties and the static Prefs calls act on the world of the current GameFixture, so a
 * test creates the fixture before it touches them. Values are written through one route and read
 * through the other to show that both share one store. The last test opens two fixtures on the
 * same directory to show that the store outlives a run.
 */
using Fennoway.Engine;
using Fennoway.Game.Data;

namespace Fennoway.Game.Tests.Data;

public sealed class PlayerDataTests
{
    [Fact]
    public void FirstRun_ReadsTheDefaults()
    {
        using var g = new GameFixture();
        Assert.Equal(0, Prefs.GetInt(PrefKeys.MyCash));
        // An unset coin count reads 10, not 0, so an empty store and a stored zero give different
        // results.
        Assert.Equal(10, GlobalValue.SavedCoins);
        Assert.Equal("xxx", GlobalValue.PlayerName);
        Assert.Equal(0, GlobalValue.BestScore);
        Assert.Equal(0, GlobalValue.PickedWeapon);
        Assert.True(GlobalValue.isNewGame);
        Assert.False(GlobalValue.isOpenRateButton);
        Assert.Equal(-999f, GlobalValue.lastTimeWatch);
        Assert.True(GlobalValue.isSound);
    }

    /// <summary>
    /// The two flags use opposite encodings: 0 means a new game, while 1 means the rate button is
    /// open. Other integers, such as 2 and -1, read as false for both.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(-1, false, false)]
    public void FlagProperties_ReadTheStoredIntegerTheirOwnWay(int stored, bool isNewGame, bool isOpenRate)
    {
        using var g = new GameFixture();
        Prefs.SetInt("isNewGame", stored);
        Prefs.SetInt("isOpenRateButton", stored);
        Assert.Equal(isNewGame, GlobalValue.isNewGame);
        Assert.Equal(isOpenRate, GlobalValue.isOpenRateButton);
    }

    [Fact]
    public void Properties_ReadAndWriteTheStoreOnEveryAccess()
    {
        using var g = new GameFixture();
        GlobalValue.SavedCoins = 42;
        Assert.Equal(42, Prefs.GetInt("Coins"));
        // Writing behind the property's back shows that it keeps no cached copy: the next read
        // gives 7, not 42.
        Prefs.SetInt("Coins", 7);
        Assert.Equal(7, GlobalValue.SavedCoins);
        GlobalValue.isNewGame = false;
        // False is stored as 1 here, because isNewGame is true only when the integer is 0.
        Assert.Equal(1, Prefs.GetInt("isNewGame"));
        GlobalValue.PlayerName = "Ann Lee";
        Assert.Equal("Ann Lee", Prefs.GetString("PlayerName"));
    }

    [Fact]
    public void ControlR_AsksFirst_ThenYesWipesEverything_AndGoesBackToTheMainMenu_WhereCoinsReadTenAgain()
    {
        using var g = new GameFixture();
        GlobalValue.SavedCoins = 99;
        Prefs.SetInt(PrefKeys.LevelOpen, 5);
        g.Host.Load(2);
        Assert.Equal(2, g.World.Scenes.ActiveIndex);

        // Control has to be down while R is pressed, so it is held first and released afterwards.
        g.Host.Hold(Key.LeftControl);
        g.Host.Key(Key.R);
        g.Host.Release(Key.LeftControl);
        g.Host.RunFrame();
        Assert.True(g.IsActive("WipeConfirm"));
        // The question is showing, yet the 99 coins and scene 2 must be untouched until Yes is
        // tapped.
        Assert.Equal(99, GlobalValue.SavedCoins);
        Assert.Equal(2, g.World.Scenes.ActiveIndex);

        g.Host.Tap("btnWipeYes");
        g.Host.RunFrame();
        Assert.Empty(g.World.Prefs.Snapshot());
        Assert.Equal(0, g.World.Scenes.ActiveIndex);
        Assert.Equal(10, GlobalValue.SavedCoins);
    }

    [Fact]
    public void R_WithoutControl_WipesNothing()
    {
        using var g = new GameFixture();
        GlobalValue.SavedCoins = 99;
        g.Host.Key(Key.R);
        Assert.Equal(99, GlobalValue.SavedCoins);
    }

    [Fact]
    public void GameModeX_LivesAcrossLoads_SetsTheFrameRate_AndALaterCopyRemovesItself()
    {
        using var g = new GameFixture();
        var first = GameModeX.Instance!;
        Assert.NotNull(first);
        Assert.Equal(60, g.World.TargetFrameRate);
        g.Host.Load(1);
        // Returns to scene 0, where the first instance was found, so that a second copy would show
        // up. Same proves that the survivor is the first one, and Single that no other remains.
        g.Host.Load(0);
        g.Host.RunFrame();
        Assert.Same(first, GameModeX.Instance);
        Assert.Single(g.World.Objects.FindObjectsOfType<GameModeX>());
    }

    [Fact]
    public void AValueStoredInOneRun_IsThereInTheNext()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fd-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first fixture is disposed of at the end of this statement, before the second
            // opens, so 321 can reach the second only through the directory.
            using (var g = new GameFixture(dir)) GlobalValue.BestScore = 321;
            using (var g = new GameFixture(dir)) Assert.Equal(321, GlobalValue.BestScore);
        }
        finally
        {
            // Runs even when an assertion fails, so the uniquely named directory is not left
            // behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
