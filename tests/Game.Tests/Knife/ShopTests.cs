/*
 * Taps through the knife shop and the two video rewards, then compares what is on screen with what
 * is stored. Purchases go from a button in a ShopItem entry to the coin balance and a "Weapon"
 * key, and the entry's holders and icon colours follow. Tests with video pass ads: true, wait
 * until a video is ready, tap, and let WatchTheVideo run it to the end before they read the
 * reward. The gift countdown is timed against the world's real time.
 */
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Ads;
using Fennoway.Game.Data;
using Fennoway.Game.Knife;
using FennowayDash.Ads;

namespace Fennoway.Game.Tests.Knife;

/// <summary>The knife shop, the gift video and the coin video.</summary>
public sealed class ShopTests
{
    private static void OpenShop(KnifeRig rig) => rig.Host.Tap("btnShop");

    /// <summary>Plays the video that is showing to its end and closes it.</summary>
    private static void WatchTheVideo(KnifeRig rig)
    {
        // The close button appears only when the video has ended, so its presence marks the end.
        // Three more frames run after the tap before callers read their rewards.
        Assert.True(rig.Host.RunUntil(() => rig.World.Objects.Find(HouseAdCard.CloseName) is not null, 600), "no video came to its end");
        rig.Host.Tap(HouseAdCard.CloseName);
        rig.Host.RunFrames(3);
    }

    /// <summary>
    /// The comparison is strict: with 20 coins a knife priced 20 stays locked and the balance is
    /// untouched, while 21 coins buy it and leave 1.
    /// </summary>
    [Theory]
    [InlineData(20, false, 20)]
    [InlineData(21, true, 1)]
    public void BuyingForCoins_NeedsMoreThanThePrice(int coins, bool bought, int left)
    {
        using var rig = new KnifeRig(coins);
        OpenShop(rig);
        Assert.True(rig.Active("ShopItem2/coinHolder"));
        Assert.Equal("20", rig.Component<UiText>("ShopItem2/coinHolder/btnBuyCoin/price").Text);
        Assert.Equal(Color.Black, rig.Component<Image>("ShopItem2/itemIcon").Color);

        rig.Host.Tap("ShopItem2/coinHolder/btnBuyCoin");
        Assert.Equal(left, GlobalValue.SavedCoins);
        Assert.Equal(bought, rig.Active("ShopItem2/unlockedHolder"));
        Assert.Equal(!bought, rig.Active("ShopItem2/coinHolder"));
        // Ownership is kept as 1 under the knife's key; a refused purchase still reads as 0.
        Assert.Equal(bought ? 1 : 0, rig.Store.GetInt("Weapon2"));
        Assert.Equal(bought, rig.World.Audio.History.Any(s => s.Clip == "purchase-item"));
        Assert.Equal(bought ? Color.White : Color.Black, rig.Component<Image>("ShopItem2/itemIcon").Color);
    }

    [Fact]
    public void TheFreeKnife_ShowsAsOwned_AndTheOthersShowTheirWayToBeBought()
    {
        using var rig = new KnifeRig();
        OpenShop(rig);
        Assert.True(rig.Active("ShopItem1/unlockedHolder"));
        Assert.False(rig.Active("ShopItem1/coinHolder"));
        Assert.False(rig.Active("ShopItem1/videoHolder"));
        // The free knife shows as owned through its price, without a key being written when the
        // shop opens.
        Assert.False(rig.Store.HasKey("Weapon1"));
        Assert.True(rig.Active("ShopItem4/videoHolder"));
        Assert.False(rig.Active("ShopItem4/coinHolder"));
        Assert.Equal(8, Enumerable.Range(1, 8).Count(i => rig.Active("ShopItem" + i)));
    }

    [Fact]
    public void PickingAKnife_MovesThePickedMarkerOfEveryEntry_AtTheNextFrame()
    {
        using var rig = new KnifeRig(coins: 100);
        GlobalValue.PickedWeapon = rig.Weapons.WeaponList[0].PickId;
        OpenShop(rig);
        rig.Host.Tap("ShopItem2/coinHolder/btnBuyCoin");
        // Buying does not pick: the marker stays on the first knife until btnPick is tapped on the
        // second.
        Assert.Equal(Color.White, rig.Component<Image>("ShopItem1/pickedIcon").Color);
        Assert.Equal(Color.Black, rig.Component<Image>("ShopItem2/pickedIcon").Color);

        rig.Host.Tap("ShopItem2/unlockedHolder/btnPick");
        Assert.Equal(Color.White, rig.Component<Image>("ShopItem2/pickedIcon").Color);
        Assert.Equal(Color.Black, rig.Component<Image>("ShopItem1/pickedIcon").Color);
        Assert.Equal(rig.Weapons.WeaponList[1].PickId, GlobalValue.PickedWeapon);
        Assert.Contains(rig.World.Audio.History, s => s.Clip == "pick");
    }

