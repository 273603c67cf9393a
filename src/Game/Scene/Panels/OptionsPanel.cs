/*
 * Shows the game's options as rows of steppers and key slots, and writes each change back through
 * the GameOptions service. Build creates the widgets once and adds to the refresh list one action
 * per value shown, which rewrites that widget's text from the current options. A stepper goes
 * through Change, which stores the new data and then runs the whole list; a key slot goes through
 * Capture, which leaves a callback in DesktopControls.keyCapture and finishes when a key reaches
 * it. The captions hold no state of their own, so code that changes options must call Refresh for
 * the page to follow.
 */
namespace Veltrano.Game.Scene.Panels;

using System.Globalization;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;
using Veltrano.Game.Options;
using static Veltrano.Game.Scene.Panels.PanelKit;

/// <summary>
/// The options page: sound, window, drawing and steering on the left, the keys of every action on the
/// right. Every change applies at once and is saved (<see cref="GameOptions.Set"/>). A key slot waits for
/// the next key; a key another action already uses is refused with the reason shown.
/// </summary>
public sealed class OptionsPanel : Behaviour
{
    /// <summary>The window sizes offered, from the least the window takes (<see cref="Display.MinWidth"/> × <see cref="Display.MinHeight"/>) up.</summary>
    public static readonly (int W, int H)[] WindowSizes = [(800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    public DesktopControls? controls;
    public Text? message;
    /// <summary>
    /// Filled by Build, one entry per stepper row and key slot; a widget without an entry would
    /// keep its first text.
    /// </summary>
    internal readonly List<Action> refresh = [];

    GameOptions Options => World.Service<GameOptions>();

    /// <summary>
    /// Picks up changes made while the page was hidden. An enable before Build has filled the list
    /// does nothing.
    /// </summary>
    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        foreach (var r in refresh) r();
    }

    /// <summary>
    /// Every row is rewritten, not just the one stepped, because one change can touch several
    /// values: choosing a window size also turns full screen off.
    /// </summary>
    void Change(Func<OptionsData, OptionsData> f)
    {
        Options.Set(f);
        Refresh();
    }

    public static GameObject Build(GameObject canvas, DesktopControls controls)
    {
        var p = DesktopPanels.Page(canvas, "OptionsUI", "OPTIONS");
        var page = p.AddComponent<OptionsPanel>();
        page.controls = controls;

        // The settings are many: their rows sit closer than the key rows beside them.
        float x = -310, y = 262, rowStep = 30, step = 37;
        // Rows 27 high at a step of 30 leave 3 between them; the eighteen of the left column run
        // from y 262 to -248.
        Vector2 box = V(560, 27);
        // Adds one stepper row at the current x and y, then moves y down for the next. Both are
        // locals shared with Build, so setting them moves the rows that follow. The name serves as
        // the object's name and as the key for Caption.
        void Row(string name, Func<OptionsData, string> value, Func<OptionsData, int, OptionsData> change)
        {
            var (stepper, text) = StepRow(p, name, V(x, y), box);
            stepper.onStep = d => page.Change(o => change(o, d));
            page.refresh.Add(() => text.Value = $"{Caption(name)}   <  {value(page.Options.Data)}  >");
            y -= rowStep;
        }
        Row("MasterVolume", o => Percent(o.MasterVolume), (o, d) => o with { MasterVolume = StepUnit(o.MasterVolume, d) });
        Row("EffectsVolume", o => Percent(o.EffectsVolume), (o, d) => o with { EffectsVolume = StepUnit(o.EffectsVolume, d) });
        Row("EngineVolume", o => Percent(o.EngineVolume), (o, d) => o with { EngineVolume = StepUnit(o.EngineVolume, d) });
        Row("MusicVolume", o => Percent(o.MusicVolume), (o, d) => o with { MusicVolume = StepUnit(o.MusicVolume, d) });
        Row("Mute", o => OnOff(o.Mute), (o, d) => o with { Mute = !o.Mute });
        Row("Fullscreen", o => OnOff(o.Fullscreen), (o, d) => o with { Fullscreen = !o.Fullscreen });
        Row("WindowSize", o => o.WindowWidth > 0 ? $"{o.WindowWidth} x {o.WindowHeight}" : "automatic", (o, d) =>
        {
            // A size outside the list, the automatic one included, gives -1 and goes to 1280 x 720
            // whichever way the step went. A listed size moves by d and wraps: from 2560 x 1440
            // (index 6) one step on gives 7, which wraps to 800 x 600.
            int i = Array.FindIndex(WindowSizes, s => s.W == o.WindowWidth && s.H == o.WindowHeight);
            i = i < 0 ? Array.IndexOf(WindowSizes, (1280, 720)) : Wrap(i + d, WindowSizes.Length);
            // The stored size alone is not relied on to resize the window; the display is asked
            // here as well.
            page.World.Service<Display>().ResizeTo = WindowSizes[i];
            return o with { WindowWidth = WindowSizes[i].W, WindowHeight = WindowSizes[i].H, Fullscreen = false };
        });
        Row("FrameCap", o => o.FrameCap == 0 ? "none" : o.FrameCap + " fps", (o, d) =>
        {
            // A cap that is not in the list counts as index 1, and the step is taken from there.
            int i = Array.IndexOf(OptionsData.FrameCaps, o.FrameCap);
            return o with { FrameCap = OptionsData.FrameCaps[Wrap((i < 0 ? 1 : i) + d, OptionsData.FrameCaps.Length)] };
        });
        Row("VSync", o => OnOff(o.VSync), (o, d) => o with { VSync = !o.VSync });
        Row("Quality", o => o.Quality, (o, d) =>
        {
            string q = OptionsData.Qualities[Wrap(Array.IndexOf(OptionsData.Qualities, o.Quality) + d, OptionsData.Qualities.Length)];
            return o.WithQuality(q);
        });
        Row("RenderScale", o => Percent(o.RenderScale), (o, d) => o with { RenderScale = StepTo(o.RenderScale, d, 0.05f, 0.5f, 1f) });
        Row("Antialiasing", o => OnOff(o.Antialiasing), (o, d) => o with { Antialiasing = !o.Antialiasing });
        Row("ShowFrameRate", o => OnOff(o.ShowFrameRate), (o, d) => o with { ShowFrameRate = !o.ShowFrameRate });
        Row("CameraShake", o => OnOff(o.CameraShake), (o, d) => o with { CameraShake = !o.CameraShake });
        Row("Flashes", o => OnOff(o.Flashes), (o, d) => o with { Flashes = !o.Flashes });
        Row("MouseSensitivity", o => Times(o.MouseSensitivity), (o, d) => o with { MouseSensitivity = StepSens(o.MouseSensitivity, d) });
        Row("KeySensitivity", o => Times(o.KeySensitivity), (o, d) => o with { KeySensitivity = StepSens(o.KeySensitivity, d) });
        Row("Ghost", o => OnOff(o.Ghost), (o, d) => o with { Ghost = !o.Ghost });

        // Keys: one row per action, two slots each.
        float kx = 330, ky = 255;
        Label(p, "KeysCaption", "KEYS  (click a slot, then press a key)", 22, Gold, V(0.5f, 0.5f), V(560, 33), V(kx, ky));
        foreach (var action in Enum.GetValues<InputAction>())
        {
            ky -= step;
            var label = Label(p, "Action" + action, Caption(action.ToString()), 22, Paper, V(0.5f, 0.5f), V(180, 33), V(kx - 190, ky));
            label.Alignment = TextAnchor.MiddleLeft;
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // A for loop has one variable for all its turns, so a lambda using slot would see
                // its final value, KeyBindings.Slots, which is past the last slot. The copy keeps
                // each button's own number.
                int s = slot;
                var b = Button(p, $"Bind{action}{slot}", "", Slate, V(0.5f, 0.5f), V(170, 33), V(kx + 20 + slot * 180, ky), () => page.Capture(action, s));
                var t = CaptionOf(b);
                t.FontSize = 20;
                page.refresh.Add(() => t.Value = KeyNames.Of(page.Options.Bindings.KeysOf(action)[s]));
            }
        }
        ky -= step;
        var reset = Button(p, "ResetKeys", "DEFAULT KEYS", Slate, V(0.5f, 0.5f), V(260, 33), V(kx, ky), () =>
        {
            page.Options.ResetBindings();
            page.Say("Keys set back to the defaults.");
            page.Refresh();
        });
        CaptionOf(reset).FontSize = 20;
        ky -= step * 1.4f;
        var pad = Label(p, "PadLayout", ControlsPanel.PadLayout, 19, Paper, V(0.5f, 0.5f), V(560, 110), V(kx, ky - 30));
        pad.Alignment = TextAnchor.UpperLeft;
        // The left column is full: the interface scale and the key messages go under the pad's layout.
        x = kx;
        // Row reads x and y, so the next row lands in the right column, under the pad's text.
        y = ky - 118;
        Row("InterfaceScale", o => o.InterfaceScale.ToString(CultureInfo.InvariantCulture) + " %", (o, d) => o with { InterfaceScale = StepScale(o.InterfaceScale, d) });
        page.message = Label(p, "Message", "", 22, Gold, V(0.5f, 0.5f), V(560, 32), V(kx, ky - 170));
        Button(p, "Back", "BACK", Slate, V(0.5f, 0), V(240, 56), V(0, 20), controls.CloseOverlay);
        return p;
    }

