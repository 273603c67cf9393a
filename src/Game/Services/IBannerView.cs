namespace Veltrano.Game.Services;

/// <summary>A banner of the display ad service, at the top or the bottom of the screen.</summary>
public interface IBannerView
{
    AdPosition Position { get; }
    bool IsLoaded { get; }
    bool IsShown { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
