namespace Veltrano.Engine.Animations;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// Runs an <see cref="AnimatorController"/>'s states on its object's hierarchy: one state plays at a time,
/// <see cref="Play"/> switches at once and <see cref="CrossFade"/> blends over some seconds; transitions
/// follow the parameters. Starts in the default state when its object becomes active. Advanced once
/// per frame in scaled time.
/// </summary>
public sealed class Animator : Component
{
    [field: SerializeField] public AnimatorController? Controller { get; set; }
    /// <summary>Multiplies the playing speed of every state.</summary>
    [field: SerializeField] public float Speed { get; set; } = 1f;
    [field: SerializeField] public bool Enabled { get; set; } = true;

    ClipPlayback? playback;
    AnimatorState? state, fromState;
    readonly Dictionary<string, float> floats = [];
    readonly Dictionary<string, bool> bools = [];
    readonly HashSet<string> triggers = [];
    internal AnimationSystem? registry;
    readonly HashSet<string> reportedMissing = [];

    ClipPlayback Playback => playback ??= new ClipPlayback(Transform);

    /// <summary>Adds a state to this animator's controller (making one if it has none).</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f) =>
        (Controller ??= new AnimatorController()).AddState(name, clip, speed);

    public string? CurrentStateName => state?.Name;
    public bool IsName(string name) => state?.Name == name;
    public bool IsInTransition => playback?.IsFading ?? false;

    /// <summary>Played share of the current state's clip, counting loops (1.5 is halfway through the second time).</summary>
    public float NormalizedTime
    {
        get
        {
            if (state == null || playback?.Clip == null) return 0;
            float len = playback.Clip.Length;
            return len > 0 ? playback.Time / len : 1f;
        }
    }

    /// <summary>
    /// Switches to a state at once. Without <paramref name="normalizedTime"/>, a state that is already
    /// playing goes on; another starts from its beginning.
    /// </summary>
    public void Play(string stateName, float? normalizedTime = null) => Go(stateName, 0f, normalizedTime);

    /// <summary>Blends into a state over <paramref name="seconds"/>; the current state goes on unchanged if it is that state.</summary>
    public void CrossFade(string stateName, float seconds, float? normalizedTime = null) => Go(stateName, seconds, normalizedTime);

    void Go(string stateName, float fade, float? normalizedTime)
    {
        var s = Controller?.FindState(stateName);
        if (s == null)
        {
            if (reportedMissing.Add(stateName)) World.Log.Warn($"Animator on {Name}: no state \"{stateName}\".");
            return;
        }
        if (s == state && normalizedTime == null) return;
        var clip = Controller!.ClipFor(s);
        fromState = state;
        state = s;
        Playback.Start(clip, fade, (normalizedTime ?? 0f) * clip.Length);
        Playback.Apply();
    }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => floats[name] = value;
    public int GetInteger(string name) => (int)floats.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    internal void Advance(float dt)
    {
        if (!Enabled || Controller == null) return;
        if (state == null)
        {
            if (Controller.DefaultState is { } d) Play(d);
            if (state == null) return;
        }
        var pb = Playback;
        pb.Advance(dt * Speed * state.Speed, dt * Speed * (fromState?.Speed ?? 1f));
        if (!pb.IsFading) fromState = null;
        CheckTransitions();
        pb.Apply();
    }

    void CheckTransitions()
    {
        if (IsInTransition) return;
        foreach (var t in Controller!.transitions)
        {
            if (t.From != null && t.From != state!.Name) continue;
            if (t.From == null && t.To == state!.Name) continue;
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            bool ok = true;
            foreach (var c in t.Conditions)
            {
                ok = c.Mode switch
                {
                    ConditionMode.If => bools.GetValueOrDefault(c.Parameter) || triggers.Contains(c.Parameter),
                    ConditionMode.IfNot => !bools.GetValueOrDefault(c.Parameter) && !triggers.Contains(c.Parameter),
                    ConditionMode.Greater => floats.GetValueOrDefault(c.Parameter) > c.Threshold,
                    ConditionMode.Less => floats.GetValueOrDefault(c.Parameter) < c.Threshold,
                    _ => false,
                };
                if (!ok) break;
            }
            if (!ok) continue;
            foreach (var c in t.Conditions) triggers.Remove(c.Parameter);
            CrossFade(t.To, t.Duration, 0f);
            return;
        }
    }

    internal protected override void OnActivated() => World.Service<AnimationSystem>().Add(this);

    internal protected override void OnDeactivated()
    {
        // Coming back starts over from the default state, as a fresh object would.
        state = fromState = null;
        playback?.Stop();
        triggers.Clear();
        registry?.Remove(this);
    }

    internal protected override void OnRemoved() => registry?.Remove(this);
}
