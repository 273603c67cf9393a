namespace Veltrano.Game.Stage;

using Veltrano.Engine.Objects;
using Veltrano.Game.Vehicle;

/// <summary>
/// The streaming root: every placed course copy is its child. Activates copies as they come within
/// the look-ahead distance and destroys them once they have fallen behind (never after the finish),
/// behind the crashed car as well as the rider once the rider is thrown.
/// </summary>
public class StreamingManager : Behaviour
{
    public VehicleController? playerCar;

    protected override void Start() => playerCar ??= GameObject.FindObjectOfType<VehicleController>();

    protected override void Update()
    {
        if (playerCar == null) return;
        float car = playerCar.Transform.Position.Z;
        float p = playerCar.ragdoll.Exists() ? playerCar.ragdoll.Transform.Position.Z : car;
        float ahead = p + playerCar.forwardDist;
        // Once the rider is thrown, the wreck stays in play behind it: the road under it stays too.
        bool thrown = playerCar.currentState is State.Crash or State.Dead;
        float behind = (thrown ? MathF.Min(p, car) : p) + playerCar.behindDist;
        var children = Transform.Children;
        // Destroys take effect after the frame; the pass visits the children that existed when it began.
        int count = children.Count;
        for (int i = 0; i < count && i < children.Count; i++)
        {
            var child = children[i].GameObject;
            var c = child.GetComponent<CourseObject>();
            if (c == null) continue;
            float z = child.Transform.Position.Z;
            if (!child.ActiveSelf)
            {
                if (ahead > z - c.minToCenterDist) child.SetActive(true);
            }
            else if (behind > z + c.centerToMaxDist && !playerCar.isFinish)
                GameObject.Destroy(child);
        }
    }
}
