namespace Veltrano.Game.Options;

using Veltrano.Engine.UI;

/// <summary>
/// The player's options as kept in options.json, apart from the profile. Every field has a default, so a
/// file from an older game (or one missing fields) reads fine; values out of range are brought back in by
/// <see cref="Clamped"/>.
/// </summary>
public sealed record OptionsData
{
    /// <summary>Volumes from 0 to 1.</summary>
    public float MasterVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;
    public float EngineVolume { get; init; } = 0.7f;
    public float MusicVolume { get; init; } = 0.6f;
    public bool Mute { get; init; }

    public bool Fullscreen { get; init; }
    /// <summary>The window's size and place in pixels; 0 until the window has been closed once.</summary>
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
    public int WindowX { get; init; } = int.MinValue;
    public int WindowY { get; init; } = int.MinValue;
    /// <summary>Frames per second aimed for; 0 is no cap. Ignored while <see cref="VSync"/> is on.</summary>
    public int FrameCap { get; init; } = 60;
    public bool VSync { get; init; }

    /// <summary>
    /// "Low", "Medium" or "High"; each picks a render scale unless <see cref="RenderScale"/> is set apart from
    /// it, and "Low" lights per vertex instead of per pixel.
    /// </summary>
    public string Quality { get; init; } = "High";
    /// <summary>Share of the window's pixels the 3D view is drawn at, 0.5 … 1.</summary>
    public float RenderScale { get; init; } = 1f;
    public bool ShowFrameRate { get; init; }
    /// <summary>Polygon edges smoothed; on with "High" and "Medium", off with "Low".</summary>
    public bool Antialiasing { get; init; } = true;
    /// <summary>The view shakes a little when the car crashes.</summary>
    public bool CameraShake { get; init; } = true;
    /// <summary>The screen flashes white for a moment when the car crashes.</summary>
    public bool Flashes { get; init; } = true;
    /// <summary>Interface size in percent of the size that fills the window, one of the offered steps (75 … 150).</summary>
    public int InterfaceScale { get; init; } = Veltrano.Engine.UI.InterfaceScale.DefaultPercent;

    /// <summary>Steering sensitivity multipliers, 0.25 … 3; 1 is the game's tuning.</summary>
    public float MouseSensitivity { get; init; } = 1f;
    public float KeySensitivity { get; init; } = 1f;
    /// <summary>The best run of the road drives along as a ghost.</summary>
    public bool Ghost { get; init; } = true;

    /// <summary>Keys per action by name; see <see cref="KeyBindings"/>.</summary>
    public Dictionary<string, string[]>? Bindings { get; init; }

    public static readonly string[] Qualities = ["Low", "Medium", "High"];
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    public OptionsData Clamped() => this with
    {
        MasterVolume = Unit(MasterVolume),
        EffectsVolume = Unit(EffectsVolume),
        EngineVolume = Unit(EngineVolume),
        MusicVolume = Unit(MusicVolume),
        FrameCap = FrameCap < 0 ? 60 : Math.Min(FrameCap, 1000),
        Quality = Array.IndexOf(Qualities, Quality) >= 0 ? Quality : "High",
        RenderScale = float.IsFinite(RenderScale) ? Math.Clamp(RenderScale, 0.5f, 1f) : 1f,
        MouseSensitivity = Sens(MouseSensitivity),
        KeySensitivity = Sens(KeySensitivity),
        InterfaceScale = Veltrano.Engine.UI.InterfaceScale.Nearest(InterfaceScale),
        WindowWidth = WindowWidth is > 0 and < 100 ? 100 : Math.Clamp(WindowWidth, 0, MaxWindow),
        WindowHeight = WindowHeight is > 0 and < 100 ? 100 : Math.Clamp(WindowHeight, 0, MaxWindow),
        // A place no arrangement of screens reaches is no saved place: the window opens centred.
        WindowX = Math.Abs((long)WindowX) > MaxWindow * 4L ? int.MinValue : WindowX,
        WindowY = Math.Abs((long)WindowY) > MaxWindow * 4L ? int.MinValue : WindowY,
    };

    /// <summary>Largest window side kept, in pixels: more than any screen has (the window is fitted to its screen as it opens).</summary>
    public const int MaxWindow = 16384;

    static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    static float Sens(float v) => float.IsFinite(v) ? Math.Clamp(v, 0.25f, 3f) : 1f;

    /// <summary>A quality setting with what it brings along: its render scale, and edge smoothing but at "Low".</summary>
    public OptionsData WithQuality(string quality) => this with { Quality = quality, RenderScale = ScaleOf(quality), Antialiasing = quality != "Low" };

    /// <summary>The render scale a quality setting stands for.</summary>
    public static float ScaleOf(string quality) => quality switch { "Low" => 0.5f, "Medium" => 0.75f, _ => 1f };
}
