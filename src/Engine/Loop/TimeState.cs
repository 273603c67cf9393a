namespace Veltrano.Engine.Loop;

/// <summary>The clocks of one world. All values in seconds.</summary>
public sealed class TimeState
{
    /// <summary>Length of a fixed physics step, in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest scaled frame time in seconds: a slower frame advances scaled time and the fixed steps by this much only.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Global time scale: 0 freezes scaled time and fixed steps; unscaled time runs on.</summary>
    public float TimeScale { get; set; } = 1f;

    internal float delta, unscaledDelta;
    internal double accumulator, time, unscaledTime, fixedTime, realtime;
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

    /// <summary>Every clock as numbers, so another world can go on from the same instant (a replay of a run
    /// begun mid-session must see the same fixed-step phase and the same float rounding of the time).</summary>
    public double[] Save() => [accumulator, time, unscaledTime, fixedTime, realtime, frameCount, TimeScale, delta, unscaledDelta];

    /// <summary>Goes on from what <see cref="Save"/> gave.</summary>
    public void Load(IReadOnlyList<double> v)
    {
        if (v.Count < 9) throw new ArgumentException("Nine clock values are needed.", nameof(v));
        (accumulator, time, unscaledTime, fixedTime, realtime) = (v[0], v[1], v[2], v[3], v[4]);
        frameCount = (int)v[5];
        TimeScale = (float)v[6];
        delta = (float)v[7];
        unscaledDelta = (float)v[8];
    }
}
