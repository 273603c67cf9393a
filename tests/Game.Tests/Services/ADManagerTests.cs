namespace Veltrano.Game.Tests;

/// <summary>Which service shows an ad and what a finished one pays, on the real game scene with fake ad services.</summary>
public class ADManagerTests
{
    const string Rewarded = "rewardedVideo", Video = "video";

    sealed class Scene : IDisposable
    {
        public readonly GameFixture Game = new();
        public ADManagerForThisGame Ads => Game.World.FindObjectOfType<ADManagerForThisGame>()!;
        public Shop Shop => Game.World.FindObjectOfType<Shop>()!;
        public WinACarScene WinACar => Game.World.FindObjectOfType<WinACarScene>(includeInactive: true)!;
        public FakeVideoAds VideoAds => Game.Platform.VideoAds;
        public FakeRewardedVideo DisplayRewarded => Game.Platform.DisplayAds.Rewarded;
        public FakeInterstitial Interstitial => Game.Platform.DisplayAds.Interstitials[^1];

        /// <summary>Presents opened so far: each reveal leaves one effect copy.</summary>
        public int Reveals => Game.World.Objects.Count(o => o.Name == "NewCarEffect (Clone)" && o.Exists());

        /// <summary>The level-block prize car was unlocked.</summary>
        public bool PrizeWon(int prize) => Shop.IsCarUnlocked(prize) == 1;

