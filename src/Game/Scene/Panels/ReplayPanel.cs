namespace Veltrano.Game.Scene.Panels;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;
using Veltrano.Game.Replays;
using Veltrano.Game.Stage;
using static Veltrano.Game.Scene.Panels.PanelKit;

/// <summary>
/// The replay viewer's controls over the replayed scene: what is played (time, speed, camera) at the top,
/// the controls along the bottom and their keys beneath. No backdrop: the run is what is looked at.
/// </summary>
public static class ReplayPanel
{
    /// <summary>The replay's own colour: it stands out from the run's controls on the dark result panel.</summary>
    public static readonly Color Blue = Color.FromHex(0x3867D6);

    public const string Keys = "P pause   N step   S speed   C camera   K skip to crash   H photo   F12 picture   Esc back";

    public static ReplayViewer Build(UIManager ui)
    {
        var canvas = ui.GameObject;
        var viewer = canvas.AddComponent<ReplayViewer>();
        viewer.ui = ui;
        var p = Panel0(canvas, "ReplayUI");
        p.AddComponent<FocusScope>();
        viewer.panel = p;
        var title = Label(p, "Title", "REPLAY", 48, Paper, V(0, 1), V(300, 60), V(24, -16));
        title.Alignment = TextAnchor.MiddleLeft;
        title.OutlineColor = Ink;
        viewer.status = Label(p, "Time", "", 34, Paper, V(0.5f, 1), V(500, 50), V(0, -20));
        viewer.status.OutlineColor = Ink;

        var row = Row(p, "ReplayButtons", V(0.5f, 0), V(1240, 64), V(0, 56), 12);
        var box = V(164, 60);
        Button(row, "Back", "BACK", Slate, V(0.5f, 0.5f), box, Vector2.Zero, viewer.Leave);
        viewer.pauseCaption = Caption(Button(row, "PlayPause", "PAUSE", Go, V(0.5f, 0.5f), box, Vector2.Zero, viewer.TogglePause));
        Button(row, "Step", "STEP", Ink, V(0.5f, 0.5f), box, Vector2.Zero, viewer.StepFrame);
        viewer.speedCaption = Caption(Button(row, "Speed", "SPEED 1x", Ink, V(0.5f, 0.5f), box, Vector2.Zero, viewer.NextSpeed));
        viewer.viewCaption = Caption(Button(row, "Camera", "CHASE VIEW", Ink, V(0.5f, 0.5f), box, Vector2.Zero, viewer.NextView));
        Button(row, "SkipToCrash", "TO CRASH", Accent, V(0.5f, 0.5f), box, Vector2.Zero, viewer.SkipToCrash);
        Button(row, "Photo", "PHOTO", Slate, V(0.5f, 0.5f), box, Vector2.Zero, viewer.TogglePhoto);
        foreach (var t in row.GetComponentsInChildren<Text>()) t.FontSize = 22;
        var hint = Label(p, "Hint", Keys, 22, Paper, V(0.5f, 0), V(1240, 30), V(0, 14));
        hint.OutlineColor = Ink;
        return viewer;
    }

    static Text? Caption(Button b) => b.GetComponentInChildren<Text>(includeInactive: true);
}
