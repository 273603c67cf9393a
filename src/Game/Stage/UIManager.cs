namespace Veltrano.Game.Stage;

using System.Globalization;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;
using Veltrano.Engine.UI;
using Veltrano.Game.Profile;
using Veltrano.Game.Scene;
using Veltrano.Game.Vehicle;

/// <summary>
/// The panels of the game scene, one shown at a time. Follows the vehicle's state to offer the
/// continue and show the result, closes the run once the result has been up for a moment, keeps the
/// score and gold texts current and starts the run on a tap.
/// </summary>
public class UIManager : Behaviour
{
    public GameObject? mainUI, inGameUI, pauseUI, saveMeUI, resultUI, garageUI, winACarUI, coinUI, prizeUI;
    public VehicleController? playerCar;
    public AudioClip? gameOverSE, gameOverSE2;
    public Text? score1, score2;
    public Text? coinText;
    public Text? bestScore1, bestScore2;
    public Text? newBestScore;
    public Text? currentLevel, nextLevel;
    public Slider? levelSlider;
    public StageManager? stageManager;
    public GameObject? selectedUI;
    public GameObject? exSelectedUI;
    public GameObject? saveMeFreeButton, saveMeCoinButton;
    public GameObject? freeCoinButton, freeCoinButton2;
    public Text? saveMeCoinText;
    public Shop? shop;
    public GameObject? levelModeUI, endlessModeUI;
    public GameObject? stageClear, nextStageButton;
    public State state = State.Ready;
    public GameObject? resultButtonUI;
    /// <summary>Scaled seconds since the last panel change.</summary>
    public float currentStateTime;
    public bool isGameEnd;
    public Text? testStageText;
    public Slider? testStageSlider;
    public GameObject?[] gameViews = [];
    public int currentView = -1;
    public bool resultOn;
    /// <summary>Distance driven in an endless run, shown instead of the level bar.</summary>
    public Text? distanceText;
    /// <summary>The distance flown, live while the thrown rider flies.</summary>
    public Text? flightText;
    /// <summary>On the closed run's result: the gold it banked and the gold now held.</summary>
    public Text? bankedText;

    /// <summary>The welcome-back panel, which shows over whatever panel is up.</summary>
    OfflineGold? offlineGold;

    AudioSource? audioSource;

    protected override void Awake() => audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    protected override void Start()
    {
        StageManager.score = 0;
        StageManager.isResetScore = true;
        shop = GameObject.FindObjectOfType<Shop>();
        SelectUI(mainUI);
        playerCar = GameObject.FindObjectOfType<VehicleController>();
        stageManager = GameObject.FindObjectOfType<StageManager>();
        offlineGold = GameObject.FindObjectOfType<OfflineGold>();
        newBestScore?.GameObject.SetActive(false);
        ChangeGameView();
    }

    /// <summary>Shows <paramref name="panel"/> and hides the others.</summary>
    public void SelectUI(GameObject? panel)
    {
        currentStateTime = 0;
        exSelectedUI = selectedUI;
        selectedUI = panel;
        foreach (var p in new[] { mainUI, inGameUI, pauseUI, saveMeUI, resultUI, garageUI, winACarUI, coinUI, prizeUI })
            p?.SetActive(false);
        panel?.SetActive(true);
        if (panel != null && panel == saveMeUI) panel.GetComponent<SaveMeUI>()?.Init();
        else if (panel != null && panel == coinUI) SetFreeCoinVisible();
    }

    protected override void Update()
    {
        if (playerCar != null && playerCar.currentState != state)
        {
            state = playerCar.currentState;
            if (state == State.Crash && !Shown(resultUI) && !Shown(saveMeUI) && !MenuUp()
                && stageManager != null && stageManager.CanSaveMe)
            {
                SelectUI(saveMeUI);
                saveMeUI?.GetComponent<SaveMeUI>()?.Init();
            }
        }
        if (state == State.Dead && !Shown(resultUI) && !resultOn && !MenuUp())
        {
            SelectUI(resultUI);
            resultOn = true;
        }
        if (!isGameEnd && Shown(resultUI) && currentStateTime > 2.4f) CloseRun();
        // The way out of a run comes only once the run is closed.
        if (!isGameEnd && resultButtonUI != null && resultButtonUI.ActiveSelf) resultButtonUI.SetActive(false);

        string shownScore = scoreShown.For(StageManager.score + StageManager.distanceScore);
        SetText(score1, shownScore);
        SetText(score2, shownScore);
        string best2 = bestShown.For(Settings.GetInt(SettingsKeys.BestScore2));
        SetText(bestScore1, best2);
        SetText(bestScore2, best2);
        if (shop != null) SetText(coinText, goldShown.For(shop.GetGold()));
        if (stageManager != null && stageManager.isEndless)
            SetText(distanceText, distanceShown.For((int)MathF.Max(0, stageManager.RunPosition() - GameScene.StartZ)));
        bool flying = playerCar != null && playerCar.currentState == State.Crash && (Shown(inGameUI) || Shown(saveMeUI));
        if (flightText != null)
        {
            if (flightText.GameObject.ActiveSelf != flying) flightText.GameObject.SetActive(flying);
            if (flying) SetText(flightText, flightShown.For(StageManager.distanceScore));
        }

        currentStateTime += Time.DeltaTime;

        // A press on a control, or on a panel shown over the start panel, does not start the run.
        var events = World.Service<EventSystem>();
        if (Shown(mainUI) && Input.GetPointerDown() && events.CurrentSelected == null && !events.IsPointerOverUI && stageManager != null)
        {
            stageManager.BeginGame();
            SelectUI(inGameUI);
        }
    }

