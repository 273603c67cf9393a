namespace Veltrano.Game.Services;

using System.Globalization;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;
using Veltrano.Game.Scene.Panels;

/// <summary>
/// Where the desktop's ads play: a full-screen card over the game with a countdown and a close control.
/// A rewarded card pays only once its countdown has run out; closing it earlier forfeits the reward.
/// Ads load a short while after they are asked for. One card at a time; it takes every press and key
/// while it is up, and it outlives scene loads so an ad is always closed.
/// </summary>
public sealed class LocalAdScreen : IFrameSystem
{
    static readonly string[] Promos =
    [
        "Stack more riders, fly further!",
        "Near passes pay gold. Get close!",
        "Every fifth level hides a prize car.",
        "Open a present: a new driver or car.",
    ];

    readonly World world;
    int shown;

    // The card on show, if any.
    GameObject? card;
    Text? countdown, closeCaption;
    Image? progress;
    Button? closeButton;
    float length, elapsed;
    bool rewardedCard, watched;
    Action? onRewarded;
    Action<bool>? onClosed;

    // The banner on show, if any.
    GameObject? banner;

    /// <summary>Seconds between asking for an ad and its being ready.</summary>
    public float LoadDelay { get; set; } = 1.5f;
    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public float RewardedSeconds { get; set; } = 5f;
    /// <summary>Seconds an interstitial runs.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Tells the services once per frame, after the game's updates.</summary>
    public event Action? Frame;

    public LocalAdScreen(World world)
    {
        this.world = world;
        world.AddFrameSystem(this);
    }

    /// <summary>Real seconds since the world started: loads and countdowns ignore the game's time scale.</summary>
    public double Now => world.Time.UnscaledTime;

    /// <summary>When an ad asked for now will be ready.</summary>
    public double ReadyTimeFromNow() => Now + LoadDelay;

    public bool IsShowing => card != null;

    /// <summary>The control that closes the card on show.</summary>
    public Button? CloseButton => closeButton;

    /// <summary>
    /// Puts up a card. <paramref name="onRewarded"/> runs when a rewarded card has run to the end;
    /// <paramref name="onClosed"/> runs when the card goes, told whether it was watched to the end.
    /// Nothing happens while another card is up.
    /// </summary>
    public bool Show(bool rewarded, Action? onRewarded, Action<bool> onClosed)
    {
        if (card != null) return false;
        rewardedCard = rewarded;
        this.onRewarded = rewarded ? onRewarded : null;
        this.onClosed = onClosed;
        length = rewarded ? RewardedSeconds : InterstitialSeconds;
        elapsed = 0;
        watched = false;
        BuildCard(Promos[shown++ % Promos.Length]);
        Refresh();
        return true;
    }

    /// <summary>The close control: ends the card; a rewarded card closed before the end pays nothing.</summary>
    public void Close()
    {
        if (card == null) return;
        GameObject.Destroy(card);
        card = null;
        closeButton = null;
        var closed = onClosed;
        onClosed = null;
        onRewarded = null;
        closed?.Invoke(watched);
    }

    public void FrameStep(float dt, float unscaledDt)
    {
        Frame?.Invoke();
        if (card == null) return;
        // Handle this frame's presses and keys first, then take the selection back: the card is modal.
        var events = world.Service<EventSystem>();
        events.HandleInput();
        if (card == null) return;
        if (world.Input.GetKeyDown(Key.Escape)) { Close(); return; }
        events.SetSelected(closeButton?.GameObject);
        if (!watched)
        {
            elapsed += unscaledDt;
            if (elapsed >= length)
            {
                watched = true;
                onRewarded?.Invoke();
                onRewarded = null;
            }
        }
        Refresh();
    }

