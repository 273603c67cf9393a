/*
 * Drives the display ad wrapper through the fake service and checks both what it asks for and
 * which flags it raises. Each test gets its own world and fake platform, and builds the wrapper
 * through one helper that can leave it unstarted. Tests then raise ad events on the fake, such as
 * a payout or a close, and read the wrapper's public flags. The rewarded video is one object
 * shared through the service, while banners and interstitials are collected in lists.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Tests;
using Veltrano.Game.Ads;
using Veltrano.Game.Services;

/// <summary>The display ad wrapper over a fake display ad service.</summary>
public sealed class NewDisplayAdsTests : IDisposable
{
    readonly TestWorld tw = new();
    readonly FakePlatform platform;

    public NewDisplayAdsTests() => platform = new FakePlatform(tw.World);

    FakeDisplayAds Service => platform.DisplayAds;

    public void Dispose()
    {
        // The platform was built on the world, so it goes first, while the world still exists.
        platform.Dispose();
        tw.Dispose();
    }

    NewDisplayAds Wrapper(bool isTest, bool start = true)
    {
        var g = new GameObject(tw.World, "Ads");
        // The object is inactive while the component is added and its ids are set, so the requests
        // made on starting see the final values. Without a start it stays inactive and no request
        // goes out.
        g.SetActive(false);
        var ads = g.AddComponent<NewDisplayAds>();
        ads.isTestAD = isTest;
        ads.androidBannerID = "banner-unit";
        ads.androidInterstitialID = "interstitial-unit";
        ads.androidRewardID = "reward-unit";
        if (start)
        {
            g.SetActive(true);
            tw.Frames(1);
        }
        return ads;
    }

    [Theory]
    [InlineData(true, NewDisplayAds.TestBannerID, NewDisplayAds.TestInterstitialID, NewDisplayAds.TestRewardID)]
    [InlineData(false, "banner-unit", "interstitial-unit", "reward-unit")]
    public void EachRequestAsksForItsUnitOrTheNetworksTestUnit(bool isTest, string banner, string interstitial, string reward)
    {
        Wrapper(isTest);
        Assert.Equal(1, Service.Initializations);
        // Single also fails on a second request, so this checks the number of banners along with
        // the unit.
        Assert.Equal(banner, Assert.Single(Service.Banners).AdUnitId);
        Assert.Equal(interstitial, Assert.Single(Service.Interstitials).AdUnitId);
        Assert.Equal([reward], Service.Rewarded.LoadedIds);
    }

    [Fact]
    public void TheBannerIsLoadedAtTheBottomAndKeptHidden()
    {
        var ads = Wrapper(false);
        var banner = Assert.Single(Service.Banners);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsShown);
        ads.ShowBanner();
        Assert.True(banner.IsShown);
        ads.HideBanner();
        Assert.False(banner.IsShown);
    }

    /// <summary>
    /// The game may clear the flags between the payout and the close, or leave them up. If success
    /// is still up, the close keeps it; if it was cleared, the same close counts as a failure,
    /// since nothing then marks the reward as paid.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APayoutAndTheCloseAfterItMakeOneSuccess(bool clearedBetween)
    {
        var ads = Wrapper(false);
        Service.Rewarded.Pay();
        // The payout alone already raises the closed flag, before any close has come.
        Assert.True(ads.isADClosed);
        Assert.True(ads.isRewardSuccess);
        Assert.False(ads.isRewardFailed);
        if (clearedBetween) ads.isADClosed = ads.isRewardSuccess = false;

        Service.Rewarded.Close();
        Assert.True(ads.isADClosed);
        Assert.Equal(clearedBetween, ads.isRewardFailed);
        Assert.Equal(!clearedBetween, ads.isRewardSuccess);
        // The first load and one more: the payout and the close together lead to a single new
        // request.
        Assert.Equal(2, Service.Rewarded.LoadedIds.Count);
    }

    [Fact]
    public void OnlyTheRewardedVideoIsAskedForAgainAfterAClose()
    {
        var ads = Wrapper(false);
        Service.Interstitials[0].Close();
        Assert.True(ads.isADClosed);
        Assert.False(ads.isRewardFailed);
        Assert.Single(Service.Interstitials);

        // No payout came before this close, so it counts as a failed reward, unlike the
        // interstitial's close above, which raises only the closed flag.
        Service.Rewarded.Close();
        Assert.True(ads.isRewardFailed);
        Assert.Single(Service.Interstitials);
        Assert.Equal(2, Service.Rewarded.LoadedIds.Count);
        // The shared video keeps one subscription per wrapper.
        Assert.Equal(2, Service.Rewarded.Subscribers);
    }

    [Fact]
    public void ShowsBeforeTheRequestsDoNothing()
    {
        var ads = Wrapper(false, start: false);
        // The service does have a video ready, so a negative answer below can come only from the
        // wrapper not having started.
        Service.Rewarded.Loaded = true;
        ads.ShowBanner();
        ads.ShowInterstitial();
        ads.ShowRewardVideo();
        Assert.False(ads.IsRewardVideoReady());
        Assert.False(ads.IsInterstitialReady());
        Assert.Equal(0, Service.Rewarded.Shows);
        Assert.Empty(Service.Interstitials);
    }

    [Fact]
    public void AWrapperThatGoesReleasesItsAdsAndTheSharedVideo()
    {
        var ads = Wrapper(false);
        GameObject.Destroy(ads.GameObject);
        // The checks come after a frame, which gives the destruction its turn to run and the
        // wrapper its chance to let go.
        tw.Frames(1);
        Assert.True(Service.Banners[0].Destroyed);
        Assert.True(Service.Interstitials[0].Destroyed);
        Assert.Equal(0, Service.Rewarded.Subscribers);
    }
}
