using System.Collections;

namespace Veltrano.Game;

public partial class vehicleController
{
    // The crash sequence and the end of the flight come with the crash itself; until then both states only wait.
    IEnumerator OnCrash() => WaitForNextState(State.Crash);

    IEnumerator OnDead() => WaitForNextState(State.Dead);

    /// <summary>The vehicle side of a continue: still, gripping tyres again, and back in Run.</summary>
    public void SaveMe()
    {
        if (rbody != null)
        {
            rbody.Velocity = Vector3.Zero;
            rbody.AngularVelocity = Vector3.Zero;
        }
        foreach (var tyre in new[] { colLB, colLF, colRB, colRF })
            if (tyre != null && tyre.GetComponent<SphereCollider>() is { } sphere) sphere.Material = tirePhysicsMat;
        SetState(State.Run);
    }
}
