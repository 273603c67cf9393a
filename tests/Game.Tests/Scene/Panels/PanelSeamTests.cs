using System.Numerics;
using System.Text.RegularExpressions;

namespace Veltrano.Game.Tests;

/// <summary>
/// The panels of the real game scene as a player meets them: what their texts promise, where their
/// controls stand, and where the menus lead back to.
/// </summary>
public class PanelSeamTests
{
    static OtherScenes Nav(GameFixture game) => game.World.FindObjectOfType<OtherScenes>()!;

    static GarageScene OpenGarage(GameFixture game)
    {
        var nav = Nav(game);
        nav.ChangeToGarageScene();
        return nav.garageScene!.GetComponent<GarageScene>()!;
    }

    static Button Control(GameObject panel, string name) => panel.Transform.FindDeep(name)!.GetComponent<Button>()!;

    static string Caption(Button b) => b.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    static Rect OnScreen(Component c) => c.GetComponent<RectTransform>()!.ScreenRect;

    static float ScreenMiddle(GameFixture game) => game.World.Input.ScreenWidth / 2f;

    /// <summary>The number a caption names, if any.</summary>
    static int Amount(string caption) => int.Parse(Regex.Match(caption, @"\d+").Value);

    /// <summary>The continue panel as a crash brings it up, held there for as long as the test looks at it.</summary>
    static void Offer(GameFixture game)
    {
        game.Begin();
        game.UI.SelectUI(game.UI.saveMeUI);
        game.Frames(1);
    }

    /// <summary>Level <paramref name="level"/> finished, the rider at rest and the run closed: the result controls are up.</summary>
    static GameFixture FinishedResult(int level)
    {
        var game = new GameFixture(level);
        game.Begin();
        float z = game.Stage.RunPosition() - 1;
        game.Stage.levelLength = new Vector2(z + 5000, z + 5000);
        game.Stage.levelEnd = z;
        game.Frames(1);
        Assert.True(game.Car.isFinish);
        game.Car.SetState(State.Dead);
        game.Frames(160);
        Assert.Same(game.UI.resultUI, game.UI.selectedUI);
        Assert.True(game.UI.resultButtonUI!.ActiveInHierarchy);
        return game;
    }

    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void TheContinuePriceNamesGoldAndIsGreyedWhileThePlayerCannotPayIt(int gold, bool payable)
    {
        using var game = new GameFixture();
        game.World.Settings.SetInt("Gold", gold);
        RunProps.ClearRoad(game);
        game.Begin();
        RunProps.DriveUpTo(game, 18);
        // A real crash at speed: the continue is sold only while the rider flies.
        game.Car.SetState(State.Crash);
        game.Frames(2);
        Assert.Same(game.UI.saveMeUI, game.UI.selectedUI);
        var pay = game.UI.saveMeCoinButton!.GetComponent<Button>()!;
        // The label the interface writes the price into is the pay control's own caption.
        Assert.Same(pay.GetComponentInChildren<Text>(includeInactive: true), game.UI.saveMeCoinText);
        Assert.Equal("200 GOLD", game.UI.saveMeCoinText!.Value);
        Assert.Equal(payable, pay.IsInteractable);
        pay.Click();
        game.Frames(1);
        Assert.Equal(payable ? 0 : 199, game.World.Settings.GetInt("Gold"));
    }

    [Fact]
    public void GoldCaptionsOnGoldButtonsAreDarkInk()
    {
        using var game = new GameFixture();
        var golden = game.World.FindObjectsOfType<Button>(includeInactive: true)
            .Where(b => b.GetComponent<Image>()!.Color == PanelKit.Gold).ToArray();
        Assert.True(golden.Length >= 4, "the gold openers, the present and the continue price");
        foreach (var b in golden)
            Assert.Equal(PanelKit.Ink, b.GetComponentInChildren<Text>(includeInactive: true)!.Color);
    }

    [Fact]
    public void TheCountdownIsARoundDialFillingOnceASecond()
    {
        using var game = new GameFixture();
        Offer(game);
        var countdown = game.UI.saveMeUI!.GetComponent<SaveMeUI>()!;
        var dial = countdown.timerImage!;
        Assert.True(dial.Round);
        Assert.Equal(FillMethod.Radial, dial.FillMethod);
        var shown = new List<string>();
        float lastFill = -1;
        for (int i = 0; i < 60 * (int)countdown.countTime - 3; i++)
        {
            game.Frames(1);
            string digit = countdown.timerText!.Value;
            if (shown.Count == 0 || shown[^1] != digit) { shown.Add(digit); lastFill = -1; }
            // Within one digit the dial only fills.
            Assert.True(dial.FillAmount >= lastFill, $"fill {dial.FillAmount} after {lastFill} at {digit}");
            lastFill = dial.FillAmount;
        }
        Assert.Equal(Enumerable.Range(1, (int)countdown.countTime).Reverse().Select(n => n.ToString()), shown);
    }

