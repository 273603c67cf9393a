namespace Veltrano.Driver;

using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;
using Veltrano.Game.Menus;
using Veltrano.Game.Profile;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>
/// Plays the game the way a player goes through it, through the scene's own controls: the autopilot
/// drives; on CONTINUE? it pays on every third crash when the gold allows, else says NO THANKS; on the
/// result it waits for the controls, then every fifth result opens a present when there are 300 gold,
/// every fourth selects the garage's next unlocked car, and otherwise takes NEXT after a finished level
/// or RETRY; a menu trip ends with the menu's BACK, which returns to the result. A run it is told to give up
/// it drives on straight until the car hits something. A control is pressed with the pointer at its centre
/// and released there a frame later.
/// It keeps what it paid for (<see cref="Spent"/>) so a ledger can check the game's gold against it.
/// </summary>
public sealed class SoakPlayer : IInputSource
{
    /// <summary>Frames to let the scene answer a press before looking again.</summary>
    const int SettleFrames = 12;
    /// <summary>Frames on the start panel after which the player taps by itself (the driver's tap missed).</summary>
    const int StartTapAfter = 120;

    readonly IInputSource driver;
    World world = null!;
    Vector2? press;
    int releaseIn, settle;

    StageManager? stage;
    int crashes, results;
    bool saveMeHandled, resultHandled;
    int startFrames;
    /// <summary>The menu trip planned on this run's result.</summary>
    Trip trip;
    int pendingContinue;
    bool presentBought;
    int garageSteps;
    /// <summary>The run is given up: the finger stays down where it is until the car runs into something.</summary>
    bool givingUp;

    enum Trip { None, Present, Garage }

    public SoakPlayer(IInputSource driver) => this.driver = driver;

    /// <summary>Gold paid for continues and presents since <see cref="BeginRun"/>, as far as the player saw them bought.</summary>
    public int Spent { get; private set; }
    public int Continues { get; private set; }
    public int Presents { get; private set; }
    public int Selections { get; private set; }
    /// <summary>The run's score as the result showed it once the run was closed; null before.</summary>
    public int? ClosedScore { get; private set; }
    /// <summary>What the player is waiting on, for a report when it gets stuck.</summary>
    public string Doing { get; private set; } = "";

    /// <summary>A new scene: forget the last run's panels.</summary>
    public void BeginRun(StageManager newStage)
    {
        stage = newStage;
        Spent = 0;
        ClosedScore = null;
        saveMeHandled = resultHandled = presentBought = false;
        trip = Trip.None;
        pendingContinue = 0;
        startFrames = garageSteps = 0;
        givingUp = false;
    }

    /// <summary>
    /// Gives the run up: with no control to leave a run, a player drives on straight into the jam (or to the
    /// end line) and takes the crash's panels as they come.
    /// </summary>
    public void GiveUp() => givingUp = true;

    public void Poll(InputState state, int frame)
    {
        world = World.Current;
        if (releaseIn > 0)
        {
            // Hold for one frame, release over the same spot: a click.
            state.ClearEdges();
            state.PointerPosition = press!.Value;
            state.SetPointer(false);
            releaseIn = 0;
            settle = SettleFrames;
            return;
        }
        if (givingUp && stage?.playerCar?.currentState == State.Run)
        {
            Doing = "driving into the jam";
            state.ClearEdges();
            state.SetPointer(true);
            return;
        }
        driver.Poll(state, frame);
        Observe();
        if (settle > 0) { settle--; return; }
        if (Decide() is { } at)
        {
            state.ClearEdges();
            state.PointerPosition = at;
            state.SetPointer(true);
            press = at;
            releaseIn = 1;
        }
    }

    /// <summary>Counts what a press already did (a continue taken, a present opened).</summary>
    void Observe()
    {
        var ui = stage?.uiManager;
        if (ui == null) return;
        if (pendingContinue > 0 && ui.selectedUI == ui.inGameUI)
        {
            Spent += pendingContinue;
            Continues++;
            pendingContinue = 0;
        }
        if (ui.isGameEnd && ClosedScore == null) ClosedScore = StageManager.score;
    }

