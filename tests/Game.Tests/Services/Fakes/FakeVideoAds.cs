namespace Veltrano.Game.Tests;

using Veltrano.Game.Services;

/// <summary>A video ad service whose placements are ready when the test says so; it keeps what it was asked to show.</summary>
public sealed class FakeVideoAds : IVideoAdService
{
    public HashSet<string> Ready { get; } = [];
    public List<string> Shown { get; } = [];
    public List<IVideoAdListener> Listeners { get; } = [];
    public (string gameId, bool testMode)? Initialized { get; private set; }

    public void AddListener(IVideoAdListener listener)
    {
        if (!Listeners.Contains(listener)) Listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdListener listener) => Listeners.Remove(listener);
    public void Initialize(string gameId, bool testMode) => Initialized = (gameId, testMode);
    public bool IsReady(string placement) => Ready.Contains(placement);
    public void Show(string placement) => Shown.Add(placement);

    /// <summary>Ends a video the way the service does: every listener hears it.</summary>
    public void Finish(string placement, ShowResult result)
    {
        foreach (var l in Listeners.ToArray()) l.OnVideoAdFinish(placement, result);
    }
}
