using static Veltrano.Game.PanelKit;

namespace Veltrano.Game;

/// <summary>
/// The menus of the game scene: the garage, win-a-car, gold and prize panels with their stages, the
/// navigation between them, the ad manager that pays for presents and prize cars, and the buttons on
/// the start and result panels that open them.
/// </summary>
public static class MenuPanels
{
    static readonly Color Pink = Color.FromHex(0xE84393), Sky = Color.FromHex(0x0984E3), Card = new(0.05f, 0.07f, 0.12f, 0.72f);

    public static OtherScenes Build(UIManager ui, StageManager stage, Shop shop, GameObject carsRoot, IReadOnlyList<vehicleController> templates)
    {
        var world = ui.World;
        var garage = MenuStages.BuildGarage(world, shop, carsRoot);
        var win = MenuStages.BuildWinACar(world, carsRoot, templates);

        var nav = new GameObject(world, "OtherScenes").AddComponent<OtherScenes>();
        nav.garageScene = garage.GameObject;
        nav.winACarScene = win.GameObject;
        nav.uiManager = ui;

        var adsObj = new GameObject(world, "ADManager");
        var display = adsObj.AddComponent<NewDisplayAds>();
        display.androidBannerID = "veltrano-banner";
        display.androidInterstitialID = "veltrano-interstitial";
        display.androidRewardID = "veltrano-rewarded";
        var ads = adsObj.AddComponent<ADManagerForThisGame>();
        ads.displayAds = display;
        ads.isADEnable = Platform.AdsEnabled;
        ads.androidVideoADID = "veltrano-desktop";
        ads.carScene = win;

        var canvas = ui.GameObject;
        ui.garageUI = nav.garageUI = BuildGarage(canvas, garage, nav);
        ui.winACarUI = nav.winACarUI = BuildWinACar(canvas, win, nav, ads);
        ui.coinUI = nav.coinUI = BuildCoins(canvas, nav);
        var prize = BuildPrize(canvas, stage, win, nav, ads);
        ui.prizeUI = prize.GameObject;
        ads.prizeUI = prize;

        AddOpeners(ui.mainUI, nav, V(1, 0), V(250, 68), V(-24, 230), V(0, -85));
        if (ui.resultButtonUI != null) AddOpeners(Row(ui.resultButtonUI, "Menus", V(0.5f, 0), V(1100, 64), V(0, 175), 30), nav, V(0.5f, 0.5f), V(250, 64), Vector2.Zero, Vector2.Zero);
        return nav;
    }

    /// <summary>Garage, win-a-car and gold buttons on a panel, from <paramref name="first"/> on, one <paramref name="step"/> apart.</summary>
    static void AddOpeners(GameObject? panel, OtherScenes nav, Vector2 anchor, Vector2 box, Vector2 first, Vector2 step)
    {
        if (panel == null) return;
        Button(panel, "OpenGarage", "GARAGE", Accent, anchor, box, first, nav.ChangeToGarageScene);
        Button(panel, "OpenWinACar", "WIN A CAR", Pink, anchor, box, first + step, nav.ChangeToWinACarScene);
        InkCaption(Button(panel, "OpenCoins", "GOLD", Gold, anchor, box, first + step * 2, nav.ChangeToCoinScene));
    }

