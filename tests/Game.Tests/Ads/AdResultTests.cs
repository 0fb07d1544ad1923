/*
 * Checks how ad results travel from the simulated network through the AdsManager facade to the
 * listening screens. A screen's Ask registers its handler and then requests a video, and the
 * handler unregisters itself once when called. Registrations made while nothing could be shown
 * therefore wait for the next completed video. The shared journal records who was answered and in
 * what order.
 */
using Fennoway.Engine;
using Fennoway.Game.Ads;
using FennowayDash.Ads;

namespace Fennoway.Game.Tests.Ads;

public sealed class AdResultTests
{
    [Fact]
    public void RequestsThatFoundNoVideo_AreAnsweredByTheNextCompletedOne_OncePerRegistration()
    {
        using var ads = new AdsWorld();
        var a = ads.Screen("a");
        var b = ads.Screen("b");

        Assert.False(AdsWorld.Facade.isRewardedAdReady());
        a.Ask();
        // Each Ask adds a registration, so "a" is now registered twice and later appears twice in
        // the journal.
        a.Ask(); // two taps while the first video is still loading: nothing is shown
        ads.Host.RunFrame();
        Assert.False(ads.CardShown);

        ads.RunUntilReady();
        b.Ask();
        ads.WatchAndClose();
        Assert.Equal(new[] { "a", "a", "b" }, ads.Journal);
        Assert.All(a.Results.Concat(b.Results), r => Assert.Equal((true, 5), (r.Success, r.Reward)));

        // Every registration has had its answer: the next video answers only the one who asked for it.
        ads.RunUntilReady();
        b.Ask();
        ads.WatchAndClose();
        Assert.Equal(new[] { "a", "a", "b", "b" }, ads.Journal);
    }

    /// <summary>
    /// Taking away the last of a, b, a leaves a, b. Removing the first instead would put "b.note"
    /// ahead of "a.note" in the journal.
    /// </summary>
    [Fact]
    public void Unregistering_RemovesTheLastEqualRegistration_AndIgnoresOneNeverMade()
    {
        using var ads = new AdsWorld();
        var a = ads.Screen("a");
        var b = ads.Screen("b");
        var asker = ads.Screen("asker");
        AdsManager.AdResult += a.Note;
        AdsManager.AdResult += b.Note;
        AdsManager.AdResult += a.Note;
        AdsManager.AdResult -= a.Note;
        AdsManager.AdResult -= asker.Note;

        ads.RunUntilReady();
        asker.Ask();
        ads.WatchAndClose();
        Assert.Equal(new[] { "a.note", "b.note", "asker" }, ads.Journal);
    }

    /// <summary>
    /// Skipping leaves the listener unanswered, while watching to the end answers it once.
    /// </summary>
    [Theory]
    [InlineData(HouseAdCard.SkipName, 0)]
    [InlineData(HouseAdCard.CloseName, 1)]
    public void AfterAClose_AFreshVideoLoads_AndOnlyAWatchedVideoPays(string button, int paid)
    {
        using var ads = new AdsWorld();
        var a = ads.Screen("a");
        ads.RunUntilReady();
        var first = AdsWorld.Primary.rewardedAd;
        a.Ask();
        ads.Host.RunSeconds(2f);
        // The close button exists only after the countdown, so this case has to wait, for at most
        // 400 frames. Skip is tapped two seconds in.
        if (button == HouseAdCard.CloseName) Assert.True(ads.Host.RunUntil(() => ads.World.Objects.Find(button) is not null, 400));
        ads.Host.Tap(button);
        Assert.False(ads.CardShown);
        Assert.Equal(paid, a.Results.Count);

        // The used ad is replaced as soon as the card closes, but the new one is not loaded yet.
        // It is still not ready after 0.9 seconds and is ready by 1.1.
        Assert.NotSame(first, AdsWorld.Primary.rewardedAd);
        Assert.False(AdsWorld.Facade.isRewardedAdReady());
        ads.Host.RunSeconds(0.9f);
        Assert.False(AdsWorld.Facade.isRewardedAdReady());
        ads.Host.RunSeconds(0.2f);
        Assert.True(AdsWorld.Facade.isRewardedAdReady());

        // A listener left waiting by a skipped video is answered by the next completed one, whoever asked for it.
        var b = ads.Screen("b");
        b.Ask();
        ads.WatchAndClose();
        // One result in both cases: the skipped listener gets its answer now, and the paid one had
        // unregistered and gets no second.
        Assert.Single(a.Results);
        Assert.Single(b.Results);
    }

