namespace Veltrano.Engine.Tests;

using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>Hooks heard in a world, by frame; read as "0: A.Awake A.OnEnable | 1: A.Start ...".</summary>
public sealed class CallLog
{
    readonly List<(int frame, string call)> calls = [];

    public void Add(World world, string call) => calls.Add((world.Time.FrameCount, call));

    public void Clear() => calls.Clear();

    public override string ToString() =>
        string.Join(" | ", calls.GroupBy(c => c.frame).Select(g => $"{g.Key}: {string.Join(' ', g.Select(c => c.call))}"));
}

/// <summary>Writes every hook it hears to the world's <see cref="CallLog"/> under its tag.</summary>
public class Recorder : Behaviour
{
    public string tag = "A";
    /// <summary>Run after the hook is logged; lets a test act from inside the frame.</summary>
    public Action<Recorder>? onUpdate, onAwake;

    void Note(string hook) => World.Service<CallLog>().Add(World, $"{tag}.{hook}");

    protected override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("Fixed");
    protected override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("Late");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationFocus(bool hasFocus) => Note(hasFocus ? "Focus" : "Blur");
    protected override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
}

[ExecutionOrder(-10)]
public sealed class EarlyRecorder : Recorder;

[ExecutionOrder(10)]
public sealed class LateRecorder : Recorder;
