/*
 * Counts loads and shows of an interstitial and lets the test decide when it closes.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Game.Services;

public sealed class FakeInterstitial(string adUnitId) : IInterstitialAd
{
    public string AdUnitId { get; } = adUnitId;
    public int Loads { get; private set; }
    public bool Loaded { get; set; }
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }

    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request) { Loads++; Loaded = true; }
    /// <summary>
    /// A destroyed ad reports itself as not loaded, even if Loaded is still set.
    /// </summary>
    public bool IsLoaded() => Loaded && !Destroyed;
    /// <summary>
    /// Showing neither uses up the load nor closes the ad; the test calls Close to raise the event.
    /// </summary>
    public void Show() => Shows++;
    public void Destroy() => Destroyed = true;
    public void Close() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
