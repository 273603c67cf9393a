using System.Globalization;
using static Veltrano.Game.PanelKit;

namespace Veltrano.Game;

/// <summary>
/// Builds the interface of the game scene on one canvas: the start, in-game, pause, continue and
/// result panels, wired to the interface manager and the stage's actions.
/// </summary>
public static class GamePanels
{
    /// <summary>What the run's readouts need across and down: the level bar between the score's corner and the gold's.</summary>
    static readonly Vector2 HudRoom = new(1000, 560);

    public static UIManager Build(World world, StageManager stage)
    {
        var canvasObj = new GameObject(world, "Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<RectTransform>().Fill();
        var ui = canvasObj.AddComponent<UIManager>();
        canvasObj.AddComponent<AudioSource>().PlayOnAwake = false;

        BuildStart(canvasObj, ui, stage);
        BuildInGame(canvasObj, ui, stage);
        BuildPause(canvasObj, ui, stage);
        BuildSaveMe(canvasObj, ui, stage);
        BuildResult(canvasObj, ui, stage);

        // The countdown digit lives outside the panels so it shows over whichever panel is up.
        // The flight's distance is its score: shown live over the continue card and the in-game panel while the rider flies.
        var flight = Label(canvasObj, "FlightDistance", "", 40, Gold, V(0.5f, 1), V(600, 56), V(0, -215));
        flight.OutlineColor = Ink;
        flight.GameObject.SetActive(false);
        ui.flightText = flight;

        var timer = Label(canvasObj, "PauseTimer", "", 120, Paper, V(0.5f, 0.5f), V(300, 160), V(0, 40));
        timer.GameObject.SetActive(false);
        stage.pauseTimerText = timer;
        stage.uiManager = ui;
        stage.font = Font.Default;
        return ui;
    }

    static void BuildStart(GameObject canvas, UIManager ui, StageManager stage)
    {
        var p = Panel0(canvas, "MainUI");
        ui.mainUI = p;
        var title = Label(p, "Title", "VELTRANO", 96, Paper, V(0.5f, 1), V(900, 120), V(0, -70));
        title.OutlineColor = Ink;
        Label(p, "Hint", "Tap to drive  -  hold to go, drag to steer, let go to brake", 30, Paper, V(0.5f, 0.5f), V(1100, 50), V(0, -10)).OutlineColor = Ink;
        var level = Label(p, "Level", "LEVEL 1", 40, Gold, V(0.5f, 1), V(500, 60), V(0, -190));
        level.OutlineColor = Ink;
        Label(p, "BestCaption", "BEST", 22, Gold, V(0, 1), V(320, 30), V(24, -14)).Alignment = TextAnchor.MiddleLeft;
        var best = Label(p, "Best", "0", 30, Paper, V(0, 1), V(320, 44), V(24, -40));
        best.Alignment = TextAnchor.MiddleLeft;
        best.OutlineColor = Ink;
        ui.bestScore1 = best;
        var levelMode = new GameObject(canvas.World, "LevelMode");
        levelMode.Transform.SetParent(p.Transform, false);
        ui.levelModeUI = level.GameObject;
        // One row along the bottom edge: the middle of the screen, where a press drives, stays the road's.
        Button(p, "Endless", "ENDLESS", Accent, V(0.5f, 0), V(220, 70), V(-240, 40), ui.PlayEndlessMode);
        InkCaption(Button(p, "Daily", "DAILY ROAD", Gold, V(0.5f, 0), V(220, 70), V(0, 40), () => DailyRoad.Start(ui.World)));
        Button(p, "View", "VIEW", Ink, V(0.5f, 0), V(220, 70), V(240, 40), ui.ChangeGameView);
        var road = Ui(p, "Road");
        var area = road.GetComponent<RectTransform>()!;
        area.AnchorMin = V(0.25f, 0.25f);
        area.AnchorMax = V(0.75f, 0.7f);
        area.SizeDelta = Vector2.Zero;
        road.AddComponent<KeepClear>();
        var endless = Label(p, "EndlessMode", "ENDLESS", 40, Accent, V(0.5f, 1), V(500, 60), V(0, -190));
        endless.GameObject.SetActive(false);
        ui.endlessModeUI = endless.GameObject;
        levelMode.AddComponent<LevelCaption>().text = level;
    }

    static void BuildInGame(GameObject canvas, UIManager ui, StageManager stage)
    {
        var p = Panel0(canvas, "InGameUI", room: HudRoom);
        ui.inGameUI = p;
        var score = Label(p, "Score", "0", 64, Paper, V(0.5f, 1), V(400, 80), V(0, -70));
        score.OutlineColor = Ink;
        ui.score1 = score;
        Label(p, "ScoreCaption", "SCORE", 22, Paper, V(0.5f, 1), V(200, 28), V(0, -150)).OutlineColor = Ink;
        var coinCaption = Label(p, "CoinCaption", "GOLD", 20, Gold, V(1, 1), V(240, 26), V(-24, -70));
        coinCaption.Alignment = TextAnchor.MiddleRight;
        coinCaption.OutlineColor = Ink;
        var coin = Label(p, "Coin", "0", 36, Gold, V(1, 1), V(240, 50), V(-24, -20));
        coin.Alignment = TextAnchor.MiddleRight;
        coin.OutlineColor = Ink;
        ui.coinText = coin;

        var bar = Ui(p, "LevelSlider");
        bar.GetComponent<RectTransform>()!.Place(V(0.5f, 1), V(520, 16), V(0, -22));
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        ui.levelSlider = slider;
        var cur = Label(p, "CurrentLevel", "1", 30, Paper, V(0.5f, 1), V(60, 40), V(-300, -10));
        cur.OutlineColor = Ink;
        var next = Label(p, "NextLevel", "2", 30, Paper, V(0.5f, 1), V(60, 40), V(300, -10));
        next.OutlineColor = Ink;
        ui.currentLevel = cur;
        ui.nextLevel = next;
        // Endless has no level bar: the distance driven stands in its place.
        var distance = Label(p, "Distance", "0 m", 30, Paper, V(0.5f, 1), V(400, 40), V(0, -10));
        distance.OutlineColor = Ink;
        distance.GameObject.SetActive(false);
        ui.distanceText = distance;
        Button(p, "Pause", "II", Ink, V(0, 1), V(70, 70), V(20, -20), stage.Pause);

        var hints = p.AddComponent<InGameUI>();
        hints.left = Hint(p, "HintLeft", "<", V(0, 0.5f), V(60, -40));
        hints.right = Hint(p, "HintRight", ">", V(1, 0.5f), V(-60, -40));
        hints.releaseFinger = Label(p, "ReleaseFinger", "Let go to brake", 30, Paper, V(0.5f, 0), V(600, 50), V(0, 80)).GameObject;
        hints.dragFly = Label(p, "DragFly", "Drag to steer the flight", 30, Paper, V(0.5f, 0), V(600, 50), V(0, 30)).GameObject;
    }

    /// <summary>A steering hint: a soft tile with an arrow that fades with it.</summary>
    static Image Hint(GameObject panel, string name, string arrow, Vector2 anchor, Vector2 offset)
    {
        var tile = Ui(panel, name);
        tile.GetComponent<RectTransform>()!.Place(anchor, V(120, 140), offset);
        var img = tile.AddComponent<Image>();
        img.Color = Color.FromHex(0xDFF9FB);
        img.CornerRadius = 20;
        img.RaycastTarget = false;
        var label = Label(tile, "Arrow", arrow, 90, Ink, V(0.5f, 0.5f), V(120, 140), Vector2.Zero);
        var link = tile.AddComponent<AlphaLink>();
        link.source = img;
        link.target = label;
        return img;
    }

    static void BuildPause(GameObject canvas, UIManager ui, StageManager stage)
    {
        var p = Panel0(canvas, "PauseUI");
        ui.pauseUI = p;
        Backdrop(p);
        Label(p, "Title", "PAUSED", 80, Paper, V(0.5f, 0.5f), V(600, 100), V(0, 90)).OutlineColor = Ink;
        Button(p, "Resume", "RESUME", Go, V(0.5f, 0.5f), V(300, 80), V(0, -40), () =>
        {
            stage.Play();
            ui.SelectUI(ui.inGameUI);
        });
    }

    /// <summary>
    /// The continue offer sits on a card along the bottom edge, so the thrown rider stays in view while
    /// the player steers the flight.
    /// </summary>
    static void BuildSaveMe(GameObject canvas, UIManager ui, StageManager stage)
    {
        var p = Panel0(canvas, "SaveMeUI", room: Vector2.Zero);
        ui.saveMeUI = p;
        var saveMe = p.AddComponent<SaveMeUI>();
        // Long enough to count down over a whole flight: a shorter count would stand at 0 while the offer is still open.
        saveMe.countTime = 5;
        var card = Ui(p, "Card");
        card.GetComponent<RectTransform>()!.Place(V(0.5f, 0), V(840, 184), V(0, 22));
        var back = card.AddComponent<Image>();
        back.Color = Panel;
        back.CornerRadius = 24;
        var dial = Ui(card, "TimerDial");
        dial.GetComponent<RectTransform>()!.Place(V(0, 0.5f), V(150, 150), V(20, 0));
        var face = dial.AddComponent<Image>();
        face.Color = Ink;
        face.Round = true;
        face.RaycastTarget = false;
        var ring = Ui(dial, "TimerImage");
        ring.GetComponent<RectTransform>()!.Fill();
        var fill = ring.AddComponent<Image>();
        fill.Color = Accent;
        fill.FillMethod = FillMethod.Radial;
        fill.Round = true;
        fill.RaycastTarget = false;
        saveMe.timerImage = fill;
        var timer = Label(dial, "Timer", "", 70, Paper, V(0.5f, 0.5f), V(150, 150), Vector2.Zero);
        timer.OutlineColor = Ink;
        saveMe.timerText = timer;
        Label(card, "Title", "CONTINUE?", 56, Paper, V(0.5f, 1), V(640, 70), V(85, -10)).OutlineColor = Ink;
        var row = Row(card, "Choices", V(0.5f, 0), V(640, 80), V(85, 20), 24);
        var pay = Button(row, "SaveMeCoin", SaveMeUI.PriceCaption(stage.saveMeNeedCoin), Gold, V(0.5f, 0.5f), V(300, 80), Vector2.Zero, () => stage.SaveMeCoin());
        InkCaption(pay);
        ui.saveMeCoinButton = pay.GameObject;
        ui.saveMeCoinText = pay.GetComponentInChildren<Text>(includeInactive: true);
        saveMe.payButton = pay;
        Button(row, "NoThanks", "NO THANKS", Slate, V(0.5f, 0.5f), V(260, 64), Vector2.Zero, ui.NoThanks);
        saveMe.dragFly = Label(p, "DragFly", "Drag to steer the flight", 30, Paper, V(0.5f, 0), V(600, 44), V(0, 222)).GameObject;
        saveMe.dragFly.GetComponent<Text>()!.OutlineColor = Ink;
        var choose = Label(p, "ChooseHint", "", 26, Gold, V(0.5f, 0), V(700, 40), V(0, 262));
        choose.OutlineColor = Ink;
        saveMe.chooseHint = choose;
    }

    static void BuildResult(GameObject canvas, UIManager ui, StageManager stage)
    {
        var p = Panel0(canvas, "ResultUI");
        ui.resultUI = p;
        Backdrop(p);
        var clear = Label(p, "StageClear", "STAGE CLEAR!", 72, Gold, V(0.5f, 1), V(800, 90), V(0, -60));
        clear.OutlineColor = Ink;
        clear.GameObject.SetActive(false);
        ui.stageClear = clear.GameObject;
        Label(p, "ScoreCaption", "SCORE", 34, Paper, V(0.5f, 0.5f), V(400, 44), V(0, 160));
        var score = Label(p, "Score", "0", 96, Paper, V(0.5f, 0.5f), V(500, 110), V(0, 90));
        score.OutlineColor = Ink;
        ui.score2 = score;
        Label(p, "BestCaption", "BEST", 34, Gold, V(0.5f, 0.5f), V(200, 44), V(-105, 20)).Alignment = TextAnchor.MiddleRight;
        var best = Label(p, "Best", "0", 34, Paper, V(0.5f, 0.5f), V(200, 44), V(105, 20));
        best.Alignment = TextAnchor.MiddleLeft;
        ui.bestScore2 = best;
        var newBest = Label(p, "NewBest", "NEW BEST!", 40, Accent, V(0.5f, 0.5f), V(400, 50), V(0, -30));
        newBest.GameObject.SetActive(false);
        ui.newBestScore = newBest;
        // Once the run is closed: what its score and pickups brought in, and the gold the player now has.
        var banked = Label(p, "Banked", "", 28, Gold, V(0.5f, 0.5f), V(1000, 40), V(0, -80));
        banked.OutlineColor = Ink;
        ui.bankedText = banked;

        var buttons = Ui(p, "ResultButtons");
        buttons.GetComponent<RectTransform>()!.Fill();
        ui.resultButtonUI = buttons;
        var row = Row(buttons, "RunButtons", V(0.5f, 0), V(1100, 80), V(0, 70), 40);
        Button(row, "Retry", "RETRY", Slate, V(0.5f, 0.5f), V(260, 80), Vector2.Zero, stage.Restart);
        var viewer = ReplayPanel.Build(ui);
        Button(row, "Replay", "REPLAY", ReplayPanel.Blue, V(0.5f, 0.5f), V(260, 80), Vector2.Zero, viewer.WatchLastRun);
        var next = Button(row, "Next", "NEXT", Go, V(0.5f, 0.5f), V(260, 80), Vector2.Zero, stage.NextGame);
        next.GameObject.SetActive(false);
        ui.nextStageButton = next.GameObject;
    }

    /// <summary>The welcome-back offer of gold for time away, over whatever panel is up.</summary>
    public static OfflineGold BuildOfflineGold(UIManager ui, int earnGold)
    {
        var world = ui.World;
        var holder = new GameObject(world, "OfflineGold");
        var stamp = holder.AddComponent<TimeStamp>();
        var offline = holder.AddComponent<OfflineGold>();
        offline.timeStamp = stamp;
        offline.earnGold = earnGold;

        var p = Panel0(ui.GameObject, "OfflineUI", room: Vector2.Zero);
        Backdrop(p);
        p.GetComponent<Image>()!.RaycastTarget = true;
        // A dialog: the keys reach only its own buttons while it is up.
        p.AddComponent<FocusScope>();
        Label(p, "Title", "WELCOME BACK!", 64, Paper, V(0.5f, 0.5f), V(800, 80), V(0, 170)).OutlineColor = Ink;
        Label(p, "Caption", "A gift of gold for coming back", 30, Paper, V(0.5f, 0.5f), V(800, 44), V(0, 105));
        var amount = Label(p, "Gold", "0", 96, Gold, V(0.5f, 0.5f), V(400, 110), V(0, 20));
        amount.OutlineColor = Ink;
        string twice = (earnGold * 2).ToString(CultureInfo.InvariantCulture), once = earnGold.ToString(CultureInfo.InvariantCulture);
        Button(p, "Take2X", "TAKE " + twice + " GOLD", Go, V(0.5f, 0.5f), V(360, 80), V(0, -90), offline.Gain2XGold);
        var plain = Button(p, "TakeOriginal", "just take " + once + " gold", Ink, V(0.5f, 0.5f), V(360, 56), V(0, -175), offline.GainOriginalGold);
        offline.offlineUI = p;
        offline.goldText = amount;
        offline.originalGoldButton = plain.GameObject;
        return offline;
    }
}
