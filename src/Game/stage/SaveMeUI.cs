using System.Globalization;

namespace Veltrano.Game;

/// <summary>The continue panel's countdown: a display only, running out does not close the panel.</summary>
public class SaveMeUI : Behaviour
{
    /// <summary>Continue panels shown in the session; the finger hint shows on the first two.</summary>
    public static int showReleaseFingerCount { get => GameSession.Current.continueHints; set => GameSession.Current.continueHints = value; }

    /// <summary>Countdown start value, in seconds: the dial shows it first, then each second down to 0, where it stays.</summary>
    public float countTime = 1;
    public float time;
    public Text? timerText;
    public Image? timerImage;
    public GameObject? dragFly;
    /// <summary>Names the keys that choose on the card for a keyboard or pad player.</summary>
    public Text? chooseHint;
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

    public void Init()
    {
        time = countTime;
        curTimeInt = -1;
    }

    protected override void Update()
    {
        time -= Time.DeltaTime;
        // Each number stands for the second it counts down, and the count stops at 0 however long the flight.
        int n = time > 0 ? (int)MathF.Ceiling(time) : 0;
        if (timerText != null && n != curTimeInt) timerText.Value = n.ToString(CultureInfo.InvariantCulture);
        if (timerImage != null) timerImage.FillAmount = time > 0 ? n - time : 1f;
        if (n != curTimeInt)
        {
            curTimeInt = n;
            if (n == 0) dragFly?.SetActive(false);
        }
        if (World.Input.LastDevice != wordedFor)
        {
            wordedFor = World.Input.LastDevice;
            HintWords.Show(dragFly, HintWords.SteerFlight(wordedFor, World.Service<GameOptions>().Bindings));
            if (chooseHint != null) chooseHint.Value = HintWords.ChooseOnCard(wordedFor);
        }
        ShowPrice();
    }

    [NonSerialized] InputDevice wordedFor = (InputDevice)(-1);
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
