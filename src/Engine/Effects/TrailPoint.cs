namespace Veltrano.Engine.Effects;

using System.Numerics;

/// <summary>One point of a trail's ribbon, in world space.</summary>
public struct TrailPoint
{
    public Vector3 Position;
    /// <summary>The trail object's up when the point was laid, for ribbons lying flat.</summary>
    public Vector3 Up;
    /// <summary>Seconds since the point was laid.</summary>
    public float Age;
}
