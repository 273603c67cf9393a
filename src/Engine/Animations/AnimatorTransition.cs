namespace Veltrano.Engine.Animations;

/// <summary>
/// A cross-fade from one state (or from any, when <see cref="From"/> is null) to another, taken when all
/// its conditions hold and, with <see cref="ExitTime"/>, once the state has played that share of its clip.
/// Triggers it tests are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    public string? From { get; init; }
    public required string To { get; init; }
    /// <summary>Seconds the cross-fade lasts.</summary>
    public float Duration { get; init; } = 0.25f;
    /// <summary>Normalized time of the source state from which the transition may be taken.</summary>
    public float? ExitTime { get; init; }
    public AnimatorCondition[] Conditions { get; init; } = [];
}
