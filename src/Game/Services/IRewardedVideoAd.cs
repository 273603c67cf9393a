namespace Veltrano.Game.Services;

/// <summary>The display ad service's one shared rewarded video: loaded per ad unit, it pays when watched to the end.</summary>
public interface IRewardedVideoAd
{
    event EventHandler? OnAdClosed;
    event EventHandler<Reward>? OnAdRewarded;
    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}
