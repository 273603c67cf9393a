namespace Veltrano.Game;

/// <summary>Places rows of copies of its templates over a Z range.</summary>
public class ObjectSpawner : Behaviour
{
    /// <summary>Places rows of copies between <paramref name="begin"/> and <paramref name="end"/>.</summary>
    public virtual void SpawnCourse(float begin, float end)
    {
    }
}