    static GameObject BuildGarage(GameObject canvas, GarageScene garage, OtherScenes nav)
    {
        var p = Panel0(canvas, "GarageUI");
        Title(p, "GARAGE", Paper);
        Button(p, "Back", "BACK", Ink, V(0, 1), V(170, 64), V(20, -20), nav.Back);
        GoldChip(p);
        Button(p, "WinACar", "WIN A CAR", Pink, V(1, 1), V(230, 60), V(-20, -92), nav.ChangeToWinACarScene);
        Button(p, "Left", "<", Ink, V(0, 0.5f), V(90, 120), V(30, 50), garage.Left);
        Button(p, "Right", ">", Ink, V(1, 0.5f), V(90, 120), V(-30, 50), garage.Right);

        var car = CardAt(p, "CarCard", V(0, 0), V(420, 236), V(24, 64));
        garage.carNameText = Label(car, "Name", "", 36, Paper, V(0.5f, 1), V(400, 44), V(0, -10));
        Label(car, "SpeedCaption", "SPEED", 24, Gold, V(0, 1), V(110, 30), V(18, -58)).Alignment = TextAnchor.MiddleLeft;
        var speed = Ui(car, "SpeedBar");
        speed.GetComponent<RectTransform>()!.Place(V(0, 1), V(250, 18), V(130, -64));
        var speedBar = speed.AddComponent<Slider>();
        speedBar.Interactable = false;
        speedBar.MaxValue = 2.5f;
        speedBar.FillColor = Gold;
        garage.speedBar = speedBar;
        var stars = Stars(car, V(0, 1), V(18, -118));
        (garage.rankStar1Image, garage.rankStar2Image, garage.rankStar3Image) = (stars[0], stars[1], stars[2]);
        garage.selectCar = Button(car, "SelectCar", "SELECT", Go, V(0.5f, 0), V(260, 60), V(0, 16), garage.SelectCurrentCar).GameObject;
        garage.lockImage = Badge(car, "LockImage", "LOCKED", "Win it in a present or as a level prize", Ink, Paper);
        garage.selectedCar = Badge(car, "SelectedCar", "SELECTED", "Your car for the next run", Gold, Ink);

        var rider = CardAt(p, "CharacterCard", V(1, 0), V(420, 236), V(-24, 64));
        Label(rider, "Caption", "DRIVER", 24, Gold, V(0.5f, 1), V(200, 30), V(0, -10));
        garage.characterNameText = Label(rider, "Name", "", 36, Paper, V(0.5f, 1), V(260, 44), V(0, -46));
        Button(rider, "LeftCharacter", "<", Sky, V(0, 1), V(70, 56), V(18, -40), garage.LeftCharacter);
        Button(rider, "RightCharacter", ">", Sky, V(1, 1), V(70, 56), V(-18, -40), garage.RightCharacter);
        garage.selectCharacter = Button(rider, "SelectCharacter", "SELECT DRIVER", Go, V(0.5f, 0), V(280, 60), V(0, 16), garage.SelectCurrentCharacter).GameObject;
        garage.lockImageCharacter = Badge(rider, "LockImageCharacter", "LOCKED", "Drivers come out of presents", Ink, Paper);
        garage.selectedCharacter = Badge(rider, "SelectedCharacter", "YOUR DRIVER", "Drives the next run", Gold, Ink);

        // The car on the turntable, as the showroom camera frames it: nothing of the panel may cover it.
        var spot = Ui(p, "CarOnTurntable");
        spot.AddComponent<KeepClear>();
        garage.carSpot = spot.GetComponent<RectTransform>();

        var bar = Ui(p, "Scrollbar");
        bar.GetComponent<RectTransform>()!.Place(V(0.5f, 0), V(380, 26), V(0, 22));
        var scroll = bar.AddComponent<Scrollbar>();
        scroll.Size = 0.14f;
        scroll.HandleColor = Gold;
        garage.scrollbar = scroll;
        return p;
    }

