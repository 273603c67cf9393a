namespace Veltrano.Engine.Animations;

/// <summary>
/// The states and transitions of another controller, with some clips swapped by name: one set of states
/// for many characters that move differently.
/// </summary>
public sealed class AnimatorOverrideController : AnimatorController
{
    readonly Dictionary<string, AnimationClip> overrides = [];

    public AnimatorController BaseController { get; }

    public AnimatorOverrideController(AnimatorController baseController)
    {
        BaseController = baseController;
        Name = baseController.Name + " (Override)";
        DefaultState = baseController.DefaultState;
        foreach (var t in baseController.Transitions) AddTransition(t);
    }

    /// <summary>The clip played in place of the base clip named <paramref name="originalClipName"/>.</summary>
    public AnimationClip? this[string originalClipName]
    {
        get => overrides.GetValueOrDefault(originalClipName);
        set { if (value == null) overrides.Remove(originalClipName); else overrides[originalClipName] = value; }
    }

    public override IReadOnlyList<AnimatorState> States => BaseController.States;
    public override AnimatorState? FindState(string name) => BaseController.FindState(name);
    public override AnimationClip ClipFor(AnimatorState state) =>
        overrides.TryGetValue(state.Clip.Name, out var c) ? c : BaseController.ClipFor(state);
}