    /// <summary>
    /// Requests made before a video is ready are kept. The two early taps on knife 4 and the later
    /// one on knife 7 are all answered by a single video.
    /// </summary>
    [Fact]
    public void TwoVideoRequestsBeforeAnyVideoLoaded_AreBothAnsweredByTheNextVideo()
    {
        using var rig = new KnifeRig(ads: true);
        OpenShop(rig);
        Assert.False(AdsManager.Instance!.isRewardedAdReady());
        rig.Host.Tap("ShopItem4/videoHolder/btnBuyVideo");
        rig.Host.Tap("ShopItem4/videoHolder/btnBuyVideo");
        Assert.Equal(0, rig.Store.GetInt("Weapon4"));

        Assert.True(rig.Host.RunUntil(() => AdsManager.Instance!.isRewardedAdReady(), 200));
        rig.Host.Tap("ShopItem7/videoHolder/btnBuyVideo");
        WatchTheVideo(rig);
        Assert.Equal(1, rig.Store.GetInt("Weapon4"));
        Assert.Equal(1, rig.Store.GetInt("Weapon7"));
        Assert.True(rig.Active("ShopItem4/unlockedHolder"));
        // One sound per answered request, so knife 4 counts twice although it is unlocked once.
        Assert.Equal(3, rig.World.Audio.History.Count(s => s.Clip == "purchase-item"));
    }

    [Fact]
    public void TheCoinVideo_CreditsExactlyTheAmountItShows()
    {
        using var rig = new KnifeRig(coins: 10, ads: true);
        Assert.Equal("NO AD AVAILABLE NOW!", rig.Component<UiText>("StartUI/PlinthAdsitem/rewardedTxt").Text);
        Assert.False(rig.Active("StartUI/PlinthAdsitem/btnCoinVideo"));
        Assert.True(rig.Host.RunUntil(() => rig.Active("StartUI/PlinthAdsitem/btnCoinVideo"), 200));
        // Read before the tap, as the credit is checked against the text the player saw. A text of
        // "+5" would have to turn 10 coins into 15.
        var shown = rig.Component<UiText>("StartUI/PlinthAdsitem/rewardedTxt").Text;
        Assert.Equal("+" + AdsManager.Instance!.getRewarded, shown);

        rig.Host.Tap("StartUI/PlinthAdsitem/btnCoinVideo");
        WatchTheVideo(rig);
        Assert.Equal(10 + int.Parse(shown[1..], CultureInfo.InvariantCulture), GlobalValue.SavedCoins);
        Assert.Contains(rig.World.Audio.History, s => s.Clip == "purchase");
    }

    [Fact]
    public void TheGiftCountdown_Reads259_ThenCountsDownTo000_AndTheGiftComesBackAfterMoreThan180Seconds()
    {
        using var rig = new KnifeRig();
        var gift = rig.Component<GiftVideoAd>("GiftVideoAd");
        var text = gift.timeCounterTxt;
        Assert.True(gift.allowShow);
        gift.WatchVideoAd();
        // Taken right after the request, as the start of the 180 seconds. One frame later slightly
        // less than 180 s remain, and whole seconds are shown, hence 2:59.
        var asked = rig.World.Time.RealTime;
        rig.Host.RunFrame();
        Assert.Equal("2:59", text.Text);
        Assert.False(gift.allowShow);
        Assert.True(gift.counterObj.ActiveSelf);
        Assert.False(gift.rewardObj.ActiveSelf);

        // Runs on to 179.5 s after the request, deducting the frame already spent. Half a second
        // is left, so the text reads 0:00 while the gift is still held back.
        rig.Host.RunSeconds(179.5f - (float)(rig.World.Time.RealTime - asked));
        Assert.Equal("0:00", text.Text);
        Assert.False(gift.allowShow);
        Assert.True(rig.Host.RunUntil(() => gift.allowShow, 60));
        Assert.True(rig.World.Time.RealTime - asked > 180.0);
        Assert.True(gift.rewardObj.ActiveSelf);
        Assert.False(gift.counterObj.ActiveSelf);
        Assert.Equal("0:00", text.Text);
    }

    [Fact]
    public void AFinishedGiftVideo_PaysOneHundredRidingCash_WhateverTheRewardAmount()
    {
        using var rig = new KnifeRig(ads: true);
        rig.Store.SetInt("myCash", 40);
        Assert.True(rig.Host.RunUntil(() => rig.Active("GiftVideoAd/container"), 200));
        // The label shows 5, yet the payment below is a fixed 100, taking the stored 40 to 140.
        Assert.Equal("5", rig.Component<UiText>("GiftVideoAd/container/rewardedTxt").Text);
        rig.Host.Tap("btnGift");
        WatchTheVideo(rig);
        Assert.Equal(140, rig.Store.GetInt("myCash"));
    }
}
