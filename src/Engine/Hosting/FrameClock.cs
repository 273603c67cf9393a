namespace Veltrano.Engine;

/// <summary>
/// Turns a host's real frame times into whole simulation frames of <see cref="HeadlessHost.FrameTime"/>,
/// so a windowed run steps exactly as a headless one: the same frames, each with the same time, whatever
/// the display's rate. Real time left over waits for the next call; a stall runs at most
/// <see cref="MaxFramesPerCall"/> frames and drops the rest (the game slows rather than jumps).
/// </summary>
public sealed class FrameClock
{
    /// <summary>Real time within this much of a whole number of frames counts as that number (v-sync jitter), in seconds.</summary>
    const double Snap = 0.0005;

    public int MaxFramesPerCall { get; init; } = 15;
    double owed;

    /// <summary>Frames due after <paramref name="elapsed"/> more real seconds.</summary>
    public int Advance(double elapsed)
    {
        const double frame = HeadlessHost.FrameTime;
        owed += Math.Max(0, elapsed);
        double whole = Math.Round(owed / frame);
        if (whole >= 1 && Math.Abs(owed - whole * frame) < Snap) owed = whole * frame;
        int n = (int)Math.Floor(owed / frame + 1e-9);
        if (n > MaxFramesPerCall) { owed = 0; return MaxFramesPerCall; }
        owed -= n * frame;
        return n;
    }
}
