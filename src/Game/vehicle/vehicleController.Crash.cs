using System.Collections;

namespace Veltrano.Game;

public partial class vehicleController
{
    IEnumerator OnCrash()
    {
        stateEntries[(int)State.Crash]++;
        yield return null;
        while (!_isNewState) yield return null;
    }

    IEnumerator OnDead()
    {
        stateEntries[(int)State.Dead]++;
        yield return null;
        while (!_isNewState) yield return null;
    }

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
