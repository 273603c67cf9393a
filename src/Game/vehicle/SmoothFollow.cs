namespace Veltrano.Game;

/// <summary>A camera that trails its target at a distance and height, with damping.</summary>
public class SmoothFollow : Behaviour
{
    public Transform? target;
    public float distance = 10;
    public float height = 5;
    public float heightDamping = 2;
    public float rotationDamping = 3;
}