    Vector2? Decide()
    {
        var ui = stage?.uiManager;
        var shop = stage?.shop;
        if (ui == null || shop == null || stage == null) return null;
        string? panel = RunSummary.Panel(world);
        Doing = panel ?? "";
        switch (panel)
        {
            case "offline":
                return Control(world.FindObjectOfType<OfflineGold>()?.offlineUI, "TakeOriginal");
            case "start":
                // The driver taps to start; if that tap went astray (a panel was over the road), tap again.
                if (++startFrames < StartTapAfter) return null;
                startFrames = 0;
                return new Vector2(world.Input.ScreenWidth * 0.5f, world.Input.ScreenHeight * 0.6f);
            case "saveMe":
                if (saveMeHandled) return null;
                saveMeHandled = true;
                crashes++;
                int price = stage.saveMeNeedCoin;
                var pay = Control(ui.saveMeUI, "SaveMeCoin");
                if (crashes % 3 == 0 && price > 0 && shop.GetGold() >= price && pay != null)
                {
                    Doing = "paying a continue";
                    pendingContinue = price;
                    return pay;
                }
                return Control(ui.saveMeUI, "NoThanks");
            case "result":
                return OnResult(ui, shop);
            case "winACar":
                return OnWinACar();
            case "garage":
                return OnGarage();
            case "prize":
                return Control(ui.prizeUI, "Next") ?? Control(ui.prizeUI, "LoseIt");
            case "pause":
                return Control(ui.pauseUI, "Resume");
            case "coin":
                return Control(ui.coinUI, "Back");
            default:
                return null;
        }
    }

    Vector2? OnResult(UIManager ui, Shop shop)
    {
        // The controls come once the run is closed; leaving earlier would skip its end.
        if (!ui.isGameEnd || ui.resultButtonUI == null || !ui.resultButtonUI.ActiveInHierarchy) return null;
        if (!resultHandled)
        {
            resultHandled = true;
            results++;
            if (results % 5 == 0 && shop.GetGold() >= WinACarScene.PresentPrice) trip = Trip.Present;
            else if (results % 4 == 0) trip = Trip.Garage;
        }
        switch (trip)
        {
            case Trip.Present: Doing = "opening a present"; return Control(ui.resultButtonUI, "OpenWinACar");
            case Trip.Garage: Doing = "going to the garage"; return Control(ui.resultButtonUI, "OpenGarage");
        }
        bool finished = stage?.playerCar != null && stage.playerCar.isFinish;
        Doing = finished ? "NEXT" : "RETRY";
        return finished ? Control(ui.resultButtonUI, "Next") ?? Control(ui.resultButtonUI, "Retry") : Control(ui.resultButtonUI, "Retry");
    }

    Vector2? OnWinACar()
    {
        var ui = stage!.uiManager!;
        var win = world.FindObjectOfType<WinACarScene>();
        if (trip != Trip.Present || win == null) return Control(ui.winACarUI, "Back");
        var dialog = win.changeToNewCarDialog;
        if (!presentBought)
        {
            var buy = Control(ui.winACarUI, "Buy");
            if (dialog != null && dialog.ActiveInHierarchy)
            {
                // The present opened: it cost its price.
                presentBought = true;
                Spent += WinACarScene.PresentPrice;
                Presents++;
            }
            else
            {
                Doing = "pressing OPEN";
                return buy;
            }
        }
        if (dialog != null && dialog.ActiveInHierarchy)
        {
            Doing = "USE IT";
            var yes = Control(dialog, "Yes");
            if (yes != null) Selections++;
            return yes;
        }
        // The present is done: BACK returns to the result, where the run goes on with NEXT or RETRY.
        Doing = "BACK from win-a-car";
        trip = Trip.None;
        return Control(ui.winACarUI, "Back");
    }

    Vector2? OnGarage()
    {
        var ui = stage!.uiManager!;
        var garage = world.FindObjectOfType<GarageScene>();
        if (trip != Trip.Garage || garage == null) return Control(ui.garageUI, "Back");
        if (garage.selectCar != null && garage.selectCar.ActiveInHierarchy)
        {
            Doing = "SELECT";
            trip = Trip.None;
            Selections++;
            return Control(ui.garageUI, "SelectCar");
        }
        if (garage.currentCarIndex < garage.carCount - 1 && garageSteps++ < garage.carCount)
        {
            Doing = "browsing the garage";
            return Control(ui.garageUI, "Right");
        }
        trip = Trip.None;
        return Control(ui.garageUI, "Back");
    }

    /// <summary>The screen centre of the named control under <paramref name="panel"/>, when it can be pressed.</summary>
    static Vector2? Control(GameObject? panel, string name)
    {
        if (panel == null || !panel.ActiveInHierarchy) return null;
        foreach (var b in panel.GetComponentsInChildren<Button>())
            if (b.GameObject.Name == name && b.IsInteractable && b.GetComponent<RectTransform>() is { } rt)
                return rt.ScreenRect.Center;
        return null;
    }
}
