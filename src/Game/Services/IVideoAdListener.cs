namespace Veltrano.Game.Services;

/// <summary>What the video ad service tells its listeners, on the main thread.</summary>
public interface IVideoAdListener
{
    void OnVideoAdReady(string placement);
    void OnVideoAdError(string message);
    void OnVideoAdStart(string placement);
    void OnVideoAdFinish(string placement, ShowResult result);
}