    /// <summary>Waits for the next key for an action's slot; Esc gives up.</summary>
    void Capture(InputAction action, int slot)
    {
        if (controls == null) return;
        Say($"Press a key to {KeyNames.Of(action)} (Esc to keep it as it is)");
        // Remembers the frame of the click, so that the callback can tell the key that pressed the
        // button from a later one.
        int started = World.Time.FrameCount;
        controls.keyCapture = key =>
        {
            // The Enter or Space that chose the slot is not the new key.
            if (World.Time.FrameCount == started) return;
            // Cleared before the key is handled, so one key ends the wait whether it is bound,
            // refused or Esc. The early return above leaves the callback in place, still waiting.
            // Esc is taken as giving up, so it cannot be bound from here.
            controls.keyCapture = null;
            if (key == Key.Escape) { Say(""); return; }
            if (Options.TryBind(action, slot, key, out var refusal)) Say($"{KeyNames.Of(key)} will {KeyNames.Of(action)}.");
            else Say("Refused: " + refusal);
            Refresh();
        };
    }

    void Say(string text)
    {
        if (message != null) message.Value = text;
    }

    static Text CaptionOf(Button b) => b.Transform.Find("Label")!.GetComponent<Text>()!;

    /// <summary>
    /// Builds the row's look only. The caller sets onStep and the text, which stays empty until the
    /// first Refresh.
    /// </summary>
    static (Stepper, Text) StepRow(GameObject parent, string name, Vector2 offset, Vector2 box)
    {
        var g = Ui(parent, name);
        g.GetComponent<RectTransform>()!.Place(V(0.5f, 0.5f), box, offset);
        var img = g.AddComponent<Image>();
        img.Color = Slate;
        img.CornerRadius = 8;
        var stepper = g.AddComponent<Stepper>();
        var label = Ui(g, "Label");
        label.GetComponent<RectTransform>()!.Fill();
        var t = label.AddComponent<Text>();
        t.FontSize = 19;
        t.Color = Paper;
        return (stepper, t);
    }