        public Scene()
        {
            Game.World.FindObjectOfType<OtherScenes>()!.ChangeToWinACarScene();
            Game.Frames(1);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void TheManagerStartsTheVideoServiceAndHidesTheBanner()
    {
        using var s = new Scene();
        Assert.Equal(("veltrano-desktop", true), s.VideoAds.Initialized);
        Assert.Contains(s.Ads, s.VideoAds.Listeners);
        var banner = Assert.Single(s.Game.Platform.DisplayAds.Banners);
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void WithAdsOffARewardComesInTheNextFrameWithoutAnAd()
    {
        using var s = new Scene();
        s.Ads.isADEnable = false;
        int prize = s.Shop.GetPrizeIndex();
        Assert.False(s.PrizeWon(prize));

        s.Ads.RequestReward((int)RewardType.UNLOCK_CLEAR_PRIZE);
        Assert.False(s.PrizeWon(prize));
        s.Game.Frames(1);
        Assert.True(s.PrizeWon(prize));
        Assert.Equal(prize, s.Game.World.Settings.GetInt("selectedCar"));

        s.Ads.ShowInterstitial();
        Assert.Empty(s.VideoAds.Shown);
        Assert.Equal(0, s.DisplayRewarded.Shows);
        Assert.Equal(0, s.Interstitial.Shows);
    }

    [Fact]
    public void AdsSwitchedOffAtCreationMakeTheFullVersion()
    {
        using var game = new GameFixture();
        var obj = new GameObject(game.World, "Manager");
        obj.SetActive(false);
        var ads = obj.AddComponent<ADManager>();
        ads.isADEnable = false;
        obj.SetActive(true);
        Assert.True(ads.isFullVersion);
    }

    [Theory]
    [InlineData(true, true, "display")]
    [InlineData(false, true, "video")]
    [InlineData(true, false, "display")]
    [InlineData(false, false, "none")]
    public void ARewardRequestUsesTheWrappersVideoFirst(bool displayReady, bool videoReady, string used)
    {
        using var s = new Scene();
        s.DisplayRewarded.Loaded = displayReady;
        if (videoReady) s.VideoAds.Ready.Add(Rewarded);

        s.Ads.RequestReward((int)RewardType.OPEN_GIFT);
        Assert.Equal(used == "display" ? 1 : 0, s.DisplayRewarded.Shows);
        Assert.Equal(used == "video" ? [Rewarded] : Array.Empty<string>(), s.VideoAds.Shown);
        s.Game.Frames(2);
        Assert.Equal(0, s.Reveals);
    }

    [Fact]
    public void InterstitialsComeFromTheWrapperWhileItHasOneThenFromTheVideoService()
    {
        using var s = new Scene();
        s.VideoAds.Ready.Add(Video);
        s.Ads.ShowInterstitial();
        s.Ads.ShowInterstitial();
        Assert.Equal(2, s.Interstitial.Shows);
        Assert.Empty(s.VideoAds.Shown);

        s.Interstitial.Loaded = false;
        s.Ads.ShowInterstitial();
        Assert.Equal([Video], s.VideoAds.Shown);

        s.Ads.isFullVersion = true;
        s.Ads.ShowInterstitial();
        Assert.Single(s.VideoAds.Shown);
    }

    [Theory]
    [InlineData(Rewarded, ShowResult.Finished, true)]
    [InlineData(Video, ShowResult.Finished, false)]
    [InlineData(Rewarded, ShowResult.Skipped, false)]
    [InlineData(Rewarded, ShowResult.Failed, false)]
    public void OnlyARewardedVideoWatchedToTheEndPays(string placement, ShowResult result, bool pays)
    {
        using var s = new Scene();
        var log = s.Game.World.Log.Lines;
        int prize = s.Shop.GetPrizeIndex();
        s.VideoAds.Ready.Add(Rewarded);
        s.DisplayRewarded.Loaded = false;
        s.Ads.RequestReward((int)RewardType.UNLOCK_CLEAR_PRIZE);
        s.Game.World.Time.TimeScale = 0;

        s.VideoAds.Finish(placement, result);
        s.Game.Frames(1);
        Assert.Equal(pays, s.PrizeWon(prize));
        // Whatever the ending, the closed ad gives the game its speed back.
        Assert.Equal(1f, s.Game.World.Time.TimeScale);
        int warnings = log.Count(l => l.EndsWith("The ad did not finish due to an error."));
        Assert.Equal(result == ShowResult.Failed ? 1 : 0, warnings);
        s.Game.Frames(3);
        Assert.Equal(warnings, log.Count(l => l.EndsWith("The ad did not finish due to an error.")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APaidOutGiftOpensThePresentOnceAndHidesTheFreeGiftControl(bool closedInTheSameFrame)
    {
        using var s = new Scene();
        var free = s.Ads.freeWinGiftButton!;
        Assert.True(free.ActiveInHierarchy);
        s.Ads.RequestReward((int)RewardType.OPEN_GIFT);
        Assert.Equal(1, s.DisplayRewarded.Shows);

        s.DisplayRewarded.Pay();
        if (closedInTheSameFrame) s.DisplayRewarded.Close();
        s.Game.Frames(1);
        Assert.Equal(1, s.Reveals);
        Assert.NotNull(s.WinACar.NewItem);
        Assert.False(free.ActiveSelf);
        if (!closedInTheSameFrame) s.DisplayRewarded.Close();
        s.Game.Frames(3);
        Assert.Equal(1, s.Reveals);
        // The closed video was asked for again.
        Assert.Equal(2, s.DisplayRewarded.LoadedIds.Count);
    }

    [Fact]
    public void AClosedVideoWithoutPayoutGrantsNothing()
    {
        using var s = new Scene();
        s.Ads.RequestReward((int)RewardType.OPEN_GIFT);
        s.DisplayRewarded.Close();
        s.Game.Frames(2);
        Assert.Equal(0, s.Reveals);
        Assert.True(s.Ads.freeWinGiftButton!.ActiveSelf);
    }

    [Fact]
    public void ARewardOfAnUnknownTypePlaysTheAdAndGrantsNothing()
    {
        using var s = new Scene();
        int prize = s.Shop.GetPrizeIndex();
        s.Ads.RequestReward(5);
        Assert.Equal(1, s.DisplayRewarded.Shows);
        s.DisplayRewarded.Pay();
        s.DisplayRewarded.Close();
        s.Game.Frames(2);
        Assert.Equal(0, s.Reveals);
        Assert.False(s.PrizeWon(prize));
        Assert.True(s.Ads.freeWinGiftButton!.ActiveSelf);
    }

    [Fact]
    public void AFinishHeardBetweenFramesIsHandledOnceInTheNextFrame()
    {
        using var s = new Scene();
        s.VideoAds.Finish(Rewarded, ShowResult.Finished);
        Assert.Equal(0, s.Reveals);
        s.Game.Frames(1);
        Assert.Equal(1, s.Reveals);
        s.Game.Frames(5);
        Assert.Equal(1, s.Reveals);
    }
}
