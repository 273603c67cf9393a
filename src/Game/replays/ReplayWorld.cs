namespace Veltrano.Game;

/// <summary>
/// A kept run played again in a world of its own, beside the game's: its settings in memory, restored
/// from the recording, with its session's carried values; its files (options) in a scratch folder; its
/// outside services inert (no analytics, leaderboard or notifications; ads as the run had them, on
/// screen only). So nothing a replay does can reach the player's profile: the gold it banks, the best it
/// sets and the events it sends stay in this world and end with it. Each call enters this world and
/// leaves the caller's current.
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
            GameSession.Of(World).LoadCarried(rec.Meta.GetValueOrDefault(RunRecording.Meta.Carried));
            RunRecording.Restore(World, rec);
            var services = Platform.Of(World);
            services.AdsEnabled = !RunRecording.AdsOff(rec);
            if (services.AdsEnabled)
            {
                var screen = new LocalAdScreen(World);
                services.VideoAds = new LocalVideoAds(screen);
                services.DisplayAds = new LocalDisplayAds(screen);
            }
            RunStart.Restore(World, rec);
            // The run's clock read the recorded start at the load; this world's frame count goes on from the run's.
            if (services.Clock is RunClock clock)
                services.Clock = new RunClock(World, clock.StartUtc.AddTicks(-(long)World.Time.FrameCount * TimeSpan.TicksPerSecond / 60), clock.LocalZone);
            DailyRoad.Of(World).Pending = rec.Meta.GetValueOrDefault(RunRecording.Meta.Daily);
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
