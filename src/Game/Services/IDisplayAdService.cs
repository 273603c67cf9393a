namespace Veltrano.Game.Services;

/// <summary>The display ad service: banners, interstitials and its one shared rewarded video.</summary>
public interface IDisplayAdService
{
    /// <summary>Starts the service; <paramref name="completion"/> runs once it is up.</summary>
    void Initialize(Action completion);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    /// <summary>The same object on every call.</summary>
    IRewardedVideoAd RewardedVideo { get; }
    AdRequest BuildRequest();
}
