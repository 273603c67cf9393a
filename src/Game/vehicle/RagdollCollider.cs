namespace Veltrano.Game;

/// <summary>On each rider bone: reports the bone's contacts to the vehicle.</summary>
public class RagdollCollider : Behaviour
{
    public vehicleController? vehicle;
    public GameObject? boneHip;
}
