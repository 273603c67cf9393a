/*
 * Tracks one ad through load, show and close with a single time, readyAt, compared with the
 * screen's clock; each further Show needs a new LoadAd first.
 */
namespace Veltrano.Game.Services;

/// <summary>An interstitial of the desktop's display ad service: an interstitial card once loaded.</summary>
public sealed class LocalInterstitial : IInterstitialAd
{
    readonly LocalAdScreen? screen;
    double readyAt = double.PositiveInfinity;
    bool destroyed;

    public LocalInterstitial(LocalAdScreen? screen, string adUnitId)
    {
        this.screen = screen;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public int Loads { get; private set; }
    public bool IsDestroyed => destroyed;

    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        Loads++;
        // With the default LoadDelay of 1.5, a load asked for at 10.0 is ready at 11.5; asking
        // again restarts the wait.
        readyAt = screen?.ReadyTimeFromNow() ?? double.PositiveInfinity;
    }

    public bool IsLoaded() => !destroyed && screen != null && screen.Now >= readyAt;

    public void Show()
    {
        // When another card is up the load is not spent, so a later Show can still use it.
        if (!IsLoaded() || screen!.IsShowing) return;
        // One showing per load, as with a real interstitial.
        readyAt = double.PositiveInfinity;
        screen.Show(false, null, _ => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        destroyed = true;
        readyAt = double.PositiveInfinity;
    }
}
