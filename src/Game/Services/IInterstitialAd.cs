namespace Veltrano.Game.Services;

/// <summary>One full-screen ad of the display ad service, for one ad unit.</summary>
public interface IInterstitialAd
{
    event EventHandler? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
