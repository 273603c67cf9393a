namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Objects;

/// <summary>Keeps its object at the offset from <see cref="dest"/> that it had at start-up; its rotation is left alone.</summary>
public class CustomFixedJoint : Behaviour
{
    public GameObject? dest;
    /// <summary>The offset from <see cref="dest"/>, in world units, taken at start-up.</summary>
    public Vector3 dist;

    protected override void Start()
    {
        if (dest.Exists()) dist = Transform.Position - dest.Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (dest.Exists()) Transform.Position = dest.Transform.Position + dist;
    }
}
