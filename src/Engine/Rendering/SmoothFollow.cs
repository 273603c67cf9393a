namespace Veltrano.Engine.Rendering;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;

/// <summary>
/// A chase camera: after all updates it moves its object to <see cref="distance"/> behind and
/// <see cref="height"/> above the target, easing its heading and height, and looks at the target.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    public Transform? target;
    /// <summary>World units behind the target, along its heading.</summary>
    public float distance = 10f;
    /// <summary>World units above the target.</summary>
    public float height = 5f;
    /// <summary>Per-second rate at which the heading follows the target's.</summary>
    public float rotationDamping = 3f;
    /// <summary>Per-second rate at which the height follows the target's.</summary>
    public float heightDamping = 2f;

    protected override void LateUpdate()
    {
        if (!target.Exists()) return;
        if (GetComponent<Camera>() is { } camera && camera.InterpolateWith != target) camera.InterpolateWith = target;
        float dt = Time.DeltaTime;
        float wantedAngle = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float angle = MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedAngle, rotationDamping * dt);
        float y = MathUtil.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, angle, 0)) * distance;
        var p = target.Position - back;
        Transform.Position = new Vector3(p.X, y, p.Z);
        Transform.LookAt(target.Position);
    }
}
