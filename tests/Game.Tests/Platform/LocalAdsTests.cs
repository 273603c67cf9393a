using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

/// <summary>The desktop's ads: a card with a countdown and a close control, loaded after a short delay.</summary>
public sealed class LocalAdsTests : IDisposable
{
    readonly TestWorld tw = new();
    readonly LocalAdScreen screen;

    public LocalAdsTests()
    {
        screen = new LocalAdScreen(tw.World) { LoadDelay = 1f, RewardedSeconds = 5f, InterstitialSeconds = 3f };
    }

    public void Dispose() => tw.Dispose();

    void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            tw.Frames(1);
            tw.World.Input.ClearEdges();
        }
    }

    sealed class Listener : IVideoAdListener
    {
        public readonly List<string> Heard = [];
        public void OnVideoAdReady(string placement) => Heard.Add("ready " + placement);
        public void OnVideoAdError(string message) => Heard.Add("error");
        public void OnVideoAdStart(string placement) => Heard.Add("start " + placement);
        public void OnVideoAdFinish(string placement, ShowResult result) => Heard.Add($"finish {placement} {result}");
    }

    [Fact]
    public void VideosAreReadyAShortWhileAfterTheServiceStarts()
    {
        var ads = new LocalVideoAds(screen);
        var heard = new Listener();
        ads.AddListener(heard);
        ads.Initialize("game", true);
        Assert.False(ads.IsReady("rewardedVideo"));
        Seconds(0.9f);
        Assert.False(ads.IsReady("rewardedVideo"));
        Seconds(0.2f);
        Assert.True(ads.IsReady("rewardedVideo"));
        Assert.True(ads.IsReady("video"));
        Assert.False(ads.IsReady("elsewhere"));
        Seconds(1);
        Assert.Equal(["ready rewardedVideo", "ready video"], heard.Heard.Order());
    }

    [Theory]
    [InlineData(1f, ShowResult.Skipped)]
    [InlineData(4.9f, ShowResult.Skipped)]
    [InlineData(5.2f, ShowResult.Finished)]
    public void ARewardedVideoIsFinishedOnlyWhenWatchedToTheEnd(float watched, ShowResult result)
    {
        var ads = new LocalVideoAds(screen);
        var heard = new Listener();
        ads.AddListener(heard);
        ads.Initialize("game", true);
        Seconds(1.5f);
        ads.Show("rewardedVideo");
        Assert.True(screen.IsShowing);
        Assert.False(ads.IsReady("rewardedVideo"));
        Seconds(watched);
        screen.CloseButton!.Click();

        Assert.False(screen.IsShowing);
        Assert.Equal($"finish rewardedVideo {result}", heard.Heard[^1]);
        Assert.Contains("start rewardedVideo", heard.Heard);
        // The placement loads again for the next showing.
        Seconds(1.1f);
        Assert.True(ads.IsReady("rewardedVideo"));
    }

    [Theory]
    [InlineData(2f, 0)]
    [InlineData(6f, 1)]
    public void TheSharedRewardedVideoPaysAtTheEndAndClosesOnTheCloseControl(float watched, int payouts)
    {
        var ads = new LocalDisplayAds(screen);
        var video = ads.RewardedVideo;
        Assert.Same(video, ads.RewardedVideo);
        int paid = 0, closed = 0;
        video.OnAdRewarded += (_, _) => paid++;
        video.OnAdClosed += (_, _) => closed++;
        video.LoadAd(ads.BuildRequest(), "unit");
        video.Show();
        Assert.False(screen.IsShowing);
        Seconds(1.1f);
        Assert.True(video.IsLoaded());
        video.Show();
        Seconds(watched);
        Assert.Equal(payouts, paid);
        Assert.Equal(0, closed);
        screen.Close();
        Assert.Equal(payouts, paid);
        Assert.Equal(1, closed);
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void TheCardHoldsTheSelectionAndClosesOnReturnOrEscape()
    {
        var ads = new LocalDisplayAds(screen);
        var interstitial = ads.CreateInterstitial("unit");
        int closed = 0;
        interstitial.OnAdClosed += (_, _) => closed++;
        interstitial.LoadAd(ads.BuildRequest());
        Seconds(1.1f);
        // A control of the game under the card, which the arrows would otherwise reach.
        var canvas = new GameObject(tw.World, "GameCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Fill();
        int gameClicks = 0;
        PanelKit.Button(canvas, "Other", "OTHER", PanelKit.Go, PanelKit.V(0.5f, 0), PanelKit.V(200, 60), PanelKit.V(0, 40), () => gameClicks++);
        interstitial.Show();
        var events = tw.World.Service<EventSystem>();

        tw.World.Input.SetKey(Key.Down, true);
        Frames(1);
        tw.World.Input.SetKey(Key.Down, false);
        Assert.Same(screen.CloseButton!.GameObject, events.CurrentSelected);

        tw.World.Input.SetKey(Key.Return, true);
        Frames(1);
        tw.World.Input.SetKey(Key.Return, false);
        Assert.Equal(1, closed);
        Assert.Equal(0, gameClicks);
        Assert.False(screen.IsShowing);
        // One showing per load.
        interstitial.Show();
        Assert.False(screen.IsShowing);

        interstitial.LoadAd(ads.BuildRequest());
        Seconds(1.1f);
        interstitial.Show();
        tw.World.Input.SetKey(Key.Escape, true);
        Frames(1);
        Assert.Equal(2, closed);
    }

    [Fact]
    public void TheCardOutlivesASceneLoad()
    {
        tw.World.Scenes.Register("Empty", _ => { });
        tw.World.Scenes.LoadNow("Empty");
        var ads = new LocalDisplayAds(screen);
        var video = ads.RewardedVideo;
        int closed = 0;
        video.OnAdClosed += (_, _) => closed++;
        video.LoadAd(ads.BuildRequest(), "unit");
        Seconds(1.1f);
        video.Show();
        tw.World.Scenes.Load("Empty");
        Frames(2);
        Assert.True(screen.IsShowing);
        Assert.True(screen.CloseButton.Exists());
        screen.CloseButton!.Click();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void SwitchedOffNothingEverLoads()
    {
        var video = new LocalVideoAds(null);
        var display = new LocalDisplayAds(null);
        var heard = new Listener();
        video.AddListener(heard);
        video.Initialize("game", true);
        var interstitial = display.CreateInterstitial("unit");
        interstitial.LoadAd(display.BuildRequest());
        display.RewardedVideo.LoadAd(display.BuildRequest(), "unit");
        Seconds(3);

        Assert.False(video.IsReady("rewardedVideo"));
        Assert.False(interstitial.IsLoaded());
        Assert.False(display.RewardedVideo.IsLoaded());
        video.Show("rewardedVideo");
        Assert.Equal(["error"], heard.Heard);
        Assert.False(screen.IsShowing);
    }
}
