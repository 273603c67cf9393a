namespace Veltrano.Game.Services;

/// <summary>
/// The video ad service: full-screen videos by placement name, some of them rewarded. Listeners hear
/// when a placement is ready and how each video ended.
/// </summary>
public interface IVideoAdService
{
    void AddListener(IVideoAdListener listener);
    void RemoveListener(IVideoAdListener listener);
    /// <summary>Starts the service for a game identifier; <paramref name="testMode"/> serves test videos only.</summary>
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placement);
    void Show(string placement);
}
