namespace Veltrano.Engine;

/// <summary>The clocks of one world. All values in seconds.</summary>
public sealed class TimeState
{
    /// <summary>Length of a fixed physics step, in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest scaled frame time fed to the fixed-step accumulator, so a slow frame cannot snowball.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Global time scale: 0 freezes scaled time and fixed steps; unscaled time runs on.</summary>
    public float TimeScale { get; set; } = 1f;

    internal float delta, unscaledDelta, accumulator;
    internal double time, unscaledTime, fixedTime, realtime;
    internal bool inFixedStep;
    internal int frameCount;

    /// <summary>Scaled frame time in seconds; inside a fixed step it is the fixed step.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : delta;
    public float UnscaledDeltaTime => unscaledDelta;
    /// <summary>Scaled seconds since the world started.</summary>
    public float TimeSinceStart => inFixedStep ? (float)fixedTime : (float)time;
    public float UnscaledTime => (float)unscaledTime;
    /// <summary>Real seconds since the app started, from the host's clock.</summary>
    public float RealtimeSinceStartup => (float)realtime;
    public int FrameCount => frameCount;
    public bool InFixedStep => inFixedStep;
    public double TimeExact => time;
}

/// <summary>The current world's clocks (see <see cref="TimeState"/>).</summary>
public static class Time
{
    static TimeState S => World.Current.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float TimeSinceStart => S.TimeSinceStart;
    public static float RealtimeSinceStartup => S.RealtimeSinceStartup;
    public static int FrameCount => S.FrameCount;
}
