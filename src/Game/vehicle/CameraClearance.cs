namespace Veltrano.Game;

/// <summary>
/// Keeps the chase camera where it can see: after the follow has placed it, a camera that would stand
/// inside a building, a wall or the ground is pulled towards the followed point until it is clear,
/// and it never drops below <see cref="minHeight"/> over the road, wherever a thrown rider ends up.
/// </summary>
[ExecutionOrder(100)]
public class CameraClearance : Behaviour
{
    /// <summary>The point the camera looks at.</summary>
    public Transform? target;
    /// <summary>Lowest camera height over the road surface (Y 0), in units.</summary>
    public float minHeight = 1.2f;
    /// <summary>Gap kept between the camera and what it would have ended in, in units.</summary>
    public float skin = 0.4f;

    protected override void LateUpdate()
    {
        if (!target.Exists()) return;
        var look = target.Position;
        var from = look with { Y = Math.Max(look.Y, minHeight) };
        var p = Transform.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) p = from + new Vector3(0, 4, -8);
        p.Y = Math.Max(p.Y, minHeight);
        var toward = p - from;
        float length = toward.Length();
        if (length > 1e-3f)
        {
            var dir = toward / length;
            int mask = (1 << GameLayers.Obstacle) | (1 << GameLayers.Ground);
            if (Physics.Raycast(from, dir, out var hit, length + skin, mask))
                p = from + dir * Math.Max(0f, hit.Distance - skin);
        }
        p.Y = Math.Max(p.Y, minHeight);
        if (p != Transform.Position)
        {
            Transform.Position = p;
            Transform.LookAt(look);
        }
    }
}
