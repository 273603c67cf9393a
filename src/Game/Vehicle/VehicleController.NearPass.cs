namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Stage;

public partial class VehicleController
{
    /// <summary>
    /// Something entered one of the pass volumes. A traffic car counts as overtaken when it reaches the
    /// back volume while still in the front one.
    /// </summary>
    public void OnCarPassEnter(Collider other, bool isForward)
    {
        var o = other.GameObject;
        if (isForward) forwardPassNPCCar.Add(o);
        else if (forwardPassNPCCar.Contains(o)) backPassNPCCar.Add(o);
    }

    /// <summary>Something left one of the pass volumes: an overtaken traffic car leaving the back one pays a gold, once in its life.</summary>
    public void OnCarPassExit(Collider other, bool isForward)
    {
        var o = other.GameObject;
        if (isForward)
        {
            forwardPassNPCCar.Remove(o);
            return;
        }
        if (backPassNPCCar.Contains(o) && currentState == State.Run && o.GetComponent<NPCCar>() is { isCarPassDone: false } car)
        {
            GainGold();
            car.isCarPassDone = true;
            NearPass();
            stageManager?.PlaySoClose();
        }
        backPassNPCCar.Remove(o);
    }

    /// <summary>Told once by a course object when the vehicle passes it.</summary>
    public void PassScoreUp()
    {
    }

    /// <summary>Coins burst over the car.</summary>
    public void NearPass()
    {
        if (!passCoinParticle.Exists()) return;
        var burst = GameObject.Instantiate(passCoinParticle, Transform.Position + new Vector3(0, 2.5f, 0), passCoinParticle.Transform.Rotation);
        burst.SetActive(true);
        GameObject.Destroy(burst, 3f);
    }
}
