namespace Veltrano.Game.Scene.Panels;

using System.Globalization;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;
using Veltrano.Game.Menus;
using Veltrano.Game.Options;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>
/// The desktop's keys around the panels, read once a frame on real time (they work while paused):
/// the pause keys and focus loss pause a run; Esc or the pad's B go back from every panel; the drive keys
/// start a run from the title; F12 (and the screenshot keys in a run) write a PNG to the pictures folder;
/// Ctrl+Q quits anywhere. Keeps the title's hint in the words of the device last used, shows the side
/// arrows only on a touch screen, and shows toasts and the frame-rate readout.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    const float ToastSeconds = 2.5f;

    public UIManager? ui;
    public StageManager? stage;
    public GameObject? quitUI, optionsUI, controlsUI, quitYes;
    public Text? titleHint, toast, frameRate;

    GameObject? overlay, returnTo;
    float toastLeft;
    string? pendingToast;
    InputDevice hintDevice = (InputDevice)(-1);

    /// <summary>The names of the controls Esc and the pad's B press on a panel that has one.</summary>
    static readonly string[] BackNames = ["Back", "No", "NoThanks", "LoseIt", "TakeOriginal", "Close"];

    /// <summary>The dialog or page shown over the title or the pause menu, if any.</summary>
    public GameObject? Overlay => overlay != null && overlay.ActiveSelf ? overlay : null;

    /// <summary>Set by the options page while it waits for a key to bind: every key goes there.</summary>
    public Action<Key>? keyCapture;

    KeyBindings Bindings => World.Service<GameOptions>().Bindings;

    bool InRun => ui != null && ui.selectedUI == ui.inGameUI && Shown(ui.inGameUI);

    static bool Shown(GameObject? p) => p != null && p.ActiveInHierarchy;

    /// <summary>The thrown rider flies under the continue card: the keys that steer it are the flight's, not the card's.</summary>
    bool InFlight => ui != null && Shown(ui.saveMeUI) && stage?.playerCar?.currentState == State.Crash;

    Func<Key, bool>? steersFlight;

    bool SteersFlight(Key k) => Bindings.SteersRun(k);

    bool heldSinceRun;
    static readonly Func<Key, bool> withholdAll = static _ => true;

    bool RunKeyHeld(InputState input) =>
        Bindings.Held(input, InputAction.Drive) || Bindings.Held(input, InputAction.Coast) || Bindings.Held(input, InputAction.Left) || Bindings.Held(input, InputAction.Right)
        || input.GetKey(Key.Up) || input.GetKey(Key.Down) || input.GetKey(Key.Left) || input.GetKey(Key.Right);

    protected override void Update()
    {
        if (ui == null) return;
        var input = World.Input;
        var events = World.Service<EventSystem>();
        events.KeysEnabled = !InRun && keyCapture == null;
        // A key held from the run (the throttle still down after the crash) leaves every panel alone until
        // it is let go: the player is still driving, not choosing.
        bool runKeyHeld = RunKeyHeld(input);
        heldSinceRun = (InRun || InFlight) ? runKeyHeld : heldSinceRun && runKeyHeld;
        events.Withheld = InFlight ? steersFlight ??= SteersFlight : heldSinceRun ? withholdAll : null;
        if (!Shown(ui.garageUI)) events.HorizontalMoves = true;
        ShowToast();
        UpdateHints(input);
        UpdateFrameRate();

        if (keyCapture != null)
        {
            foreach (var k in Enum.GetValues<Key>())
                if (k != Key.None && input.GetKeyDown(k)) { keyCapture(k); break; }
            return;
        }
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (ctrl && input.GetKeyDown(Key.Q)) { GameQuit.Request(World); return; }

        if (input.GetKeyDown(Key.F12) || (InRun && Bindings.Pressed(input, InputAction.Screenshot))) Screenshot();
        if (Bindings.Pressed(input, InputAction.View) && (InRun || Shown(ui.mainUI))) ui.ChangeGameView();

        bool back = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadB);
        if (InRun)
        {
            if (back || Bindings.Pressed(input, InputAction.Pause))
            {
                stage?.Pause();
                World.Log.Info("The run is paused by a key.");
            }
            return;
        }
        if (Overlay != null)
        {
            // A second Esc on "Quit?" quits; on a page it goes back.
            if (back && Overlay == quitUI) GameQuit.Request(World);
            else if (back) CloseOverlay();
            return;
        }
        if (Shown(ui.pauseUI))
        {
            if (back || Bindings.Pressed(input, InputAction.Pause)) Resume();
            return;
        }
        if (Shown(ui.mainUI) && ui.selectedUI == ui.mainUI && !AnyOver(ui.mainUI!))
        {
            if (back) { AskQuit(); return; }
            bool drive = Bindings.Pressed(input, InputAction.Drive) || input.GetKeyDown(Key.PadA);
            if (drive && events.SelectedAtFrameStart == null && stage != null)
            {
                events.SetSelected(null);
                stage.BeginGame();
                ui.SelectUI(ui.inGameUI);
            }
            return;
        }
        if (Shown(ui.garageUI)) Browse(input, events);
        if (back) PressBack(events);
    }

    GarageScene? garage;

    /// <summary>
    /// The garage: left and right (or the D-pad, the wheel, the shoulder buttons, Page Up and Down) go from
    /// car to car unless a control off the car row has the focus; the arrows at the ends of the lists look
    /// disabled.
    /// </summary>
    void Browse(InputState input, EventSystem events)
    {
        garage ??= World.FindObjectOfType<OtherScenes>()?.garageScene?.GetComponent<GarageScene>();
        if (garage == null || ui?.garageUI == null) return;
        var panel = ui.garageUI.Transform;
        var sel = events.SelectedNow;
        bool onRow = sel == null || sel.Name is "Left" or "Right" || sel.GetComponent<Scrollbar>() != null;
        events.HorizontalMoves = !onRow;
        int step = 0;
        if (onRow && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.PadLeft))) step = -1;
        if (onRow && (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.PadRight))) step = 1;
        if (input.GetKeyDown(Key.PadLeftShoulder) || input.GetKeyDown(Key.PageUp) || input.Wheel > 0) step = -1;
        if (input.GetKeyDown(Key.PadRightShoulder) || input.GetKeyDown(Key.PageDown) || input.Wheel < 0) step = 1;
        if (step < 0) garage.Left();
        else if (step > 0) garage.Right();
        SetInteractable(panel.FindDeep("Left"), garage.currentCarIndex > 0);
        SetInteractable(panel.FindDeep("Right"), garage.currentCarIndex < garage.carCount - 1);
        SetInteractable(panel.FindDeep("LeftCharacter"), garage.uiCharacterIndex > 0);
        SetInteractable(panel.FindDeep("RightCharacter"), garage.uiCharacterIndex < garage.characterCount - 1);
    }

    static void SetInteractable(Transform? t, bool on)
    {
        if (t?.GetComponent<Button>() is { } b && b.Interactable != on) b.Interactable = on;
    }

    /// <summary>Another panel (welcome-back gold, an ad) stands over the title on this canvas.</summary>
    bool AnyOver(GameObject panel)
    {
        // By index: a foreach over the read-only list of children would box its enumerator every frame.
        var panels = ui!.GameObject.Transform;
        for (int i = 0; i < panels.ChildCount; i++)
        {
            var g = panels.GetChild(i).GameObject;
            if (g == panel || !g.ActiveSelf || g == toast?.GameObject || g == frameRate?.GameObject) continue;
            if (g.GetComponent<Image>() is { RaycastTarget: true } && g.GetComponent<RectTransform>() != null) return true;
        }
        return false;
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus && InRun && stage?.playerCar?.currentState == State.Run) stage.Pause();
    }

    void Resume()
    {
        if (ui == null || stage == null) return;
        stage.Play();
        ui.SelectUI(ui.inGameUI);
    }

    /// <summary>Shows "Quit?" over the title.</summary>
    public void AskQuit()
    {
        Open(quitUI);
        if (quitYes != null) World.Service<EventSystem>().SetSelected(quitYes);
    }

    /// <summary>Shows a page or dialog in place of the title or the pause menu; <see cref="CloseOverlay"/> brings that back.</summary>
    public void Open(GameObject? page)
    {
        if (page == null || ui == null) return;
        CloseOverlay();
        returnTo = Shown(ui.pauseUI) ? ui.pauseUI : Shown(ui.mainUI) ? ui.mainUI : null;
        if (page != quitUI) returnTo?.SetActive(false);
        overlay = page;
        page.SetActive(true);
        var events = World.Service<EventSystem>();
        events.SetSelected(null);
        if (World.Input.LastDevice is InputDevice.Keyboard or InputDevice.Pad)
        {
            events.FocusVisible = true;
            events.Navigate(new System.Numerics.Vector2(0, -1));
        }
    }

    public void CloseOverlay()
    {
        if (overlay == null) return;
        overlay.SetActive(false);
        overlay = null;
        keyCapture = null;
        returnTo?.SetActive(true);
        returnTo = null;
        World.Service<EventSystem>().SetSelected(null);
    }

    /// <summary>Presses the panel's way back (BACK, NO THANKS, LATER ...) when it shows one.</summary>
    static void PressBack(EventSystem events)
    {
        for (int ci = events.Canvases.Count - 1; ci >= 0; ci--)
        {
            var found = FindBack(events.Canvases[ci].Transform);
            if (found != null) { found.Click(); return; }
        }
    }

    static Button? FindBack(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        // Front-most first: later children draw on top.
        for (int i = t.Children.Count - 1; i >= 0; i--)
            if (FindBack(t.Children[i]) is { } b) return b;
        return t.GameObject.GetComponent<Button>() is { IsInteractable: true } own && Array.IndexOf(BackNames, t.GameObject.Name) >= 0 ? own : null;
    }

    /// <summary>Writes the window as drawn this frame to the pictures folder and says so.</summary>
    public void Screenshot()
    {
        string folder = PicturesFolder.Default();
        string path = PicturesFolder.NameFor(folder, DateTime.Now);
        var shots = World.Service<Screenshots>();
        shots.Request(path);
        // Next frame, so the toast is not in the picture.
        pendingToast = shots.HostTakesShots ? "Screenshot saved to " + Shorten(path) : "No window to take a screenshot of";
    }

    static string Shorten(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    /// <summary>Shows a short message at the bottom of the screen.</summary>
    public void Toast(string message) => pendingToast = message;

    void ShowToast()
    {
        if (toast == null) return;
        if (pendingToast != null)
        {
            toast.Value = pendingToast;
            toast.GameObject.SetActive(true);
            toastLeft = ToastSeconds;
            pendingToast = null;
            return;
        }
        if (toastLeft > 0 && (toastLeft -= Time.UnscaledDeltaTime) <= 0) toast.GameObject.SetActive(false);
    }

    void UpdateHints(InputState input)
    {
        if (titleHint != null && input.LastDevice != hintDevice)
        {
            hintDevice = input.LastDevice;
            titleHint.Value = TitleHint(hintDevice, Bindings);
        }
        // The side arrows are touch controls: only a touch screen shows them.
        if (ui?.inGameUI?.GetComponent<InGameUI>() is { } hints)
        {
            hints.left?.GameObject.SetActive(input.TouchSeen);
            hints.right?.GameObject.SetActive(input.TouchSeen);
        }
    }

    /// <summary>The title's hint in the words of a device.</summary>
    public static string TitleHint(InputDevice device, KeyBindings b) => device switch
    {
        InputDevice.Keyboard => $"Press {KeyNames.Keys(b, InputAction.Drive)} to drive  -  {KeyNames.Keys(b, InputAction.Left)} and {KeyNames.Keys(b, InputAction.Right)} steer, {KeyNames.Keys(b, InputAction.Coast)} coasts",
        InputDevice.Pad => "Press A to drive  -  the stick steers, X coasts, Start pauses",
        InputDevice.Touch => "Tap to drive  -  hold to go, drag to steer, let go to brake",
        _ => "Click to drive  -  hold the button to go, drag to steer, let go to brake",
    };

    void UpdateFrameRate()
    {
        if (frameRate == null) return;
        var d = World.Service<Display>();
        bool show = d.ShowFrameRate && d.HasWindow;
        if (frameRate.GameObject.ActiveSelf != show) frameRate.GameObject.SetActive(show);
        if (show)
        {
            string s = d.FramesPerSecond.ToString(CultureInfo.InvariantCulture) + " fps";
            if (frameRate.Value != s) frameRate.Value = s;
        }
    }
}
