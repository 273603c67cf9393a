using System.Globalization;

namespace Veltrano.Game;

/// <summary>The continue panel's countdown: a display only, running out does not close the panel.</summary>
public class SaveMeUI : Behaviour
{
    /// <summary>Continue panels shown in the session; the finger hint shows on the first two.</summary>
    public static int showReleaseFingerCount { get => GameSession.Current.continueHints; set => GameSession.Current.continueHints = value; }

    /// <summary>Countdown start value, in seconds.</summary>
    public float countTime = 1;
    public float time;
    public Text? timerText;
    public Image? timerImage;
    public GameObject? dragFly;
    public int curTimeInt = -1;
    /// <summary>The paid continue: its caption shows the price in gold, and it is greyed while the player cannot pay.</summary>
    public Button? payButton;

    [NonSerialized] StageManager? stage;
    [NonSerialized] Shop? shop;

    /// <summary>What the pay control says for a price in gold.</summary>
    public static string PriceCaption(int price) => price.ToString(CultureInfo.InvariantCulture) + " GOLD";

    protected override void Start()
    {
        showReleaseFingerCount++;
        if (showReleaseFingerCount >= 3) dragFly?.SetActive(false);
    }

    public void Init() => time = countTime;

    protected override void Update()
    {
        time -= Time.DeltaTime;
        int n = (int)time + 1;
        if (timerText != null) timerText.Value = n.ToString(CultureInfo.InvariantCulture);
        if (timerImage != null) timerImage.FillAmount = n - time;
        if (n != curTimeInt)
        {
            curTimeInt = n;
            if (n == 0) dragFly?.SetActive(false);
        }
        ShowPrice();
    }

    [NonSerialized] int shownPrice = -1;
    [NonSerialized] string? shownCaption;

    void ShowPrice()
    {
        if (payButton == null) return;
        stage ??= GameObject.FindObjectOfType<StageManager>();
        shop ??= GameObject.FindObjectOfType<Shop>();
        if (stage == null || shop == null) return;
        int price = stage.saveMeNeedCoin;
        payButton.Interactable = stage.CanSaveMe && price >= 0 && shop.GetGold() >= price;
        if (payButton.GetComponentInChildren<Text>(includeInactive: true) is { } caption && price >= 0)
        {
            // Formatted only when the price changes: this runs every frame of the countdown.
            if (price != shownPrice || shownCaption == null) { shownPrice = price; shownCaption = PriceCaption(price); }
            if (caption.Value != shownCaption) caption.Value = shownCaption;
        }
    }
}
