namespace Veltrano.Engine.Effects;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>
/// Lays a ribbon where its object moves: a point every <see cref="MinVertexDistance"/> while
/// <see cref="Emitting"/>, each fading from <see cref="Color"/> to <see cref="EndColor"/> and dropped
/// <see cref="Time"/> seconds after it was laid. The ribbon faces the camera, or lies flat across its
/// object's up (skid marks). Advanced once per frame in scaled time.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Seconds a point stays.</summary>
    [field: SerializeField] public float Time { get; set; } = 5f;
    /// <summary>Ribbon width in world units.</summary>
    [field: SerializeField] public float Width { get; set; } = 0.3f;
    [field: SerializeField] public Color Color { get; set; } = Color.White;
    [field: SerializeField] public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    [field: SerializeField] public bool Emitting { get; set; } = true;
    /// <summary>Distance the object must move before a new point is laid.</summary>
    [field: SerializeField] public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>Lies in the plane across the object's up instead of facing the camera.</summary>
    [field: SerializeField] public bool Flat { get; set; }
    /// <summary>Lift along up for a flat ribbon, so it does not flicker into the ground it lies on.</summary>
    [field: SerializeField] public float FlatLift { get; set; } = 0.02f;

    readonly List<TrailPoint> points = [];
    internal EffectsSystem? registry;

    /// <summary>The ribbon's points, oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => points;

    public void Clear() => points.Clear();

    /// <summary>Colour of a point of the given age.</summary>
    public Color ColorAt(float age) => Color.Lerp(Color, EndColor, Time > 0 ? age / Time : 1f);

    internal void Advance(float dt)
    {
        int drop = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            p.Age += dt;
            points[i] = p;
            if (p.Age >= Time) drop = i + 1;
        }
        if (drop > 0) points.RemoveRange(0, drop);
        if (!Emitting) return;
        var pos = Transform.Position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, pos) >= MinVertexDistance * MinVertexDistance)
            points.Add(new TrailPoint { Position = pos, Up = Transform.Up });
    }

    internal protected override void OnActivated() => World.Service<EffectsSystem>().Add(this);

    internal protected override void OnDeactivated()
    {
        points.Clear();
        registry?.Remove(this);
    }

    internal protected override void OnRemoved() => registry?.Remove(this);
}
