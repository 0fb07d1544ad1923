using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Ads;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

/// <summary>
/// The continue offer, shown once per run after the first failed knife: pay coins or watch a video to go on, or let
/// the countdown run out. The countdown counts frames (the game stands still meanwhile at time scale 0).
/// </summary>
public sealed class Menu_AskSaveMe : Component
{
    public UiText timerTxt = null!;
    public UiText coinCostTxt = null!;
    public Image? timerImage;

    /// <summary>Length of the countdown in countdown units; <see cref="timeStep"/> of them go every frame.</summary>
    public float timer = 5f;
    public float timerCountDown;
    public Button btnSaveByCoin = null!;
    public Button btnWatchVideoAd = null!;
    public int continueCoinCost = 100;
    public float timeStep = 0.02f;
    public bool isCounting = true;

    private readonly NumberText _timerText = new();

    public bool canBeSaved() =>
        GlobalValue.SavedCoins >= continueCoinCost || (PlinthAds.Instance is { } ads && ads && ads.isRewardedAdReady());

    protected override void OnEnable()
    {
        btnSaveByCoin.Interactable = GlobalValue.SavedCoins >= continueCoinCost;
        btnWatchVideoAd.Interactable = PlinthAds.Instance is { } ads && ads && ads.isRewardedAdReady();
        timerCountDown = timer;
        coinCostTxt.Text = continueCoinCost.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!isCounting) return;
        timerCountDown -= timeStep;
        timerTxt.Text = _timerText.For((int)MathF.Round(timerCountDown));
        if (timerImage is not null) timerImage.FillAmount = Math.Clamp(timerCountDown / timer, 0f, 1f);
        if (timerCountDown <= 0f) Close();
    }

    public void SaveByCoin()
    {
        isCounting = false;
        SoundManager.Click();
        GlobalValue.SavedCoins -= continueCoinCost;
        Continue();
    }

    public void WatchVideoAd()
    {
        isCounting = false;
        SoundManager.Click();
        PlinthAds.AdResult += PlinthAds_AdResult;
        PlinthAds.Instance!.ShowRewardVideo();
    }

    public void Close()
    {
        SoundManager.Click();
        Time.TimeScale = 1f;
        GameManager2.Instance!.GameOver();
        GameObject.SetActive(false);
    }

    public void Continue()
    {
        Time.TimeScale = 1f;
        GameManager2.Instance!.Continue();
        GameObject.SetActive(false);
    }

    public void PlinthAds_AdResult(WatchAdResult result)
    {
        PlinthAds.AdResult -= PlinthAds_AdResult;
        if (result == WatchAdResult.Finished) Continue();
    }
}