    ShownNumber scoreShown, bestShown, goldShown, distanceShown = new(" m"), flightShown = new(" m FLOWN");

    static bool Shown(GameObject? panel) => panel != null && panel.ActiveSelf;

    /// <summary>A menu is up (garage, win-a-car, gold, prize or welcome-back): the run's own panels wait.</summary>
    bool MenuUp() => Shown(garageUI) || Shown(winACarUI) || Shown(coinUI) || Shown(prizeUI) || Shown(offlineGold?.offlineUI);

    /// <summary>
    /// Closes the run, once: the stage banks it, the new-best mark shows when it was one, and the
    /// result controls come up. Whatever leaves an ended run goes through here first.
    /// </summary>
    public void CloseRun()
    {
        if (isGameEnd || stageManager == null) return;
        isGameEnd = true;
        int pickedUp = shop?.PickedUpGold ?? 0;
        bool best = stageManager.GameEnd();
        newBestScore?.GameObject.SetActive(best);
        SetText(bankedText, BankedCaption(StageManager.score, pickedUp, shop?.GetGold() ?? 0));
        resultButtonUI?.SetActive(true);
    }

    /// <summary>What the result says of the gold: the score turned into gold, what was picked up on the way, and the total held.</summary>
    public static string BankedCaption(int score, int pickedUp, int total)
    {
        var c = CultureInfo.InvariantCulture;
        string run = pickedUp > 0
            ? $"+{(score + pickedUp).ToString(c)} GOLD  (score {score.ToString(c)}, {pickedUp.ToString(c)} picked up)"
            : $"+{score.ToString(c)} GOLD  from the score";
        return $"{run}   -   {total.ToString(c)} GOLD IN ALL";
    }

    static void SetText(Text? t, string value)
    {
        if (t != null && t.Value != value) t.Value = value;
    }

    public void BackToEXScene()
    {
        if (exSelectedUI != null) SelectUI(exSelectedUI);
    }

    /// <summary>
    /// Starts the result sequence; the result panel itself comes when the vehicle is Dead. An open
    /// continue closes at once, leaving the flight in view.
    /// </summary>
    public void ChangeToResultScene()
    {
        if (Shown(saveMeUI)) SelectUI(inGameUI);
        if (gameOverSE != null) audioSource?.PlayOneShot(gameOverSE);
        if (gameOverSE2 != null) audioSource?.PlayOneShot(gameOverSE2);
        stageManager ??= GameObject.FindObjectOfType<StageManager>();
        stageManager?.endLineEffect?.SetActive(true);
        if (audioSource != null) audioSource.Volume = 1;
        if (playerCar != null && !playerCar.isFinish) StageManager.isResetScore = true;
        resultButtonUI?.SetActive(false);
        SetFreeCoinVisible();
    }

    /// <summary>The continue turned down: it closes now and is not sold again in this run.</summary>
    public void NoThanks()
    {
        if (stageManager != null) stageManager.saveMeDeclined = true;
        ChangeToResultScene();
    }

    public void OnNeedCoin() => SelectUI(coinUI);

    /// <summary>The free-gold controls are always hidden in this game.</summary>
    public void SetFreeCoinVisible()
    {
        freeCoinButton?.SetActive(false);
        freeCoinButton2?.SetActive(false);
    }

    public void OnSaveMeCoin(int newNeedCoin)
    {
        audioSource?.Stop();
        SelectUI(inGameUI);
        SetText(saveMeCoinText, SaveMeUI.PriceCaption(newNeedCoin));
        if (newNeedCoin == -1) saveMeCoinButton?.SetActive(false);
    }

    public void OnSaveMeFree()
    {
        audioSource?.Stop();
        SelectUI(inGameUI);
        saveMeFreeButton?.SetActive(false);
    }

    public void OnFreeCoin()
    {
        audioSource?.Stop();
        freeCoinButton?.SetActive(false);
        freeCoinButton2?.SetActive(false);
        RewardTime.Instance.rewardTime = Time.RealtimeSinceStartup + 150f;
    }

    public void PlayEndlessMode()
    {
        if (stageManager == null) return;
        stageManager.isEndless = true;
        stageManager.BeginGame();
        SelectUI(inGameUI);
        levelModeUI?.SetActive(false);
        endlessModeUI?.SetActive(true);
        levelSlider?.GameObject.SetActive(false);
        currentLevel?.GameObject.SetActive(false);
        nextLevel?.GameObject.SetActive(false);
        distanceText?.GameObject.SetActive(true);
        stageManager.endLine?.SetActive(false);
        StageManager.score = 0;
        StageManager.isResetScore = true;
    }

    public void ChangeGameView()
    {
        if (gameViews.Length == 0) return;
        foreach (var v in gameViews) v?.SetActive(false);
        currentView++;
        if (currentView >= gameViews.Length) currentView = 0;
        gameViews[currentView]?.SetActive(true);
    }

    public void OnChangeTestStage()
    {
        if (testStageSlider != null) SetText(testStageText, testStageSlider.Value.ToString(CultureInfo.InvariantCulture));
    }

    public void StartTestStage()
    {
        if (testStageSlider == null) return;
        Settings.SetInt(SettingsKeys.Level, (int)testStageSlider.Value);
        stageManager?.Restart();
    }
}
