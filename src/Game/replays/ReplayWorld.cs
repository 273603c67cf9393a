namespace Veltrano.Game;

/// <summary>
/// A kept or recorded run played again in a world of its own, beside the game's or alone: its settings in
/// memory and its files (options) in a scratch folder, started from the recording (<see cref="RunStart.Restore"/>);
/// its outside services inert (no analytics, leaderboard or notifications; ads as the run had them, on
/// screen only). So nothing a replay does can reach the player's profile: the gold it banks, the best it
/// sets and the events it sends stay in this world and end with it. The viewer, the ghost and the
/// headless replay all play runs this way. Each call enters this world and leaves the caller's current.
/// </summary>
public sealed class ReplayWorld : IDisposable
{
    readonly string scratch;
    readonly ReplayInput input;

    public World World { get; }
    public InputRecording Recording { get; }
    /// <summary>Recorded frames played so far.</summary>
    public int Frame => input.Played;
    public int Frames => Recording.Frames.Count;
    public bool Finished => input.Finished;

    public ReplayWorld(InputRecording rec)
    {
        Recording = rec;
        scratch = Directory.CreateTempSubdirectory("veltrano-watch-").FullName;
        // A new world is the current one from its making; the caller's is current again after.
        using var caller = Veltrano.Engine.World.Keep();
        World = new World(new WorldOptions { Paths = AppPaths.In(scratch), LogToFile = false, LogToStderr = false, InMemory = true, LogLevel = LogLevel.Warn });
        try
        {
            World.Service<RunKeeper.Watching>();
            RunStart.Restore(World, rec);
            GameScene.Register(World, new GameLaunch { Endless = RunRecording.Endless(rec) });
            World.Scenes.LoadNow(GameScene.Name);
        }
        catch
        {
            End();
            throw;
        }
        input = new ReplayInput(rec);
    }

    /// <summary>Plays the next recorded frame; false once all are played.</summary>
    public bool Step()
    {
        if (input.Finished) return false;
        using var entered = World.Enter();
        input.Poll(World.Input, World.Time.FrameCount + 1);
        World.Tick(HeadlessHost.FrameTime);
        return true;
    }

    /// <summary>Plays frames until <paramref name="until"/> holds (read in this world), at most <paramref name="max"/> of them; true when it held.</summary>
    public bool StepUntil(Func<ReplayWorld, bool> until, int max)
    {
        for (int i = 0; i < max; i++)
        {
            if (Read(until)) return true;
            if (!Step()) return false;
        }
        return Read(until);
    }

    /// <summary>Reads this world (its objects and session values) from outside it.</summary>
    public T Read<T>(Func<ReplayWorld, T> read)
    {
        using var entered = World.Enter();
        return read(this);
    }

    /// <summary>The replayed player's car, when the scene has one.</summary>
    public vehicleController? Car => World.FindObjectOfType<StageManager>()?.playerCar;

    /// <summary>The summary fields the replay stands at now (compare with the kept run's).</summary>
    public string Summary() => Read(r => RunStart.Summary(r.World));

    public void Dispose() => End();

    void End()
    {
        using (World.Enter()) World.Dispose();
        try { Directory.Delete(scratch, true); } catch (IOException) { }
    }
}
