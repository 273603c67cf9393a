/*
 * Extends the canvas of a UIManager with desktop pages and buttons, and hands the pieces to one
 * DesktopControls component placed on that canvas. Build runs the sequence: it adds buttons to the
 * pause and title panels where those exist, then creates the quit, options and controls pages,
 * then the toast and frame-rate labels. Page supplies the common frame of a full-screen page,
 * which OptionsPanel uses as well.
 */
namespace Veltrano.Game.Scene.Panels;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;
using Veltrano.Game.Replays;
using Veltrano.Game.Stage;
using static Veltrano.Game.Scene.Panels.PanelKit;

/// <summary>
/// What a desktop player expects around the phone game's panels: the full pause menu, a quit control and
/// its "Quit?" dialog on the title, the options and controls pages, and the keys behind them
/// (<see cref="DesktopControls"/>).
/// </summary>
public static class DesktopPanels
{
    public static DesktopControls Build(UIManager ui, StageManager stage)
    {
        var canvas = ui.GameObject;
        var controls = canvas.AddComponent<DesktopControls>();
        controls.ui = ui;
        controls.stage = stage;

        if (ui.pauseUI is { } pause) BuildPauseMenu(pause, controls, stage, ui);
        if (ui.mainUI is { } main)
        {
            var box = V(210, 56);
            // The lambda reads controls.optionsUI when clicked. The page is assigned further down,
            // so passing the field's value here would hand over null. The three buttons step down
            // by 66: 56 of height and a gap of 10.
            Button(main, "Options", "OPTIONS", Slate, V(1, 1), box, V(-24, -24), () => controls.Open(controls.optionsUI));
            Button(main, "Controls", "CONTROLS", Slate, V(1, 1), box, V(-24, -90), () => controls.Open(controls.controlsUI));
            Button(main, "Quit", "QUIT", Slate, V(1, 1), box, V(-24, -156), controls.AskQuit);
            controls.titleHint = main.Transform.Find("Hint")?.GetComponent<Text>();
        }
        controls.quitUI = BuildQuit(canvas, controls);
        controls.optionsUI = OptionsPanel.Build(canvas, controls);
        controls.controlsUI = ControlsPanel.Build(canvas, controls);

        // Toast and frame-rate readout sit over every panel.
        controls.toast = Label(canvas, "Toast", "", 26, Paper, V(0.5f, 0), V(1200, 44), V(0, 20));
        controls.toast.OutlineColor = Ink;
        controls.toast.GameObject.SetActive(false);
        controls.frameRate = Label(canvas, "FrameRate", "", 22, Paper, V(1, 0), V(160, 30), V(-12, 8));
        controls.frameRate.Alignment = TextAnchor.MiddleRight;
        controls.frameRate.OutlineColor = Ink;
        controls.frameRate.GameObject.SetActive(false);
        return controls;
    }

    static void BuildPauseMenu(GameObject pause, DesktopControls controls, StageManager stage, UIManager ui)
    {
        pause.AddComponent<FocusScope>();
        var box = V(360, 60);
        // Resume sits at 150, and each "y -= 72" puts the next button 60 of height and a gap of 12
        // lower: Restart at 78, Options at 6, down to Photo at -282. The order of the calls is
        // therefore the order on screen.
        float y = 150;
        // Title and Resume are already on the panel; they are found by name and moved to make
        // room, and a missing one is skipped.
        pause.Transform.Find("Title")?.GetComponent<RectTransform>()?.Place(V(0.5f, 0.5f), V(600, 100), V(0, 250));
        pause.Transform.Find("Resume")?.GetComponent<RectTransform>()?.Place(V(0.5f, 0.5f), box, V(0, y));
        Button(pause, "Restart", "RESTART", Slate, V(0.5f, 0.5f), box, V(0, y -= 72), stage.Restart);
        Button(pause, "Options", "OPTIONS", Slate, V(0.5f, 0.5f), box, V(0, y -= 72), () => controls.Open(controls.optionsUI));
        Button(pause, "Controls", "CONTROLS", Slate, V(0.5f, 0.5f), box, V(0, y -= 72), () => controls.Open(controls.controlsUI));
        Button(pause, "QuitToTitle", "QUIT TO TITLE", Slate, V(0.5f, 0.5f), box, V(0, y -= 72), stage.QuitToTitle);
        Button(pause, "QuitGame", "QUIT GAME", Slate, V(0.5f, 0.5f), box, V(0, y -= 72), () => GameQuit.Request(ui.World));
        // The viewer is looked up at the click, not now, so it may be added to the canvas after
        // this menu; without one the button does nothing.
        Button(pause, "Photo", "PHOTO", Slate, V(0.5f, 0.5f), box, V(0, y -= 72), () => ui.GetComponent<ReplayViewer>()?.PhotoOfRun());
    }

    /// <summary>A page over everything: a backdrop that catches the pointer, a focus scope, and its title at the top.</summary>
    internal static GameObject Page(GameObject canvas, string name, string title)
    {
        var p = Panel0(canvas, name);
        Backdrop(p);
        // An Image must be on the panel by this point, or the page fails here while it is built.
        p.GetComponent<Image>()!.RaycastTarget = true;
        p.AddComponent<FocusScope>();
        Label(p, "Title", title, 56, Paper, V(0.5f, 1), V(600, 70), V(0, -16)).OutlineColor = Ink;
        return p;
    }

    static GameObject BuildQuit(GameObject canvas, DesktopControls controls)
    {
        var p = Page(canvas, "QuitUI", "Quit?");
        // Page puts its title at the top edge; this dialog moves it just above the two buttons and
        // enlarges it.
        p.Transform.Find("Title")!.GetComponent<RectTransform>()!.Place(V(0.5f, 0.5f), V(600, 100), V(0, 80));
        p.Transform.Find("Title")!.GetComponent<Text>()!.FontSize = 80;
        controls.quitYes = Button(p, "QuitYes", "QUIT", Accent, V(0.5f, 0.5f), V(240, 70), V(-140, -40), () => GameQuit.Request(canvas.World)).GameObject;
        Button(p, "Back", "STAY", Slate, V(0.5f, 0.5f), V(240, 70), V(140, -40), controls.CloseOverlay);
        Label(p, "Hint", "Esc or Enter quits", 26, Paper, V(0.5f, 0.5f), V(600, 40), V(0, -120));
        return p;
    }
}
