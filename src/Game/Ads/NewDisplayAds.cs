namespace Veltrano.Game.Ads;

using Veltrano.Engine.Objects;
using Veltrano.Game.Services;

/// <summary>
/// One banner, one interstitial and the rewarded video of the display ad service: loads all three when
/// first updated, shows them on request, and turns the service's events into three flags that the ad
/// manager reads and clears once per frame. It decides nothing about when ads are shown.
/// </summary>
public class NewDisplayAds : Behaviour
{
    // The display ad network's published test ad units.
    public const string TestBannerID = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialID = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardID = "ca-app-pub-3940256099942544/5224354917";

    [NonSerialized] public IBannerView? bannerView;
    [NonSerialized] public IInterstitialAd? interstitial;
    [NonSerialized] public IRewardedVideoAd? rewardedVideoAd;
    // Set by the service's events, which may come from outside the frame loop; cleared by the ad manager.
    [NonSerialized] public volatile bool isRewardSuccess;
    [NonSerialized] public volatile bool isRewardFailed;
    [NonSerialized] public volatile bool isADClosed;
    /// <summary>Ask for the network's test ad units instead of the configured ones.</summary>
    public bool isTestAD;
    public string androidBannerID = "", androidInterstitialID = "", androidRewardID = "";

    static IDisplayAdService Service => Platform.DisplayAds;

    protected override void Awake() => Service.Initialize(() => { });

    protected override void Start() => InitDisplayAds();

    protected override void OnDestroy()
    {
        bannerView?.Destroy();
        interstitial?.Destroy();
        // The rewarded video outlives this scene; it must not keep calling a destroyed wrapper.
        if (rewardedVideoAd != null)
        {
            rewardedVideoAd.OnAdClosed -= OnRewardClosing;
            rewardedVideoAd.OnAdRewarded -= OnRewarded;
        }
    }

    public void InitDisplayAds()
    {
        RequestInterstitial();
        RequestBanner(false);
        RequestRewardedVideo();
    }

    public void RequestInterstitial()
    {
        string id = isTestAD ? TestInterstitialID : androidInterstitialID;
        interstitial?.Destroy();
        interstitial = Service.CreateInterstitial(id);
        interstitial.OnAdClosed += OnInterstitialClosing;
        if (!interstitial.IsLoaded()) interstitial.LoadAd(Service.BuildRequest());
    }

    public void RequestBanner(bool isTop)
    {
        string id = isTestAD ? TestBannerID : androidBannerID;
        bannerView?.Destroy();
        bannerView = Service.CreateBanner(id, AdSize.Banner, isTop ? AdPosition.Top : AdPosition.Bottom);
        bannerView.LoadAd(Service.BuildRequest());
        bannerView.Hide();
    }

    public void RequestRewardedVideo()
    {
        string id = isTestAD ? TestRewardID : androidRewardID;
        if (rewardedVideoAd == null)
        {
            rewardedVideoAd = Service.RewardedVideo;
            rewardedVideoAd.OnAdClosed += OnRewardClosing;
            rewardedVideoAd.OnAdRewarded += OnRewarded;
        }
        rewardedVideoAd.LoadAd(Service.BuildRequest(), id);
    }

    public bool IsInterstitialReady() => interstitial != null && interstitial.IsLoaded();

    public bool IsRewardVideoReady() => rewardedVideoAd != null && rewardedVideoAd.IsLoaded();

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    public void ShowInterstitial() => interstitial?.Show();

    public void ShowRewardVideo() => rewardedVideoAd?.Show();

    public IRewardedVideoAd? GetRewardedVideoAd() => rewardedVideoAd;

    public IInterstitialAd? GetInterstitialAd() => interstitial;

    /// <summary>The wrapper loads one interstitial in its life: none is asked for after a close.</summary>
    public void OnInterstitialClosing(object? sender, EventArgs args) => isADClosed = true;

    public void OnRewardClosing(object? sender, EventArgs args)
    {
        isADClosed = true;
        if (!isRewardSuccess) isRewardFailed = true;
        RequestRewardedVideo();
    }

    public void OnRewarded(object? sender, Reward reward)
    {
        isADClosed = true;
        isRewardSuccess = true;
    }
}
