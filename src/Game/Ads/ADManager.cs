namespace Veltrano.Game.Ads;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Game.Services;

/// <summary>
/// Chooses which ad service shows an ad and turns a paid-out rewarded video into the game's reward.
/// Service notifications only set one-frame flags; the per-frame update reads them once, hands a
/// reward on (<see cref="ProcessThisGamesReward"/>) and clears them. No frequency rules: a request is
/// served whenever a service has an ad ready.
/// </summary>
public class ADManager : Behaviour, IVideoAdListener
{
    public const string RewardedPlacement = "rewardedVideo", VideoPlacement = "video";

    /// <summary>Reward type of the latest request, a <see cref="RewardType"/> value.</summary>
    [NonSerialized] public int rewardIndex;
    public NewDisplayAds? displayAds;
    // One-frame flags.
    protected internal bool isAdClosed;
    protected internal bool isRewardSuccess;
    protected internal bool isRewardFailed;
    /// <summary>Off: rewards are granted without an ad and no interstitial is shown.</summary>
    public bool isADEnable = true;
    /// <summary>No interstitials.</summary>
    public bool isFullVersion;
    /// <summary>The game identifier the video ad service starts with.</summary>
    public string androidVideoADID = "";

    static IVideoAdService VideoAds => Platform.VideoAds;

    protected override void Awake()
    {
        if (!isADEnable) isFullVersion = true;
    }

    protected override void Start() => InitADManager();

    protected override void OnDestroy() => VideoAds.RemoveListener(this);

    public void InitADManager()
    {
        VideoAds.AddListener(this);
        VideoAds.Initialize(androidVideoADID, true);
    }

    /// <summary>Asks for a rewarded video that pays reward type <paramref name="typeIndex"/>; with no ad ready nothing happens.</summary>
    public void RequestReward(int typeIndex)
    {
        rewardIndex = typeIndex;
        if (isADEnable)
        {
            if (displayAds != null && displayAds.IsRewardVideoReady()) displayAds.ShowRewardVideo();
            else if (VideoAds.IsReady(RewardedPlacement)) VideoAds.Show(RewardedPlacement);
        }
        else
        {
            isAdClosed = true;
            isRewardSuccess = true;
        }
    }

    public void ShowInterstitial()
    {
        if (!isADEnable || isFullVersion) return;
        if (displayAds != null && displayAds.IsInterstitialReady()) displayAds.ShowInterstitial();
        else if (VideoAds.IsReady(VideoPlacement)) VideoAds.Show(VideoPlacement);
    }

    public bool IsRewardAdEnable() => VideoAds.IsReady(RewardedPlacement) || (displayAds != null && displayAds.IsRewardVideoReady());

    public bool CanGetRewardAD() => IsRewardAdEnable();

    public void OnVideoAdReady(string placement) { }

    public void OnVideoAdError(string message) { }

    public void OnVideoAdStart(string placement) { }

    public void OnVideoAdFinish(string placement, ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                isRewardFailed = true;
                Log.Warn("The ad did not finish due to an error.");
                break;
            case ShowResult.Skipped:
                isRewardFailed = true;
                break;
            case ShowResult.Finished:
                if (placement == RewardedPlacement) isRewardSuccess = true;
                else isRewardFailed = true;
                break;
        }
        isAdClosed = true;
    }

    protected override void Update()
    {
        if (displayAds != null)
        {
            if (displayAds.isADClosed) { isAdClosed = true; displayAds.isADClosed = false; }
            if (displayAds.isRewardSuccess) { isRewardSuccess = true; displayAds.isRewardSuccess = false; }
            if (displayAds.isRewardFailed) { isRewardFailed = true; displayAds.isRewardFailed = false; }
        }
        if (isAdClosed && isRewardSuccess) Time.TimeScale = 1;
        ProcessThisGamesReward();
        isRewardFailed = false;
        isAdClosed = false;
        isRewardSuccess = false;
    }

    /// <summary>This game's rewards, given the frame's flags.</summary>
    protected virtual void ProcessThisGamesReward() { }
}
