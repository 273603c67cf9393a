/*
 * Turns each call on a banner ad into a flag that a test can read, with loading succeeding at
 * once.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Game.Services;

public sealed class FakeBanner(string adUnitId, AdPosition position) : IBannerView
{
    public string AdUnitId { get; } = adUnitId;
    public AdPosition Position { get; } = position;
    public bool IsLoaded { get; private set; }
    /// <summary>
    /// Starts true, so a banner counts as shown until Hide is called, even before it has loaded.
    /// </summary>
    public bool IsShown { get; private set; } = true;
    public bool Destroyed { get; private set; }

    public void LoadAd(AdRequest request) => IsLoaded = true;
    public void Show() => IsShown = true;
    public void Hide() => IsShown = false;
    public void Destroy() => Destroyed = true;
}
