/*
 * Offers a rewarded video and recomputes the button each frame from ad readiness and the real time
 * since the last press. Start copies the caption and the wait from AdsManager, or switches the
 * object off when there is none. A press stamps GlobalValue.lastTimeWatch and subscribes to the
 * static AdsManager.AdResult; the handler unsubscribes itself and adds the cash to Prefs.
 */
using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Ads;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

/// <summary>
/// The gift button: after a rewarded video it pays 100 cash of the riding mode, then waits <see cref="timePerWatch"/>
/// seconds of real time, with a countdown, before it offers the next one.
/// </summary>
public sealed class GiftVideoAd : Component
{
    /// <summary>Riding-mode cash paid for a completed gift video.</summary>
    public const int GiftCash = 100;

    public GameObject container = null!;
    public UiText rewardedTxt = null!;
    public UiText timeCounterTxt = null!;
    public GameObject rewardObj = null!;
    public GameObject counterObj = null!;
    public Button button = null!;
    public Animation? anim;
    public bool allowShow = true;
    public float timePerWatch;

    private int _shownRemaining;
    private string? _counterText;

    protected override void Start()
    {
        var ads = AdsManager.Instance;
        if (ads is null || !ads)
        {
            GameObject.SetActive(false);
            return;
        }
        rewardedTxt.Text = ads.getRewarded.ToString(CultureInfo.InvariantCulture);
        timePerWatch = ads.timePerWatch;
    }

    protected override void Update()
    {
        var ready = AdsManager.Instance is { } ads && ads && ads.isRewardedAdReady();
        if (container.ActiveSelf != ready) container.SetActive(ready);

        var elapsed = Time.RealtimeSinceStartup - GlobalValue.lastTimeWatch;
        allowShow = elapsed > timePerWatch;
        button.Interactable = allowShow && ready;
        if (anim is not null) anim.Enabled = allowShow;
        if (rewardObj.ActiveSelf != allowShow) rewardObj.SetActive(allowShow);
        // The counter shows exactly when the reward does not, so being equal to allowShow means it
        // is in the wrong state.
        if (counterObj.ActiveSelf == allowShow) counterObj.SetActive(!allowShow);

        if (!allowShow)
        {
            var remaining = (int)(timePerWatch - elapsed);
            // The text is rebuilt only when the whole second changes; the null test forces the
            // first build, since _shownRemaining starts at 0. With 125.7 seconds left, remaining
            // is 125 and the text "2:05".
            if (remaining != _shownRemaining || _counterText is null)
            {
                _shownRemaining = remaining;
                _counterText = (remaining / 60).ToString("0", CultureInfo.InvariantCulture) + ":"
                    + (remaining % 60).ToString("00", CultureInfo.InvariantCulture);
            }
            timeCounterTxt.Text = _counterText;
        }
    }

    public void WatchVideoAd()
    {
        // The wait counts from the press, whatever result the video reports later.
        GlobalValue.lastTimeWatch = Time.RealtimeSinceStartup;
        SoundManager.Click();
        AdsManager.AdResult += AdsManager_AdResult;
        AdsManager.Instance!.ShowRewardedAds();
    }

    public void AdsManager_AdResult(bool isSuccess, int rewarded)
    {
        // Unsubscribing comes before the success test, so a failed video leaves no handler behind
        // to pay again on the next result.
        AdsManager.AdResult -= AdsManager_AdResult;
        if (!isSuccess) return;
        // A missing balance counts as 0, so a first gift stores 100.
        Prefs.SetInt(PrefKeys.MyCash, Prefs.GetInt(PrefKeys.MyCash, 0) + GiftCash);
        SoundManager.PlaySfx(SoundManager.Instance!.soundPurchased);
    }
}
