/*
 * Ties one shop entry to one knife: OnEnable shows the locked or owned state from the knife's
 * stored unlock flag, and both ways of buying end in Unlock, which writes that flag and refreshes
 * the entry. Pick only stores the knife's id. Update compares that id every frame, so the picked
 * mark moves between entries without their knowing of each other, and WeaponManager.Setup reads it
 * when a stage is set up.
 */
using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Ads;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

public enum BuyType
{
    Coin = 0,
    WatchAd = 1,
}

/// <summary>
/// One entry of the knife shop: shows its knife (black while locked), sells it for coins or a rewarded video, and lets
/// the player pick an unlocked knife as the one thrown from the next stage on.
/// </summary>
public sealed class WeaponShopItem : Component
{
    public WeaponController weapon = null!;
    public Image itemIcon = null!;
    public BuyType buyType = BuyType.Coin;
    public GameObject coinHolder = null!;
    public GameObject videoHolder = null!;
    public GameObject unlockedHolder = null!;
    public Image pickedIcon = null!;
    public UiText price = null!;

    protected override void OnEnable()
    {
        itemIcon.Sprite = weapon.weaponRenderer.Sprite;
        // A knife with price 0 takes this branch even when nothing was ever stored for it.
        if (weapon.weaponUnlocked)
        {
            coinHolder.SetActive(false);
            videoHolder.SetActive(false);
            unlockedHolder.SetActive(true);
            return;
        }
        coinHolder.SetActive(buyType == BuyType.Coin);
        videoHolder.SetActive(buyType == BuyType.WatchAd);
        unlockedHolder.SetActive(false);
        itemIcon.Color = Color.Black;
        price.Text = weapon.price.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update() =>
        pickedIcon.Color = GlobalValue.PickedWeapon == weapon.PickId ? Color.White : Color.Black;

    public void BuyWithCoin()
    {
        var coins = GlobalValue.SavedCoins;
        if (coins <= weapon.price) return;
        GlobalValue.SavedCoins = coins - weapon.price;
        Unlock();
    }

    public void BuyWithVideoAd()
    {
        // Subscribed before the ad is shown, so a result raised during the call still arrives.
        AdsManager.AdResult += AdsManager_AdResult;
        AdsManager.Instance!.ShowRewardedAds();
    }

    public void AdsManager_AdResult(bool isSuccess, int rewarded)
    {
        // Leaves after one result, successful or not; otherwise a later ad's success would unlock
        // this knife too.
        AdsManager.AdResult -= AdsManager_AdResult;
        if (isSuccess) Unlock();
    }

    public void Pick()
    {
        GlobalValue.PickedWeapon = weapon.PickId;
        SoundManager.PlaySfx(SoundManager.Instance!.soundPickItem);
    }

    public void Unlock()
    {
        SoundManager.PlaySfx(SoundManager.Instance!.soundPurchasedItem);
        weapon.weaponUnlocked = true;
        // OnEnable does not run again while the entry stays open, so the owned look is applied
        // here.
        itemIcon.Color = Color.White;
        coinHolder.SetActive(false);
        videoHolder.SetActive(false);
        unlockedHolder.SetActive(true);
    }
}
