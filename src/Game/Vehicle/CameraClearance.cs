namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene;
using Veltrano.Game.Stage;

/// <summary>
/// Keeps the chase camera where it can see the scene. After the follow has placed it: a followed
/// point flung out of the world (far off the road, high in the sky, far from the car) is looked at
/// where it leaves the world instead, so the road stays in the picture; a camera that would stand
/// inside a building, a wall or the ground is pulled towards the followed point until it is clear;
/// and it never drops below <see cref="minHeight"/> over the road.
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
    /// <summary>How far from the road's centre line and how high a looked-at point may be, in units.</summary>
    public float worldHalfWidth = 60f, worldHeight = 15f;
    /// <summary>How far behind and ahead of the car a looked-at point may be: about the stretch of road that is built, in units.</summary>
    public float behindCar = 30f, aheadOfCar = 80f;

    Vector3 lastPosition;
    Quaternion lastRotation = Quaternion.Identity;
    bool seen;
    StageManager? stage;
    SmoothFollow? follow;

    protected override void Start()
    {
        stage = GameObject.FindObjectOfType<StageManager>();
        follow = GetComponent<SmoothFollow>();
    }

    protected override void LateUpdate()
    {
        if (!target.Exists()) return;
        var wanted = target.Position;
        var p = Transform.Position;
        if (!Finite(wanted) || !Finite(p))
        {
            // Nothing sensible to look at: stay with the last view, so the follow starts from it again.
            if (seen) Transform.SetPositionAndRotation(lastPosition, lastRotation);
            return;
        }
        var look = InWorld(wanted);
        if (look != wanted) p = look + new Vector3(p.X - wanted.X, follow?.height ?? 5f, p.Z - wanted.Z);
        var from = look with { Y = Math.Max(look.Y, minHeight) };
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
        if (p != Transform.Position || look != wanted)
        {
            Transform.Position = p;
            Transform.LookAt(look);
        }
        lastPosition = Transform.Position;
        lastRotation = Transform.Rotation;
        seen = true;
    }

    /// <summary>The point nearest to <paramref name="v"/> in the part of the world that is built around the car.</summary>
    Vector3 InWorld(Vector3 v)
    {
        float z = v.Z;
        if (stage?.playerCar?.physicsBody is { } body && body.Exists() && Finite(body.Transform.Position))
        {
            float carZ = body.Transform.Position.Z;
            z = Math.Clamp(z, carZ - behindCar, carZ + aheadOfCar);
        }
        return new Vector3(Math.Clamp(v.X, -worldHalfWidth, worldHalfWidth), Math.Clamp(v.Y, -worldHeight, worldHeight), z);
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
