/*
 * Checks the simulated ad network and the card it shows: countdown, skip and close, input blocking
 * and fill modes. Most tests build an AdsWorld, wait for a video to load, let a screen ask for it
 * and then act on the card through the host. The last one runs the real game fixture and reads the
 * same static facade.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Ads;
using FennowayDash.Ads;

namespace Fennoway.Game.Tests.Ads;

public sealed class SimulatedNetworkTests
{
    [Fact]
    public void TheCard_CountsDownOnUnscaledTime_AndOffersCloseOnlyOnceTheRewardIsEarned()
    {
        using var ads = new AdsWorld();
        var a = ads.Screen("a");
        ads.RunUntilReady();
        ads.World.Time.TimeScale = 0; // a paused game still plays its video
        a.Ask();
        Assert.Equal("Reward in 5", Countdown(ads));
        // The close button does not exist yet, so tapping it by name throws.
        Assert.Throws<ScriptException>(() => ads.Host.Tap(HouseAdCard.CloseName));

        ads.Host.RunSeconds(2.5f);
        // 2.5 of the 5 seconds are left, and the text rounds up to 3.
        Assert.Equal("Reward in 3", Countdown(ads));
        Assert.Empty(a.Results);

        ads.Host.RunSeconds(2.5f);
        Assert.Equal("Reward earned!", Countdown(ads));
        Assert.Single(a.Results);
        Assert.Null(ads.World.Objects.Find(HouseAdCard.SkipName));
        Assert.True(ads.CardShown); // the reward comes first, the close after

        ads.Host.Tap(HouseAdCard.CloseName);
        Assert.False(ads.CardShown);
    }

    [Fact]
    public void WhileTheCardIsUp_TheGameBelowGetsNoTapsOrKeys()
    {
        using var ads = new AdsWorld();
        var probe = new GameObject(ads.World, "probe").AddComponent<InputProbe>();
        ads.RunUntilReady();
        ads.Screen("a").Ask();
        ads.Host.TapAt(new Vector2(300, 400));
        ads.Host.Key(Key.P);
        // The probe counts any mouse press, so the tap that closes the card must be hidden from it
        // as well.
        ads.Host.Tap(HouseAdCard.SkipName);
        Assert.Equal(0, probe.Presses);

        // The same tap and key count once the card is gone, which shows that the earlier zero came
        // from the card and not from a deaf probe.
        ads.Host.TapAt(new Vector2(300, 400));
        ads.Host.Key(Key.P);
        Assert.Equal(2, probe.Presses);
    }

    [Fact]
    public void TheBackKey_LeavesTheCard_AsSkipBeforeTheReward_AndAsCloseAfterIt_AndTheGameBelowDoesNotSeeIt()
    {
        using var ads = new AdsWorld();
        var probe = new GameObject(ads.World, "probe").AddComponent<InputProbe>();
        ads.RunUntilReady();
        var a = ads.Screen("a");
        a.Ask();
        Assert.True(ads.CardShown);
        ads.Host.Key(Key.Escape);
        Assert.False(ads.CardShown);
        // Half a minute is not needed here: 30 frames are enough to catch a result that arrives
        // late.
        ads.Host.RunFrames(30);
        Assert.Empty(a.Results);

        ads.RunUntilReady();
        var b = ads.Screen("b");
        b.Ask();
        // Runs just past the countdown, so the reward is earned and Escape now acts as close.
        ads.Host.RunSeconds((float)SimulatedAdNetwork.CountdownSeconds + 0.2f);
        ads.Host.Key(Key.Escape);
        Assert.False(ads.CardShown);
        Assert.True(ads.Host.RunUntil(() => b.Results.Count == 1, 60));
        Assert.True(b.Results[0].Success);
        Assert.Equal(0, probe.Presses);
    }

    [Fact]
    public void FillNever_NoVideoIsEverOffered_AndAShowRequestShowsNothing()
    {
        using var ads = new AdsWorld(AdFill.Never);
        // Three seconds is well beyond the load of about one second that a filled request needs.
        ads.Host.RunSeconds(3f);
        Assert.False(AdsWorld.Facade.isRewardedAdReady());
        var a = ads.Screen("a");
        a.Ask();
        ads.Host.RunSeconds(1f);
        Assert.False(ads.CardShown);
        Assert.Empty(a.Results);
        Assert.Empty(ads.World.Log.PeekErrors());
    }

    [Fact]
    public void FlakyFill_FillsSomeLoads_TheSameOnesForTheSameSeed()
    {
        // Writes one "+" for each filled load and ends with "-" at the first failure, so two fills
        // and a miss give "++-". After six fills it stops without a "-".
        static string Pattern(int seed)
        {
            // The first load of the run, and after each skipped video the next one, until one fails for good.
            using var ads = new AdsWorld(AdFill.Flaky, seed);
            var pattern = "";
            for (var i = 0; i < 6; i++)
            {
                ads.Host.RunSeconds(1.1f);
                if (!AdsWorld.Facade.isRewardedAdReady()) return pattern + "-";
                pattern += "+";
                ads.Screen("a").Ask();
                // Skipping uses up the video, which makes the controller start the next load.
                ads.Host.Tap(HouseAdCard.SkipName);
            }
            return pattern;
        }

        var seeds = Enumerable.Range(1, 8).ToArray();
        var first = seeds.Select(Pattern).ToArray();
        // Each pattern comes from a fresh world, so equal results depend on the seed and not on
        // leftover state.
        Assert.Equal(first, seeds.Select(Pattern).ToArray());
        // Among eight seeds one must fail at once and one must fill, which rules out a mode that
        // always behaves the same.
        Assert.Contains(first, p => p.StartsWith('-'));
        Assert.Contains(first, p => p.StartsWith('+'));
    }

    [Fact]
    public void TheGame_OffersVideosFromTheMainMenuOn_ByItsFillSetting()
    {
        using (var g = new GameFixture())
        {
            Assert.Equal(AdsManager.AD_NETWORK.Admob, AdsWorld.Facade.rewardedUnit);
            Assert.False(AdsWorld.Facade.isRewardedAdReady());
            g.Host.RunSeconds(1.1f);
            Assert.True(AdsWorld.Facade.isRewardedAdReady());
            g.Host.Tap("play");
            Assert.True(AdsWorld.Facade.isRewardedAdReady());
        }
    }

    /// <summary>
    /// Works only while the card is up. Without it Find returns null and the call throws.
    /// </summary>
    private static string Countdown(AdsWorld ads) =>
        ads.World.Objects.Find(HouseAdCard.CountdownName)!.GetComponent<UiText>()!.Text;

    private sealed class InputProbe : Component
    {
        public int Presses;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Presses++;
            // Counts Escape on release too, because the card may already be gone when the key
            // comes up.
            if (Input.GetKeyDown(Key.Escape) || Input.GetKeyUp(Key.Escape) || Input.GetKeyDown(Key.P)) Presses++;
        }
    }
}
