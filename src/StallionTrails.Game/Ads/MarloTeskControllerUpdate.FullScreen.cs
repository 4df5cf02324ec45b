using System.Collections;
using System.Globalization;
using StallionTrails.AdNetworks.Primary;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// The primary network's full-screen formats (interstitial, rewarded, rewarded interstitial, app-open):
/// their loads and handlers, and the show requests that wait the ad delay and then try one network and
/// fall back to the other.
/// </summary>
public sealed partial class MarloTeskControllerUpdate
{
    // ------------------------------------------------------------------ loads

    public void RequestAndLoadInterstitialAd() => Load(nameof(RequestAndLoadInterstitialAd), static c =>
    {
        c.PrintStatus("Requesting Interstitial ad.");
        string unit = c.UnitIdFor(AdFormat.Interstitial);
        c.interstitialAd?.Destroy(); // the reference stays until a new ad arrives
        c.Primary.LoadInterstitial(unit, CreateAdRequest(), (ad, error) => c.OnMainThread(() =>
        {
            if (!c.Loaded(ad, error, "Interstitial")) return;
            c.interstitialAd = ad;
            c.AttachHandlers(ad!, "Interstitial");
        }));
    });

    public void RequestAndLoadRewardedAd() => Load(nameof(RequestAndLoadRewardedAd), static c =>
    {
        c.PrintStatus("Requesting Rewarded ad.");
        string unit = c.UnitIdFor(AdFormat.Rewarded);
        c.Primary.LoadRewarded(unit, CreateAdRequest(), (ad, error) => c.OnMainThread(() =>
        {
            if (!c.Loaded(ad, error, "Rewarded")) return;
            c.rewardedAd = ad;
            c.AttachHandlers(ad!, "Rewarded");
        }));
    });

    public void RequestAndLoadRewardedInterstitialAd() => Load(nameof(RequestAndLoadRewardedInterstitialAd), static c =>
    {
        c.PrintStatus("Requesting Rewarded Interstitial ad.");
        string unit = c.UnitIdFor(AdFormat.RewardedInterstitial);
        c.Primary.LoadRewardedInterstitial(unit, CreateAdRequest(), (ad, error) => c.OnMainThread(() =>
        {
            if (!c.Loaded(ad, error, "Rewarded Interstitial")) return;
            c.rewardedInterstitialAd = ad;
            c.AttachHandlers(ad!, "Rewarded Interstitial", paidShowsRewardPanel: true);
        }));
    });

    public void RequestAndLoadAppOpenAd() => Load(nameof(RequestAndLoadAppOpenAd), static c =>
    {
        c.PrintStatus("Requesting App Open ad.");
        if (c.appOpenAd is not null)
        {
            c.appOpenAd.Destroy();
            c.appOpenAd = null;
        }
        c.Primary.LoadAppOpen(AppOpenUnitId, AdOrientation.Portrait, CreateAdRequest(), (ad, error) => c.OnMainThread(() =>
        {
            if (!c.Loaded(ad, error, "App Open")) return;
            c.appOpenAd = ad;
            c.appOpenExpireTime = c.LocalNow() + c.APPOPEN_TIMEOUT;
            c.AttachHandlers(ad!, "App Open");
        }));
    });

    /// <summary>A load: a failure inside the network stays here, like a load error, and leaves the handle as it was.</summary>
    private void Load(string operation, Action<MarloTeskControllerUpdate> load)
    {
        try { load(this); }
        catch (Exception ex) { ReportCaught(operation, ex); }
    }

    public void DestroyInterstitialAd() => Load(nameof(DestroyInterstitialAd), static c => c.interstitialAd?.Destroy());

    public void DestroyAppOpenAd() => Load(nameof(DestroyAppOpenAd), static c =>
    {
        if (c.appOpenAd is null) return;
        c.appOpenAd.Destroy();
        c.appOpenAd = null;
    });

    private bool Loaded(object? ad, AdError? error, string format)
    {
        if (error is not null)
        {
            PrintStatus(format + " ad failed to load with error: " + error.GetMessage());
            return false;
        }
        if (ad is null)
        {
            PrintStatus("Unexpected error: " + format + " load event fired with null ad and null error.");
            return false;
        }
        PrintStatus(format + " ad loaded.");
        return true;
    }

    private void AttachHandlers(IFullScreenAd ad, string format, bool paidShowsRewardPanel = false)
    {
        ad.OnAdFullScreenContentOpened += () => OnMainThread(() =>
        {
            PrintStatus(format + " ad opening.");
            Raise(OnAdOpeningEvent);
        });
        ad.OnAdFullScreenContentClosed += () => OnMainThread(() =>
        {
            PrintStatus(format + " ad closed.");
            Raise(OnAdClosedEvent);
        });
        ad.OnAdFullScreenContentFailed += error => OnMainThread(() => PrintStatus(format + " ad failed to show with error: " + error.GetMessage()));
        ad.OnAdImpressionRecorded += () => OnMainThread(() => PrintStatus(format + " ad recorded an impression."));
        ad.OnAdClicked += () => OnMainThread(() => PrintStatus(format + " ad recorded a click."));
        ad.OnAdPaid += value => OnMainThread(() =>
        {
            PrintStatus(string.Format(CultureInfo.InvariantCulture, "{0} ad received a paid event. (currency: {1}, value: {2}", format, value.CurrencyCode, value.Value));
            // The paid event comes when the ad is paid for, which may be as it opens: the reward panel goes up for
            // it only once this ad has earned its reward, so an ad closed early never says "+50 coins" for nothing.
            if (paidShowsRewardPanel && ReferenceEquals(_rewardEarnedBy, ad)) ShowPanel(rewardgivenob, ref obrewardgiven);
        });
    }

