namespace Veltrano.Game.Services;

/// <summary>A banner of the desktop's display ad service: a strip at the top or bottom of the screen.</summary>
public sealed class LocalBanner : IBannerView
{
    readonly LocalAdScreen? screen;
    double readyAt = double.PositiveInfinity;
    bool shown, destroyed;

    public LocalBanner(LocalAdScreen? screen, string adUnitId, AdPosition position)
    {
        this.screen = screen;
        AdUnitId = adUnitId;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdPosition Position { get; }
    public bool IsLoaded => !destroyed && screen != null && screen.Now >= readyAt;
    public bool IsShown => shown && !destroyed;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        readyAt = screen?.ReadyTimeFromNow() ?? double.PositiveInfinity;
        // A real banner shows itself once loaded; this one shows from the load on.
        Show();
    }

    public void Show()
    {
        if (destroyed) return;
        shown = true;
        screen?.SetBanner(true, Position);
    }

    public void Hide()
    {
        shown = false;
        screen?.SetBanner(false, Position);
    }

    public void Destroy()
    {
        Hide();
        destroyed = true;
    }
}
