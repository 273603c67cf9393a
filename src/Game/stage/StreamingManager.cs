namespace Veltrano.Game;

/// <summary>
/// The streaming root: every placed course copy is its child. Activates copies as they come within
/// the look-ahead distance and destroys them once they have fallen behind (never after the finish).
/// </summary>
public class StreamingManager : Behaviour
{
    public vehicleController? playerCar;

    protected override void Start() => playerCar ??= GameObject.FindObjectOfType<vehicleController>();

    protected override void Update()
    {
        if (playerCar == null) return;
        float p = playerCar.ragdoll.Exists() ? playerCar.ragdoll.Transform.Position.Z : playerCar.Transform.Position.Z;
        float ahead = p + playerCar.forwardDist;
        float behind = p + playerCar.behindDist;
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
