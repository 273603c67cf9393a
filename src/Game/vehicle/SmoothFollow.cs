namespace Veltrano.Game;

/// <summary>
/// A camera that trails its target: it keeps <see cref="distance"/> behind the target's heading and
/// <see cref="height"/> above it, easing its height and heading toward the target's, and looks at it.
/// </summary>
public class SmoothFollow : Behaviour
{
    public Transform? target;
    /// <summary>Distance behind the target, in units.</summary>
    public float distance = 10;
    /// <summary>Height above the target, in units.</summary>
    public float height = 5;
    /// <summary>Per-second rates at which height and heading close on the target's.</summary>
    public float heightDamping = 2;
    public float rotationDamping = 3;

    protected override void LateUpdate()
    {
        if (!target.Exists()) return;
        float dt = Time.DeltaTime;
        var goal = target.Position;
        float heading = MathUtil.LerpAngle(Transform.EulerAngles.Y, target.EulerAngles.Y, rotationDamping * dt);
        float y = MathUtil.Lerp(Transform.Position.Y, goal.Y + height, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad)) * distance;
        var p = goal - back;
        Transform.Position = new Vector3(p.X, y, p.Z);
        Transform.LookAt(goal);
    }
}
