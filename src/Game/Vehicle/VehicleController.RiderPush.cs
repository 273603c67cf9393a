namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

public partial class VehicleController
{
    /// <summary>
    /// Pushes every rigid body under <paramref name="root"/> sideways by <paramref name="x"/> units/s,
    /// keeping the lateral speed within ±<see cref="ragdollMaxVelocityX"/> (even for a push of 0), and
    /// rolls it by −<see cref="ragdollAngular"/> × the push.
    /// </summary>
    public void ChangeRagdollVelocityX(GameObject root, float x)
    {
        root.CollectInChildren(riderBodies);
        foreach (var rb in riderBodies)
        {
            var v = rb.Velocity;
            float vx = v.X + x;
            if (vx > ragdollMaxVelocityX) vx = ragdollMaxVelocityX;
            if (vx < -ragdollMaxVelocityX) vx = -ragdollMaxVelocityX;
            rb.Velocity = new Vector3(vx, v.Y, v.Z);
            var w = rb.AngularVelocity;
            rb.AngularVelocity = new Vector3(w.X, w.Y, w.Z - ragdollAngular * x);
        }
        riderBodies.Clear();
    }

    readonly List<Rigidbody> riderBodies = [];
}
