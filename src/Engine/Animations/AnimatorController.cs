namespace Veltrano.Engine.Animations;

/// <summary>
/// The states and transitions an <see cref="Animator"/> runs: a shared asset, so many animators (every
/// copy of a template) can use one. The first state added is the default state.
/// </summary>
public class AnimatorController
{
    readonly Dictionary<string, AnimatorState> states = [];
    readonly List<AnimatorState> order = [];
    internal readonly List<AnimatorTransition> transitions = [];

    public string Name { get; set; } = "Controller";
    public string? DefaultState { get; set; }

    public virtual IReadOnlyList<AnimatorState> States => order;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The clips of all states, each once (with overrides applied).</summary>
    public IReadOnlyList<AnimationClip> AnimationClips => States.Select(ClipFor).Distinct().ToList();

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip, speed);
        if (states.TryAdd(name, s)) order.Add(s);
        else { order[order.IndexOf(states[name])] = s; states[name] = s; }
        DefaultState ??= name;
        return s;
    }

    public void AddTransition(AnimatorTransition t) => transitions.Add(t);

    public virtual AnimatorState? FindState(string name) => states.GetValueOrDefault(name);

    /// <summary>The clip a state plays under this controller.</summary>
    public virtual AnimationClip ClipFor(AnimatorState state) => state.Clip;
}
