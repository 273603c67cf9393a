/*
 * Plays the one rewarded video that all callers share. LoadAd fills it or not as Fills says, Show
 * uses the fill up, and the test then raises the reward and the close separately, in whichever
 * order it needs.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Game.Services;

/// <summary>The shared rewarded video: every load fills it unless told otherwise; the test pays and closes it.</summary>
public sealed class FakeRewardedVideo : IRewardedVideoAd
{
    public bool Fills { get; set; } = true;
    public bool Loaded { get; set; }
    public List<string> LoadedIds { get; } = [];
    public int Shows { get; private set; }

    public event EventHandler? OnAdClosed;
    public event EventHandler<Reward>? OnAdRewarded;

    /// <summary>
    /// Adds up the handlers on both events, so a listener on each counts as 2 and a leftover one
    /// shows up.
    /// </summary>
    public int Subscribers => (OnAdClosed?.GetInvocationList().Length ?? 0) + (OnAdRewarded?.GetInvocationList().Length ?? 0);

    public void LoadAd(AdRequest request, string adUnitId)
    {
        LoadedIds.Add(adUnitId);
        Loaded = Fills;
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        Shows++;
        Loaded = false;
    }

    public void Pay() => OnAdRewarded?.Invoke(this, new Reward("reward", 1));
    public void Close() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