    // ------------------------------------------------------------------ show requests

    partial void ServeInterstitialPrimaryFirst()
    {
        if (!IsReachable) return;
        ShowPanel(AdloadingScreen, ref ob);
        StartCoroutine(Int_teskepriority());
    }

    partial void ServeInterstitialSecondaryFirst()
    {
        if (!IsReachable) return;
        ShowPanel(AdloadingScreen, ref ob);
        StartCoroutine(Int_zentrapriority());
    }

    partial void ServeRewardedPrimaryFirst()
    {
        if (!IsReachable)
        {
            ShowPanel(nointernetconnect, ref obnointernet);
            return;
        }
        ShowPanel(AdloadingScreen, ref ob);
        StartCoroutine(reward_teskpriority());
    }

    partial void ServeRewardedSecondaryFirst()
    {
        if (!IsReachable)
        {
            ShowPanel(nointernetconnect, ref obnointernet);
            return;
        }
        ShowPanel(AdloadingScreen, ref ob);
        StartCoroutine(reward_zentrapriority());
    }

    partial void ServeRewardedInterstitial()
    {
        if (!IsReachable) return;
        ShowPanel(reward_intob, ref obreward_int);
        StartCoroutine(rewarded_Int());
    }

    // ------------------------------------------------------------------ the five routines

    private IEnumerator Int_teskepriority()
    {
        yield return new WaitForSeconds(delay_in_ADs);
        Attempt(static c =>
        {
            if (c.interstitialAd is not null && c.interstitialAd.CanShowAd()) c.interstitialAd.Show();
            else c.World.FindObjectOfType<ZentraIntertisial>()?.ShowAd();
        });
    }

    private IEnumerator Int_zentrapriority()
    {
        yield return new WaitForSeconds(delay_in_ADs);
        Attempt(static c =>
        {
            ZentraIntertisial? unit = c.World.FindObjectOfType<ZentraIntertisial>();
            if (unit is not null) unit.ShowAd();
            else if (c.interstitialAd is not null && c.interstitialAd.CanShowAd()) c.interstitialAd.Show();
        });
    }

    private IEnumerator reward_teskpriority()
    {
        yield return new WaitForSeconds(delay_in_ADs);
        Attempt(static c =>
        {
            ZentraRewarded? unit;
            if (c.rewardedAd is not null) c.rewardedAd.Show(c.OnRewardedAdReward);
            else if ((unit = c.World.FindObjectOfType<ZentraRewarded>()) is not null) unit.ShowAd();
            else c.ShowPanel(c.novideoload, ref c.obnovideo);
        });
    }

    private IEnumerator reward_zentrapriority()
    {
        yield return new WaitForSeconds(delay_in_ADs);
        Attempt(static c =>
        {
            ZentraRewarded? unit = c.World.FindObjectOfType<ZentraRewarded>();
            if (unit is not null) unit.ShowAd();
            else if (c.rewardedAd is not null) c.rewardedAd.Show(c.OnRewardedAdReward);
            else c.ShowPanel(c.novideoload, ref c.obnovideo);
        });
    }

    private IEnumerator rewarded_Int()
    {
        yield return new WaitForSeconds(delay_in_ADs);
        Attempt(static c =>
        {
            if (c.rewardedInterstitialAd is not null) c.rewardedInterstitialAd.Show(c.OnRewardedInterstitialReward);
            else c.World.FindObjectOfType<ZentraIntertisial>()?.ShowAd();
        });
    }

    /// <summary>Calls the scene's callbacks on an event; a failure inside one stays in the ad code.</summary>
    private void Raise(SceneEvent sceneEvent)
    {
        try { sceneEvent.Invoke(); }
        catch (Exception ex) { ReportCaught("scene event", ex); }
    }

    /// <summary>One attempt of a routine: a failure inside it ends the attempt and goes no further.</summary>
    private void Attempt(Action<MarloTeskControllerUpdate> attempt)
    {
        try { attempt(this); }
        catch (Exception ex) { ReportCaught("show attempt", ex); }
    }

    // May arrive on the network's thread: only the log line is written there.
    private void OnRewardedAdReward(Reward reward)
    {
        World.Log.Info("Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
        OnMainThread(GivenRewardTeske);
    }

    private void OnRewardedInterstitialReward(Reward reward) => OnMainThread(() =>
    {
        PrintStatus("Rewarded Interstitial ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
        _rewardEarnedBy = rewardedInterstitialAd;
        GivenRewardTeske();
    });

    /// <summary>The rewarded interstitial that last earned its reward: its paid event may show the reward panel.</summary>
    private IRewardedInterstitialAd? _rewardEarnedBy;

    /// <summary>The primary network; a load without one fails like any call into a missing network, inside the load.</summary>
    private IPrimaryAdNetwork Primary => PrimaryNetwork ?? throw new InvalidOperationException("There is no primary ad network.");

    private DateTime LocalNow() => World.Time.RealClock.UtcNow.ToLocalTime();
}
