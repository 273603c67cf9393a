namespace Veltrano.Game;

/// <summary>A tyre's skid trail and smoke.</summary>
public class MyWheelEffects : Behaviour
{
    public GameObject? SkidTrailPrefab;
}
