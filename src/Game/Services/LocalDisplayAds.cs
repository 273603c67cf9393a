namespace Veltrano.Game.Services;

/// <summary>
/// The desktop's display ad service: banners, interstitials and the shared rewarded video, all shown
/// on the local ad screen. Without a screen it is switched off: ads never load.
/// </summary>
public sealed class LocalDisplayAds : IDisplayAdService
{
    readonly LocalAdScreen? screen;
    readonly LocalRewardedVideo rewarded;

    public LocalDisplayAds(LocalAdScreen? screen)
    {
        this.screen = screen;
        rewarded = new LocalRewardedVideo(screen);
    }

    public void Initialize(Action completion) => completion();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitial(screen, adUnitId);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new LocalBanner(screen, adUnitId, position);

    public IRewardedVideoAd RewardedVideo => rewarded;

    public AdRequest BuildRequest() => new();
}