    static GameObject BuildWinACar(GameObject canvas, WinACarScene win, OtherScenes nav, ADManagerForThisGame ads)
    {
        var p = Panel0(canvas, "WinACarUI");
        Title(p, "WIN A CAR!", Gold);
        Label(p, "Subtitle", "A driver or a car in every present, maybe one you have", 24, Paper, V(0.5f, 1), V(900, 40), V(0, -96)).OutlineColor = Ink;
        Button(p, "Back", "BACK", Ink, V(0, 1), V(170, 64), V(20, -20), nav.Back);
        GoldChip(p);
        Button(p, "Garage", "GARAGE", Accent, V(1, 1), V(230, 60), V(-20, -92), nav.ChangeToGarageScene);

        var open = Ui(p, "WinACarButton");
        open.GetComponent<RectTransform>()!.Fill();
        win.winACarButton = open;
        var row = Row(open, "OpenRow", V(0.5f, 0), V(1100, 84), V(0, 36), 30);
        var buy = Button(row, "Buy", "OPEN  -  " + WinACarScene.PresentPrice + " GOLD", Gold, V(0.5f, 0.5f), V(360, 84), Vector2.Zero, win.WinNewCarPurchase);
        InkCaption(buy);
        var price = open.AddComponent<GoldPrice>();
        price.price = WinACarScene.PresentPrice;
        price.button = buy;
        price.reason = Label(open, "BuyReason", "", 24, Paper, V(0.5f, 0), V(700, 30), V(0, 138));
        price.reason.OutlineColor = Ink;
        // Without ads the reward is granted at once: the button must not promise a video.
        var free = Button(row, "Free", ads.isADEnable ? "FREE WITH A VIDEO" : "OPEN FOR FREE", Go, V(0.5f, 0.5f), V(360, 84), Vector2.Zero, () => ads.RequestReward((int)RewardType.OPEN_GIFT));
        ads.freeWinGiftButton = free.GameObject;

        var dialog = CardAt(p, "ChangeToNewCarDialog", V(0.5f, 0), V(660, 196), V(0, 20));
        dialog.SetActive(false);
        win.changeToNewCarDialog = dialog;
        Label(dialog, "Question", "IT'S YOURS!  USE IT NOW?", 36, Paper, V(0.5f, 1), V(640, 50), V(0, -14));
        var stars = Stars(dialog, V(0.5f, 1), V(-66, -82));
        (win.rankStar1Image, win.rankStar2Image, win.rankStar3Image) = (stars[0], stars[1], stars[2]);
        var speed = Ui(dialog, "SpeedBar");
        speed.GetComponent<RectTransform>()!.Place(V(0.5f, 1), V(240, 16), V(0, -120));
        var speedBar = speed.AddComponent<Slider>();
        speedBar.Interactable = false;
        speedBar.FillColor = Gold;
        win.speedBar = speedBar;
        Button(dialog, "Yes", "USE IT", Go, V(0.5f, 0), V(240, 64), V(-140, 18), win.SelectCurrentCar);
        Button(dialog, "No", "LATER", Ink, V(0.5f, 0), V(240, 64), V(140, 18), win.NoSelectCurrentCar);
        return p;
    }

    static GameObject BuildCoins(GameObject canvas, OtherScenes nav)
    {
        var p = Panel0(canvas, "CoinUI");
        Backdrop(p);
        Title(p, "GOLD", Gold);
        var amount = Label(p, "Amount", "0", 110, Gold, V(0.5f, 0.5f), V(600, 120), V(0, 140));
        amount.OutlineColor = Ink;
        p.AddComponent<GoldText>().text = amount;
        Label(p, "Ways", "Pick up the coins on the road\nPass traffic close for a bonus\nYour score turns into gold after every run\nCome back later for a welcome-back gift",
            30, Paper, V(0.5f, 0.5f), V(900, 170), V(0, -10));
        Button(p, "WinACar", "SPEND ON A PRESENT", Pink, V(0.5f, 0), V(380, 76), V(-200, 60), nav.ChangeToWinACarScene);
        Button(p, "Back", "BACK", Sky, V(0.5f, 0), V(260, 76), V(200, 60), nav.Back);
        return p;
    }

