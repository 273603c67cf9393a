namespace Veltrano.Engine.Animations;

public enum ConditionMode { If, IfNot, Greater, Less }

/// <summary>
/// A test on an animator parameter: a bool or trigger set (<see cref="ConditionMode.If"/>) or clear,
/// or a number above or below <see cref="Threshold"/>.
/// </summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
