/*
 * Hands out fake ads and keeps each one in creation order, so a test can reach the ad that the
 * game asked for and act on it.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Game.Services;

/// <summary>A display ad service that keeps every ad it made.</summary>
public sealed class FakeDisplayAds : IDisplayAdService
{
    public int Initializations { get; private set; }
    public List<FakeInterstitial> Interstitials { get; } = [];
    public List<FakeBanner> Banners { get; } = [];
    public FakeRewardedVideo Rewarded { get; } = new();

    public void Initialize(Action completion)
    {
        Initializations++;
        // Runs before Initialize returns, so callers see the ads ready at once.
        completion();
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new FakeInterstitial(adUnitId);
        Interstitials.Add(ad);
        return ad;
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var ad = new FakeBanner(adUnitId, position);
        Banners.Add(ad);
        return ad;
    }

    /// <summary>
    /// The same object on each read, so handlers and load state carry over between callers.
    /// </summary>
    public IRewardedVideoAd RewardedVideo => Rewarded;
    public AdRequest BuildRequest() => new();
}