    [Fact]
    public void WithTheDefaultCountdownTheDigitShowsOneForOneSecondThenZero()
    {
        using var game = new GameFixture();
        Offer(game);
        var countdown = game.UI.saveMeUI!.GetComponent<SaveMeUI>()!;
        countdown.countTime = new SaveMeUI().countTime;
        countdown.Init();
        game.Frames(57);
        Assert.Equal("1", countdown.timerText!.Value);
        game.Frames(5);
        Assert.Equal("0", countdown.timerText.Value);
        Assert.Equal(1f, countdown.timerImage!.FillAmount);
    }

    [Fact]
    public void ALongFlightCountsEachSecondOnceAndStaysAtZero()
    {
        using var game = new GameFixture();
        Offer(game);
        var countdown = game.UI.saveMeUI!.GetComponent<SaveMeUI>()!;
        // Shown as in the first runs after the start.
        countdown.dragFly!.SetActive(true);
        // A flight of eight seconds with the card up all along.
        var seen = new List<(string digit, int frames)>();
        for (int i = 0; i < 60 * 8; i++)
        {
            game.Frames(1);
            string d = countdown.timerText!.Value;
            if (seen.Count > 0 && seen[^1].digit == d) seen[^1] = (d, seen[^1].frames + 1);
            else seen.Add((d, 1));
        }
        Assert.Equal(["5", "4", "3", "2", "1", "0"], seen.Select(s => s.digit));
        // The first second began as the card came up, before this loop.
        Assert.InRange(seen[0].frames, 50, 61);
        Assert.All(seen.Skip(1).Take(4), s => Assert.InRange(s.frames, 59, 61));
        Assert.Equal(1f, countdown.timerImage!.FillAmount);
        // At 0 the flight hint goes and the offer stays open: the count is a display only.
        Assert.False(countdown.dragFly.ActiveSelf);
        Assert.True(game.UI.saveMeUI.ActiveSelf);
    }

    [Fact]
    public void TheContinuePanelLeavesTheFlightInView()
    {
        using var game = new GameFixture();
        Offer(game);
        float h = game.World.Input.ScreenHeight;
        foreach (var image in game.UI.saveMeUI!.GetComponentsInChildren<Image>())
            Assert.True(OnScreen(image).Y >= h * 0.6f, $"{image.GameObject.Name} reaches up to {OnScreen(image).Y} of {h}");
    }

    [Fact]
    public void RetryAndReplayShareTheMiddleAndWithNextReplayStandsInIt()
    {
        using var game = new GameFixture();
        game.Begin();
        game.Car.SetState(State.Crash);
        game.Car.SetState(State.Dead);
        game.Frames(160);
        var result = game.UI.resultUI!;
        var retry = Control(result, "Retry");
        var replay = Control(result, "Replay");
        Assert.False(game.UI.nextStageButton!.ActiveSelf);
        Assert.Equal(ScreenMiddle(game), (OnScreen(retry).Center.X + OnScreen(replay).Center.X) / 2, 1);

        game.UI.nextStageButton.SetActive(true);
        game.Frames(1);
        var next = Control(result, "Next");
        Assert.Equal(ScreenMiddle(game), OnScreen(replay).Center.X, 1);
        Assert.True(OnScreen(retry).XMax < OnScreen(replay).X && OnScreen(replay).XMax < OnScreen(next).X);
    }

    [Fact]
    public void AfterTheFreePresentTheOpenButtonStandsInTheMiddle()
    {
        using var game = new GameFixture(ads: false);
        var nav = Nav(game);
        nav.ChangeToWinACarScene();
        var win = game.UI.winACarUI!;
        var free = Control(win, "Free");
        Assert.Equal("OPEN FOR FREE", Caption(free));
        free.Click();
        game.Frames(2);
        nav.winACarScene!.GetComponent<WinACarScene>()!.NoSelectCurrentCar();
        game.Frames(1);
        Assert.False(free.GameObject.ActiveSelf);
        Assert.Equal(ScreenMiddle(game), OnScreen(Control(win, "Buy")).Center.X, 1);
    }

