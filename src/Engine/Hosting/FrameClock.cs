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

/// <summary>
/// The simulation side of a host with its own display rate: real time in, whole frames out, each reading
/// the input first (<paramref name="pollInput"/>) and running at <see cref="HeadlessHost.FrameTime"/>.
/// </summary>
public sealed class FrameStepper(World world, Action pollInput)
{
    readonly FrameClock clock = new();

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Runs the frames due after <paramref name="elapsed"/> more real seconds (the very first call runs one
    /// at once), stopping early at <paramref name="stopAt"/> frames (0: no limit) or when the world quits.
    /// Returns how many ran.
    /// </summary>
    public int Advance(double elapsed, int stopAt = 0)
    {
        int due = Frames == 0 ? Math.Max(1, clock.Advance(0)) : clock.Advance(elapsed);
        int ran = 0;
        using var entered = world.Enter();
        for (; ran < due && !world.QuitRequested && (stopAt <= 0 || Frames < stopAt); ran++)
        {
            pollInput();
            world.Tick(HeadlessHost.FrameTime);
            Frames++;
        }
        return ran;
    }
}
