/*
 * Holds one load at a time, for the ad unit asked for last: LoadAd sets the ready time, Show
 * spends it, and the screen's callbacks raise the events.
 */
namespace Veltrano.Game.Services;

/// <summary>The desktop's shared rewarded video: a rewarded card that pays only when watched to the end.</summary>
public sealed class LocalRewardedVideo : IRewardedVideoAd
{
    readonly LocalAdScreen? screen;
    double readyAt = double.PositiveInfinity;

    public LocalRewardedVideo(LocalAdScreen? screen) => this.screen = screen;

    public string? AdUnitId { get; private set; }
    public int Loads { get; private set; }

    public event EventHandler? OnAdClosed;
    public event EventHandler<Reward>? OnAdRewarded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId;
        Loads++;
        readyAt = screen?.ReadyTimeFromNow() ?? double.PositiveInfinity;
    }

    /// <summary>
    /// Also false while a card is up, even if the load time has passed.
    /// </summary>
    public bool IsLoaded() => screen != null && !screen.IsShowing && screen.Now >= readyAt;

    public void Show()
    {
        if (!IsLoaded()) return;
        readyAt = double.PositiveInfinity;
        // OnAdRewarded comes when the countdown ends, with the card still up; OnAdClosed follows
        // on closing, and comes alone after a skip.
        screen!.Show(true,
            () => OnAdRewarded?.Invoke(this, new Reward("reward", 1)),
            _ => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