    /// <summary>
    /// Serves setting rows and key rows alike. An InputAction's name gets its KeyNames phrase with
    /// the first letter raised, as "turn left" would become "Turn left"; any other unlisted name is
    /// shown as it is, so a new row needs an entry here.
    /// </summary>
    static string Caption(string name) => name switch
    {
        "MasterVolume" => "Volume",
        "EffectsVolume" => "Effects",
        "EngineVolume" => "Engine",
        "MusicVolume" => "Music",
        "Mute" => "Mute",
        "Fullscreen" => "Full screen",
        "WindowSize" => "Window size",
        "FrameCap" => "Frame cap",
        "VSync" => "V-sync",
        "Quality" => "Quality",
        "RenderScale" => "Render scale",
        "ShowFrameRate" => "Show frame rate",
        "Antialiasing" => "Anti-aliasing",
        "CameraShake" => "Camera shake",
        "Flashes" => "Flashes",
        "MouseSensitivity" => "Mouse steering",
        "KeySensitivity" => "Key steering",
        "Ghost" => "Ghost of the best run",
        "InterfaceScale" => "Interface scale",
        _ => Enum.TryParse<InputAction>(name, out var a) ? char.ToUpperInvariant(KeyNames.Of(a)[0]) + KeyNames.Of(a)[1..] : name,
    };

    /// <summary>
    /// Rounded before the cast, which would cut a product such as 28.999 to 28.
    /// </summary>
    static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + " %";
    static string OnOff(bool v) => v ? "on" : "off";
    static string Times(float v) => v.ToString("0.00", CultureInfo.InvariantCulture) + " x";
    /// <summary>
    /// The remainder in C# keeps the sign of i, so n is added and the remainder taken again: for i
    /// = -1 and n = 7, -1 becomes 6. n must be above zero.
    /// </summary>
    static int Wrap(int i, int n) => ((i % n) + n) % n;
    static float StepUnit(float v, int d) => StepTo(v, d, 0.1f, 0f, 1f);
    /// <summary>
    /// Past either end it jumps to the other end, unlike the volumes and sensitivities, which stop
    /// there.
    /// </summary>
    static int StepScale(int percent, int d)
    {
        int next = percent + d * InterfaceScale.StepPercent;
        return next > InterfaceScale.MaxPercent ? InterfaceScale.MinPercent : next < InterfaceScale.MinPercent ? InterfaceScale.MaxPercent : next;
    }
    /// <summary>
    /// StepTo counts in whole steps: 1.00 is 4 quarters, one more is 5, and 5 / 4 gives 1.25.
    /// Dividing by a whole number keeps errors from building up over many steps, but needs a step
    /// that goes evenly into 1.
    /// </summary>
    static float StepSens(float v, int d) => StepTo(v, d, 0.25f, 0.25f, 3f);

    /// <summary>A number one step on, on the grid of its step, stopping at its ends (only lists wrap).</summary>
    static float StepTo(float v, int d, float step, float min, float max) => Math.Clamp(MathF.Round(v / step + d) / MathF.Round(1f / step), min, max);
}