    static PrizeUI BuildPrize(GameObject canvas, StageManager stage, WinACarScene win, OtherScenes nav, ADManagerForThisGame ads)
    {
        var p = Panel0(canvas, "PrizeUI", room: Vector2.Zero);
        var prize = p.AddComponent<PrizeUI>();
        prize.winACarScene = win;
        prize.otherScenes = nav;
        Title(p, "LEVEL PRIZE", Gold);
        Label(p, "Caption", "Finish every fifth level to win the prize car", 28, Paper, V(0.5f, 1), V(900, 40), V(0, -96)).OutlineColor = Ink;
        var track = Ui(p, "ClearSlider");
        track.GetComponent<RectTransform>()!.Place(V(0.5f, 1), V(640, 34), V(0, -150));
        var slider = track.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillColor = Gold;
        prize.clearSlider = slider;
        // Marks between the five levels of a block.
        for (int i = 1; i < PrizeUI.BlockLength; i++)
        {
            var tick = Ui(track, "Tick" + i);
            tick.GetComponent<RectTransform>()!.Place(V(i / (float)PrizeUI.BlockLength, 0.5f), V(4, 34), default, V(0.5f, 0.5f));
            var img = tick.AddComponent<Image>();
            img.Color = Ink;
            img.RaycastTarget = false;
        }
        var row = Row(p, "Choices", V(0.5f, 0), V(1100, 84), V(0, 36), 40);
        prize.unlockButton = Button(row, "Unlock", ads.isADEnable ? "WIN IT WITH A VIDEO" : "WIN IT FREE", Go, V(0.5f, 0.5f), V(420, 84), Vector2.Zero,
            () => ads.RequestReward((int)RewardType.UNLOCK_CLEAR_PRIZE)).GameObject;
        prize.loseItButton = Button(row, "LoseIt", "LET IT GO", Ink, V(0.5f, 0.5f), V(240, 70), Vector2.Zero, prize.LoseIt).GameObject;
        prize.nextButton = Button(row, "Next", "NEXT", Go, V(0.5f, 0.5f), V(300, 84), Vector2.Zero, stage.Restart).GameObject;
        var msg = Label(p, "UnlockMsg", "NEW CAR UNLOCKED!", 56, Gold, V(0.5f, 0), V(900, 70), V(0, 140));
        msg.OutlineColor = Ink;
        prize.unlockMsg = msg.GameObject;
        foreach (var g in new[] { prize.unlockButton, prize.loseItButton, prize.nextButton, prize.unlockMsg }) g.SetActive(false);
        return prize;
    }

    static void Title(GameObject panel, string text, Color color) =>
        Label(panel, "Title", text, 64, color, V(0.5f, 1), V(700, 80), V(0, -18)).OutlineColor = Ink;

    /// <summary>The stored gold at the top right of a panel.</summary>
    static void GoldChip(GameObject panel)
    {
        var chip = CardAt(panel, "GoldChip", V(1, 1), V(230, 60), V(-20, -20));
        Label(chip, "Caption", "GOLD", 24, Paper, V(0, 0.5f), V(80, 40), V(14, 0)).Alignment = TextAnchor.MiddleLeft;
        var amount = Label(chip, "Amount", "0", 34, Gold, V(1, 0.5f), V(140, 44), V(-14, 0));
        amount.Alignment = TextAnchor.MiddleRight;
        chip.AddComponent<GoldText>().text = amount;
    }

    /// <summary>A dark rounded card that catches presses, so a tap on it never falls through.</summary>
    static GameObject CardAt(GameObject parent, string name, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        var card = Ui(parent, name);
        card.GetComponent<RectTransform>()!.Place(anchor, box, offset);
        var img = card.AddComponent<Image>();
        img.Color = Card;
        img.CornerRadius = 20;
        return card;
    }

    /// <summary>A status plate at the bottom of a card: a word and a line under it.</summary>
    static GameObject Badge(GameObject card, string name, string word, string line, Color color, Color ink)
    {
        var g = Ui(card, name);
        g.GetComponent<RectTransform>()!.Place(V(0.5f, 0), V(380, 72), V(0, 12));
        var img = g.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = 14;
        Label(g, "Word", word, 32, ink, V(0.5f, 1), V(370, 38), V(0, -2));
        Label(g, "Line", line, 20, ink, V(0.5f, 0), V(370, 28), V(0, 4));
        g.SetActive(false);
        return g;
    }

    static GameObject[] Stars(GameObject parent, Vector2 anchor, Vector2 first)
    {
        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var g = Ui(parent, "RankStar" + (i + 1));
            g.GetComponent<RectTransform>()!.Place(anchor, V(40, 40), first + V(44 * i, 0), V(0, 0.5f));
            var img = g.AddComponent<Image>();
            img.Texture = StarTexture.Star;
            img.Color = Gold;
            img.RaycastTarget = false;
            stars[i] = g;
        }
        return stars;
    }
}