    [Fact]
    public void ResultsRaisedOnTheNetworksThread_ReachListenersOnTheFrameLoopsThread()
    {
        using var ads = new AdsWorld();
        var a = ads.Screen("a");
        ads.RunUntilReady();
        var sdkThread = 0;
        // Hooks the loaded ad directly to learn which thread the network raises the reward on.
        // This must happen before the show, because the ad is replaced afterwards.
        AdsWorld.Primary.rewardedAd!.OnUserEarnedReward += (_, _) => sdkThread = Environment.CurrentManagedThreadId;
        a.Ask();
        ads.WatchAndClose();

        var frameLoop = Environment.CurrentManagedThreadId;
        // Zero would mean the hook never ran, and the comparison below would then pass without
        // proving anything.
        Assert.NotEqual(0, sdkThread);
        Assert.NotEqual(frameLoop, sdkThread);
        Assert.Equal(frameLoop, Assert.Single(a.Results).Thread);
    }

    [Fact]
    public void AListenerDestroyedByASceneLoad_IsNotCalled()
    {
        using var ads = new AdsWorld();
        // Moves to the empty scene first, so that loading it again destroys "gone" but does not
        // bring in new controllers.
        ads.Host.Load(1);
        var gone = ads.Screen("gone");
        var survivor = ads.Screen("survivor", survivesLoads: true);
        ads.RunUntilReady();
        gone.Ask();
        // The video asked for by "gone" is already up, so this request only adds a second listener
        // to it.
        survivor.Ask();
        ads.Host.Load(1); // the video plays on over the load; "gone" goes with the old scene
        Assert.True(gone.IsDestroyed);

        ads.WatchAndClose();
        Assert.Empty(gone.Results);
        Assert.Equal(new[] { "survivor" }, ads.Journal);
    }

    [Fact]
    public void ControllersSurviveLoads_AndLaterCopiesRemoveThemselves()
    {
        using var ads = new AdsWorld();
        var live = (AdsWorld.Primary, AdsWorld.Facade, PlinthAds.Instance);
        ads.Host.Load(1);
        // Building scene 0 again creates a second copy of all three controllers, and the two
        // frames let those copies go away.
        ads.Host.Load(0);
        ads.Host.RunFrames(2);

        Assert.Equal(live, (AdsWorld.Primary, AdsWorld.Facade, PlinthAds.Instance));
        Assert.Single(ads.World.Objects.FindObjectsOfType<AdmobController>());
        Assert.Single(ads.World.Objects.FindObjectsOfType<AdsManager>());
        Assert.Single(ads.World.Objects.FindObjectsOfType<PlinthAds>());
        Assert.Equal(1, ads.Network.LoadsStarted); // the removed copy did not start a video of its own
    }

    [Fact]
    public void WithThePlinthUnit_NoVideoIsOffered_YetAShowStillPaysOut()
    {
        using var ads = new AdsWorld();
        AdsWorld.Facade.rewardedUnit = AdsManager.AD_NETWORK.Plinth;
        // Waits on the primary controller, since the facade reports no video with this unit even
        // when one is loaded.
        Assert.True(ads.Host.RunUntil(() => AdsWorld.Primary.isRewardedVideoAdReady(), 120));
        Assert.False(AdsWorld.Facade.isRewardedAdReady());

        var a = ads.Screen("a");
        a.Ask();
        ads.WatchAndClose();
        Assert.Equal((true, 5), (a.Results.Single().Success, a.Results.Single().Reward));
    }
}