    [Theory]
    [InlineData(true, "FREE WITH A VIDEO", "WIN IT WITH A VIDEO")]
    [InlineData(false, "OPEN FOR FREE", "WIN IT FREE")]
    public void RewardButtonsPromiseAVideoOnlyWhenThereAreAds(bool ads, string present, string prize)
    {
        using var game = new GameFixture(ads: ads);
        Assert.Equal(present, Caption(Control(game.UI.winACarUI!, "Free")));
        Assert.Equal(prize, Caption(Control(game.UI.prizeUI!, "Unlock")));
    }

    [Theory]
    [InlineData("Take2X")]
    [InlineData("TakeOriginal")]
    public void EachWelcomeBackButtonSaysTheGoldItPays(string name)
    {
        using var game = new GameFixture();
        var offline = game.World.FindObjectOfType<OfflineGold>(includeInactive: true)!;
        game.Frames(130);
        offline.offlineUI!.SetActive(true);
        game.Frames(1);
        var button = Control(offline.offlineUI, name);
        int before = game.World.Settings.GetInt("Gold");
        button.Click();
        Assert.Equal(Amount(Caption(button)), game.World.Settings.GetInt("Gold") - before);
    }

    [Fact]
    public void NoTextPromisesWhatDoesNotHappen()
    {
        using var game = new GameFixture();
        var texts = game.World.FindObjectsOfType<Text>(includeInactive: true).Select(t => t.Value).ToArray();
        // Presents repeat prizes; the welcome-back gold is a fixed gift, not earned while away.
        Assert.DoesNotContain(texts, t => t.Contains("new driver or a new car"));
        Assert.DoesNotContain(texts, t => t.Contains("earned while you were away"));
        Assert.DoesNotContain(NotificationContent.Reminders, r => r.title.Contains("piling up") || r.text.Contains("earned"));
    }

    [Theory]
    [InlineData("InGameUI", "Score", "SCORE")]
    [InlineData("InGameUI", "Coin", "GOLD")]
    [InlineData("ResultUI", "Best", "BEST")]
    public void NumbersOnScreenCarryACaption(string panel, string number, string caption)
    {
        using var game = new GameFixture();
        var p = game.UI.GameObject.Transform.Find(panel)!;
        var value = p.Find(number)!.GetComponent<Text>()!;
        var label = p.Find(number + "Caption")!.GetComponent<Text>()!;
        Assert.Equal(caption, label.Value);
        var (a, b) = (value.GetComponent<RectTransform>()!.CanvasRect, label.GetComponent<RectTransform>()!.CanvasRect);
        // Beside or under its number, close by, not on top of it.
        float gapX = Math.Max(a.X - b.XMax, b.X - a.XMax), gapY = Math.Max(a.Y - b.YMax, b.Y - a.YMax);
        Assert.True(Math.Max(gapX, gapY) >= 0, $"{caption} overlaps its number");
        Assert.True(Math.Max(gapX, gapY) < 40, $"{caption} stands {Math.Max(gapX, gapY)} away from its number");
    }

    [Fact]
    public void EveryCarStandsWholeInTheGarageWithNoNeighbourInThePicture()
    {
        using var game = new GameFixture();
        var garage = OpenGarage(game);
        var camera = garage.GetComponentInChildren<Camera>()!;
        float w = game.World.Input.ScreenWidth, h = game.World.Input.ScreenHeight;
        float titleBottom = OnScreen(game.UI.garageUI!.Transform.Find("Title")!.GetComponent<Text>()!).YMax;
        var row = garage.Row!.Transform;
        for (int i = 0; i < garage.carCount; i++)
        {
            garage.ChangeCurrentCar(i);
            game.Frames(1);
            for (int j = 0; j < row.ChildCount; j++)
            {
                var corners = Corners(Box(row.GetChild(j).GameObject)).Select(camera.WorldToScreenPoint).ToArray();
                if (j == i)
                    Assert.All(corners, p => Assert.True(p.Z > 0 && p.X >= 0 && p.X <= w && p.Y >= titleBottom && p.Y <= h,
                        $"car {i} ({row.GetChild(i).GameObject.Name}) reaches {p}"));
                else
                    Assert.True(corners.All(p => p.X < 0) || corners.All(p => p.X > w),
                        $"car {j} is in the picture of car {i}: {corners.Min(p => p.X)}..{corners.Max(p => p.X)}");
            }
        }
    }

