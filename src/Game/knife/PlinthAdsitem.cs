/*
 * Shows the coin button while a rewarded video is ready, and on a successful result adds the
 * amount reported by AdsManager.AdResult to GlobalValue.SavedCoins.
 */
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Ads;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

/// <summary>The coin button: after a rewarded video it pays knife-mode coins, as many as the ad facade's reward amount.</summary>
public sealed class PlinthAdsitem : Component
{
    public GameObject but = null!;
    public UiText rewardedTxt = null!;

    private readonly NumberText _reward = new("+");

    /// <summary>
    /// Gives null both for a missing instance and for one that fails the engine's bool test, so
    /// callers need a single null check.
    /// </summary>
    private static AdsManager? Ads => AdsManager.Instance is { } ads && ads ? ads : null;

    protected override void Update()
    {
        var ready = Ads is { } ads && ads.isRewardedAdReady();
        if (but.ActiveSelf != ready) but.SetActive(ready);
        rewardedTxt.Text = ready ? _reward.For(Ads!.getRewarded) : "NO AD AVAILABLE NOW!";
    }

    public void WatchVideoAd()
    {
        if (Ads is not { } ads) return;
        SoundManager.Click();
        AdsManager.AdResult += AdsManager_AdResult;
        ads.ShowRewardedAds();
    }

    public void AdsManager_AdResult(bool isSuccess, int rewarded)
    {
        // Each press subscribes once and each result unsubscribes first, so an earlier failed
        // video cannot make a later one pay twice.
        AdsManager.AdResult -= AdsManager_AdResult;
        if (!isSuccess) return;
        GlobalValue.SavedCoins += rewarded;
        SoundManager.PlaySfx(SoundManager.Instance!.soundPurchased);
    }
}
