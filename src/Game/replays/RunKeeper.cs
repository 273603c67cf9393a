using System.Globalization;
using System.Text.Json;

namespace Veltrano.Game;

/// <summary>
/// Keeps every run of the game scene as its input recording (see <see cref="RunStore"/>): from the scene's
/// load, with what the run starts from (the settings store, the clocks, the random generator, the run
/// values carried in), one frame of input per frame, written once the run is closed. Frames go into a
/// list kept across runs, so recording allocates nothing per frame. Worlds that only watch a run (a
/// replay, a ghost) keep nothing.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class RunKeeper : Behaviour
{
    /// <summary>Frames of input reserved up front: a few minutes of play.</summary>
    const int Reserve = 60 * 60 * 4;

    [NonSerialized] InputRecording? recording;
    [NonSerialized] UIManager? ui;
    [NonSerialized] bool kept;

    /// <summary>The file the last closed run went to (null until one was kept).</summary>
    public string? KeptPath { get; private set; }
    public InputRecording? Recording => recording;

    /// <summary>The keeper of a scene being built (first of all behaviours to wake: it sees the start untouched), and the ghost beside it.</summary>
    public static RunKeeper AddTo(World world)
    {
        var g = new GameObject(world, "RunKeeper");
        var daily = DailyRoad.Of(world);
        daily.Take();
        if (daily.Today != null) g.AddComponent<DailyLauncher>();
        g.AddComponent<GhostRun>();
        return g.AddComponent<RunKeeper>();
    }

    /// <summary>The world only watches runs: it keeps none.</summary>
    public sealed class Watching;

    protected override void Awake()
    {
        if (World.TryService<Watching>() != null || !World.Settings.Persistent) return;
        var frames = World.Service<FrameBuffer>().Frames;
        frames.Clear();
        recording = Begin(World, frames);
    }

    /// <summary>The recording of a run that starts now, in <paramref name="world"/> as it stands.</summary>
    internal static InputRecording Begin(World world, List<InputFrame> frames)
    {
        var s = world.Settings;
        var rec = new InputRecording { Simulation = RunRecording.Simulation, Frames = frames };
        foreach (var key in s.Keys) rec.Profile[key] = s.GetInt(key);
        rec.Meta[RunRecording.Meta.Level] = Int(s.HasKey(SettingsKeys.Level) ? s.GetInt(SettingsKeys.Level) : 1);
        rec.Meta[RunRecording.Meta.Car] = Int(s.GetInt("selectedCar"));
        rec.Meta[RunRecording.Meta.Driver] = Int(s.HasKey("selectedCharacter") ? s.GetInt("selectedCharacter") : 17);
        rec.Meta[RunRecording.Meta.Endless] = world.FindObjectOfType<EndlessLauncher>() != null ? "1" : "0";
        rec.Meta[RunRecording.Meta.Ads] = Platform.Of(world).AdsEnabled ? "on" : "off";
        // Who drove is not known here and changes nothing: every driver's input goes through the same steering.
        rec.Meta[RunRecording.Meta.Autopilot] = "0";
        rec.Meta[RunRecording.Meta.ClockUtc] = Platform.Of(world).Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        rec.Meta[RunRecording.Meta.Zone] = Platform.Of(world).Clock.LocalZone.ToSerializedString();
        rec.Meta[RunRecording.Meta.Carried] = GameSession.Of(world).EncodeCarried();
        rec.Meta[RunStart.Clocks] = RunStart.EncodeClocks(world);
        rec.Meta[RunStart.Random] = RunStart.EncodeRandom(world);
        RunRecording.KeepOptions(world, rec);
        if (DailyRoad.Of(world).Today is { } day) rec.Meta[RunRecording.Meta.Daily] = day;
        return rec;
    }

    protected override void Update()
    {
        if (recording == null || kept) return;
        if (recording.Frames.Count >= InputRecording.MaxFrames)
        {
            // Longer than any recording is read back: not kept, rather than kept and refused.
            Log.Info($"This run has gone past {InputRecording.MaxFrames / 216_000} hours; it will not be kept as a replay.");
            recording = null;
            return;
        }
        recording.Frames.Add(World.Input.Capture(World.HasFocus, World.IsPaused));
    }

    protected override void LateUpdate()
    {
        if (recording == null || kept) return;
        ui ??= GameObject.FindObjectOfType<UIManager>();
        if (ui == null || !ui.isGameEnd) return;
        kept = true;
        var stage = GameObject.FindObjectOfType<StageManager>();
        recording.Meta[RunRecording.Meta.Score] = Int(GameSession.Of(World).score + GameSession.Of(World).distanceScore);
        string road = RunStore.RoadKey(stage != null && stage.isEndless, stage?.level ?? 1, DailyRoad.Of(World).Today);
        recording.Meta[RunRecording.Meta.Road] = road;
        recording.Meta[RunRecording.Meta.Summary] = RunStart.Summary(World);
        KeptPath = World.Service<RunStoreHolder>().Store(World).Keep(recording, road);
    }

    static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The frames of the run under way, kept by the world across scene loads.</summary>
    sealed class FrameBuffer
    {
        public List<InputFrame> Frames { get; } = new(Reserve);
    }
}

/// <summary>The world's one <see cref="RunStore"/>, so its warnings come once per file.</summary>
public sealed class RunStoreHolder
{
    RunStore? store;

    public RunStore Store(World world) => store ??= RunStore.Of(world);
}