    static Bounds Box(GameObject holder)
    {
        Bounds? box = null;
        foreach (var r in holder.GetComponentsInChildren<MeshRenderer>())
        {
            if (box is { } b) { b.Encapsulate(r.Bounds); box = b; }
            else box = r.Bounds;
        }
        return box!.Value;
    }

    static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (int i = 0; i < 8; i++)
            yield return b.Center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * b.Extents;
    }

    [Fact]
    public void MoreStarsNeverShowALowerSpeedBar()
    {
        using var game = new GameFixture();
        var garage = OpenGarage(game);
        var seen = new List<(int stars, float bar)>();
        for (int i = 0; i < garage.carCount; i++)
        {
            garage.ChangeCurrentCar(i);
            var car = garage.CurrentHolder!.GetComponent<GarageCar>()!;
            Assert.True(garage.speedBar!.NormalizedValue > 0, $"{garage.CurrentHolder.Name} shows an empty speed bar");
            seen.Add((car.rankStar, garage.speedBar.Value));
        }
        foreach (var a in seen)
            foreach (var b in seen.Where(b => b.stars > a.stars))
                Assert.True(b.bar >= a.bar, $"{b.stars} stars at {b.bar} below {a.stars} stars at {a.bar}");
    }

    [Theory]
    [InlineData("GarageUI", "OpenGarage", false)]
    [InlineData("GarageUI", "OpenGarage", true)]
    [InlineData("WinACarUI", "OpenWinACar", false)]
    [InlineData("CoinUI", "OpenCoins", false)]
    public void BackFromAMenuOpenedOnTheResultReturnsThereAndThePrizeIsStillOffered(string menu, string opener, bool swapCar)
    {
        using var game = FinishedResult(5);
        Control(game.UI.resultButtonUI!, opener).Click();
        game.Frames(2);
        var panel = game.UI.GameObject.Transform.Find(menu)!.GameObject;
        Assert.Same(panel, game.UI.selectedUI);
        if (swapCar)
        {
            var shop = game.World.FindObjectOfType<Shop>()!;
            shop.UnlockCar(1);
            var garage = Nav(game).garageScene!.GetComponent<GarageScene>()!;
            garage.Right();
            Control(panel, "SelectCar").Click();
            game.Frames(2);
        }
        Control(panel, "Back").Click();
        game.Frames(2);
        Assert.Same(game.UI.resultUI, game.UI.selectedUI);
        Assert.True(game.UI.resultButtonUI!.ActiveInHierarchy);
        Assert.False(Nav(game).garageScene!.ActiveSelf || Nav(game).winACarScene!.ActiveSelf);

        Control(game.UI.resultUI!, "Next").Click();
        game.Frames(70);
        Assert.Same(game.UI.prizeUI, game.UI.selectedUI);
        var prize = game.UI.prizeUI!.GetComponent<PrizeUI>()!;
        Assert.True(prize.IsComplete);
        Assert.True(prize.unlockButton!.ActiveSelf);
    }

    [Fact]
    public void BackFromAMenuOpenedOnTheStartPanelStartsAFreshScene()
    {
        using var game = new GameFixture();
        Control(game.UI.mainUI!, "OpenGarage").Click();
        game.Frames(1);
        Control(game.UI.garageUI!, "Back").Click();
        game.Frames(2);
        var ui = game.World.FindObjectOfType<UIManager>()!;
        Assert.NotSame(game.UI, ui);
        Assert.Same(ui.mainUI, ui.selectedUI);
    }

    [Fact]
    public void ComingBackToAnOpenedPresentShowsItClosedWithItsButtons()
    {
        using var game = new GameFixture();
        game.World.Settings.SetInt("Gold", 300);
        var nav = Nav(game);
        nav.ChangeToWinACarScene();
        var win = nav.winACarScene!.GetComponent<WinACarScene>()!;
        Control(game.UI.winACarUI!, "Buy").Click();
        game.Frames(1);
        Assert.True(win.changeToNewCarDialog!.ActiveSelf);

        Control(game.UI.winACarUI!, "Garage").Click();
        game.Frames(1);
        Control(game.UI.garageUI!, "WinACar").Click();
        game.Frames(1);
        Assert.True(win.presentBox!.ActiveInHierarchy);
        Assert.Null(win.NewItem);
        Assert.False(win.changeToNewCarDialog.ActiveSelf);
        Assert.True(Control(game.UI.winACarUI!, "Buy").GameObject.ActiveInHierarchy);
        Assert.True(Control(game.UI.winACarUI!, "Free").GameObject.ActiveInHierarchy);
    }
}