    /// <summary>Shows or hides the banner strip.</summary>
    public void SetBanner(bool show, AdPosition position)
    {
        if (!show)
        {
            if (banner != null) GameObject.Destroy(banner);
            banner = null;
            return;
        }
        if (banner != null) return;
        banner = Root("AdBanner", 90);
        var strip = PanelKit.Ui(banner, "Strip");
        float y = position == AdPosition.Top ? 1 : 0;
        strip.GetComponent<RectTransform>()!.Place(PanelKit.V(0.5f, y), PanelKit.V(AdSize.Banner.Width * 2, AdSize.Banner.Height), PanelKit.V(0, 0));
        var img = strip.AddComponent<Image>();
        img.Color = Color.FromHex(0x2E86DE);
        PanelKit.Label(strip, "Text", "VELTRANO  -  drive on!", 26, PanelKit.Paper, PanelKit.V(0.5f, 0.5f), PanelKit.V(600, 50), default);
    }

    GameObject Root(string name, int order)
    {
        var root = new GameObject(world, name);
        root.SurviveLoads();
        root.AddComponent<Canvas>().SortOrder = order;
        root.AddComponent<RectTransform>().Fill();
        return root;
    }

    void BuildCard(string promo)
    {
        var root = Root("AdCard", 100);
        card = root;
        var shade = root.AddComponent<Image>();
        shade.Color = new Color(0.02f, 0.03f, 0.06f, 0.93f);

        var panel = PanelKit.Ui(root, "Card");
        panel.GetComponent<RectTransform>()!.Place(PanelKit.V(0.5f, 0.5f), PanelKit.V(780, 470), default);
        var face = panel.AddComponent<Image>();
        face.Color = rewardedCard ? Color.FromHex(0x6C5CE7) : Color.FromHex(0x0984E3);
        face.CornerRadius = 28;

        var badge = PanelKit.Label(panel, "Badge", rewardedCard ? "AD  -  REWARDED VIDEO" : "AD", 24, PanelKit.Gold, PanelKit.V(0, 1), PanelKit.V(420, 40), PanelKit.V(28, -22));
        badge.Alignment = TextAnchor.MiddleLeft;
        var title = PanelKit.Label(panel, "Title", "VELTRANO", 84, PanelKit.Paper, PanelKit.V(0.5f, 0.5f), PanelKit.V(700, 100), PanelKit.V(0, 85));
        title.OutlineColor = PanelKit.Ink;
        PanelKit.Label(panel, "Promo", promo, 32, PanelKit.Paper, PanelKit.V(0.5f, 0.5f), PanelKit.V(720, 50), PanelKit.V(0, 5));

        var track = PanelKit.Ui(panel, "Track");
        track.GetComponent<RectTransform>()!.Place(PanelKit.V(0.5f, 0), PanelKit.V(620, 20), PanelKit.V(0, 120));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = new Color(0, 0, 0, 0.35f);
        trackImage.CornerRadius = 10;
        var bar = PanelKit.Ui(track, "Progress");
        bar.GetComponent<RectTransform>()!.Fill();
        progress = bar.AddComponent<Image>();
        progress.Color = PanelKit.Gold;
        progress.FillMethod = FillMethod.Horizontal;
        progress.RaycastTarget = false;

        countdown = PanelKit.Label(panel, "Countdown", "", 34, PanelKit.Paper, PanelKit.V(0.5f, 0), PanelKit.V(600, 50), PanelKit.V(0, 60));
        closeButton = PanelKit.Button(panel, "Close", "SKIP", PanelKit.Ink, PanelKit.V(1, 1), PanelKit.V(170, 60), PanelKit.V(-22, -20), Close);
        closeCaption = closeButton.GetComponentInChildren<Text>();
        world.Service<EventSystem>().SetSelected(closeButton.GameObject);
    }

    void Refresh()
    {
        if (progress != null) progress.FillAmount = length > 0 ? elapsed / length : 1f;
        int left = (int)MathF.Ceiling(MathF.Max(0, length - elapsed));
        string secs = left.ToString(CultureInfo.InvariantCulture);
        if (countdown != null)
            countdown.Value = watched ? (rewardedCard ? "Reward earned!" : "Thanks for watching") : (rewardedCard ? "Reward in " + secs : "Ends in " + secs);
        if (closeCaption != null) closeCaption.Value = watched ? "CLOSE" : "SKIP";
    }
}
