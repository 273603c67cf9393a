using System.Text.Json;

namespace Veltrano.Game;

/// <summary>
/// A kept run played again in a world of its own, beside the game's: its settings in memory, restored
/// from the recording; its files (options) in a scratch folder; its outside services inert (no
/// analytics, leaderboard or notifications; ads as the run had them, on screen only). So nothing a
/// replay does can reach the player's profile: the gold it banks, the best it sets and the events it
/// sends stay in this world and end with it. The game's process-wide run values are swapped out for
/// each of its frames and back afterwards.
/// </summary>
public sealed class ReplayWorld : IDisposable
{
    readonly World? watcher;
    readonly string scratch;
    readonly ReplayInput input;
    RunStatics statics;

    public World World { get; }
    public InputRecording Recording { get; }
    /// <summary>Recorded frames played so far.</summary>
    public int Frame => input.Played;
    public int Frames => Recording.Frames.Count;
    public bool Finished => input.Finished;

    /// <param name="watcher">The world that watches (the game's): it is the current world again after each call.</param>
    public ReplayWorld(InputRecording rec, World? watcher)
    {
        Recording = rec;
        this.watcher = watcher;
        scratch = Directory.CreateTempSubdirectory("veltrano-watch-").FullName;
        World = new World(new WorldOptions { Paths = AppPaths.In(scratch), LogToFile = false, LogToStderr = false, InMemory = true, LogLevel = LogLevel.Warn });
        World.Service<RunKeeper.Watching>();
        statics = RunStatics.Decode(rec.Meta.GetValueOrDefault(RunRecording.Meta.Carried));
        RunStatics.Swap(ref statics);
        try
        {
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
        finally
        {
            RunStatics.Swap(ref statics);
            if (watcher != null) World.Current = watcher;
        }
        input = new ReplayInput(rec);
    }

    /// <summary>Plays the next recorded frame; false once all are played.</summary>
    public bool Step()
    {
        if (input.Finished) return false;
        RunStatics.Swap(ref statics);
        try
        {
            World.Current = World;
            input.Poll(World.Input, World.Time.FrameCount + 1);
            World.Tick(HeadlessHost.FrameTime);
        }
        finally
        {
            RunStatics.Swap(ref statics);
            if (watcher != null) World.Current = watcher;
        }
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

    /// <summary>Reads this world (its objects and run values) from outside it.</summary>
    public T Read<T>(Func<ReplayWorld, T> read)
    {
        RunStatics.Swap(ref statics);
        try
        {
            World.Current = World;
            return read(this);
        }
        finally
        {
            RunStatics.Swap(ref statics);
            if (watcher != null) World.Current = watcher;
        }
    }

    /// <summary>The replayed player's car, when the scene has one.</summary>
    public vehicleController? Car => World.FindObjectOfType<StageManager>()?.playerCar;

    /// <summary>The summary fields the replay stands at now (compare with the kept run's).</summary>
    public string Summary() => Read(r => RunStart.Summary(r.World));

    public void Dispose()
    {
        RunStatics.Swap(ref statics);
        try
        {
            World.Current = World;
            World.Dispose();
        }
        finally
        {
            RunStatics.Swap(ref statics);
            if (watcher != null) World.Current = watcher;
        }
        try { Directory.Delete(scratch, true); } catch (IOException) { }
    }
}
