namespace Veltrano.Engine.Animations;

/// <summary>A number curve of a clip that writes into one component of the animated hierarchy.</summary>
public sealed record PropertyTrack(string Path, Type ComponentType, Action<object, float> Set, AnimationCurve Curve);
