namespace Veltrano.Game.Services;

/// <summary>
/// The desktop's video ad service: placement "rewardedVideo" is a rewarded card and every other
/// placement an interstitial card, on the local ad screen. Each placement loads a short while after
/// the service starts and again after each showing. Without a screen the service is switched off:
/// nothing is ever ready.
/// </summary>
public sealed class LocalVideoAds : IVideoAdService
{
    public const string RewardedPlacement = "rewardedVideo", VideoPlacement = "video";
    static readonly string[] Placements = [RewardedPlacement, VideoPlacement];

    readonly LocalAdScreen? screen;
    readonly List<IVideoAdListener> listeners = [];
    readonly Dictionary<string, double> readyAt = [];
    readonly HashSet<string> announced = [];
    bool hooked;

    public LocalVideoAds(LocalAdScreen? screen) => this.screen = screen;

    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    public void AddListener(IVideoAdListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdListener listener) => listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        if (screen == null) return;
        foreach (var p in Placements)
            if (!readyAt.ContainsKey(p)) Load(p);
        if (!hooked)
        {
            hooked = true;
            screen.Frame += Announce;
        }
    }

    public bool IsReady(string placement) =>
        screen != null && !screen.IsShowing && readyAt.TryGetValue(placement, out double t) && screen.Now >= t;

    public void Show(string placement)
    {
        if (screen == null || !IsReady(placement))
        {
            Tell(l => l.OnVideoAdError("Placement " + placement + " is not ready."));
            return;
        }
        readyAt[placement] = double.PositiveInfinity;
        Tell(l => l.OnVideoAdStart(placement));
        screen.Show(placement == RewardedPlacement, null, watched =>
        {
            Load(placement);
            Tell(l => l.OnVideoAdFinish(placement, watched ? ShowResult.Finished : ShowResult.Skipped));
        });
    }

    void Load(string placement)
    {
        readyAt[placement] = screen!.ReadyTimeFromNow();
        announced.Remove(placement);
    }

    // A listener may show a placement while it hears of it, so walk the fixed names, not the table.
    void Announce()
    {
        foreach (var placement in Placements)
        {
            if (!IsReady(placement) || !announced.Add(placement)) continue;
            foreach (var l in listeners.ToArray()) l.OnVideoAdReady(placement);
        }
    }

    void Tell(Action<IVideoAdListener> note)
    {
        foreach (var l in listeners.ToArray()) note(l);
    }
}
