using static Veltrano.Game.PanelKit;

namespace Veltrano.Game;

/// <summary>The controls page: what every key, the mouse and the pad do, in the player's current bindings.</summary>
public sealed class ControlsPanel : Behaviour
{
    public const string PadLayout =
        "GAMEPAD\nA  drive, and choose in menus      B  back\nLeft stick or D-pad  steer      RT  drive\nX  coast      Y  change view      Start  pause\nLB / RB  browse the garage      Back  screenshot";

    public Text? keys;

    protected override void OnEnable()
    {
        if (keys != null) keys.Value = KeyText(World.Service<GameOptions>().Bindings);
    }

    /// <summary>The keyboard and mouse controls, one line each.</summary>
    public static string KeyText(KeyBindings b)
    {
        var lines = new List<string> { "KEYBOARD AND MOUSE" };
        foreach (var a in Enum.GetValues<InputAction>())
            lines.Add($"{KeyNames.Keys(b, a)}  {KeyNames.Of(a)}" + (a == InputAction.Screenshot ? " (F12 always, the others in a run)" : ""));
        lines.Add("Mouse: hold to drive, drag to steer, let go to brake");
        lines.Add("Menus: arrows move, Enter or Space choose, Esc back");
        lines.Add("F11 or Alt+Enter  full screen      Ctrl+Q  quit");
        lines.Add("F3  frame time, frames per second and draw calls");
        return string.Join('\n', lines);
    }

    /// <summary>The replay viewer's keys, two or three to a line, under its heading.</summary>
    public static string ReplayText()
    {
        var keys = ReplayPanel.Keys.Split("   ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var lines = new List<string> { "REPLAY VIEWER  (R on the result panel)" };
        for (int i = 0; i < keys.Length; i += 3) lines.Add(string.Join("      ", keys.Skip(i).Take(3)));
        return string.Join('\n', lines);
    }

    public static GameObject Build(GameObject canvas, DesktopControls controls)
    {
        var p = DesktopPanels.Page(canvas, "ControlsUI", "CONTROLS");
        var page = p.AddComponent<ControlsPanel>();
        page.keys = Label(p, "Keys", "", 24, Paper, V(0.5f, 0.5f), V(580, 440), V(-310, 20));
        page.keys.Alignment = TextAnchor.UpperLeft;
        var pad = Label(p, "Pad", PadLayout.Replace("      ", "\n", StringComparison.Ordinal) + "\n\n" + ReplayText(), 24, Paper, V(0.5f, 0.5f), V(560, 440), V(320, 20));
        pad.Alignment = TextAnchor.UpperLeft;
        Button(p, "Back", "BACK", Slate, V(0.5f, 0), V(240, 56), V(0, 20), controls.CloseOverlay);
        return p;
    }
}
