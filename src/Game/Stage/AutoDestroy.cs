namespace Veltrano.Game.Stage;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>Destroys its object once more than <see cref="destroyTime"/> seconds of game time have passed.</summary>
public class AutoDestroy : Behaviour
{
    /// <summary>Lifetime in seconds.</summary>
    public float destroyTime = 3;
    /// <summary>Seconds lived so far.</summary>
    [NonSerialized] public float currentTime;

    protected override void Update()
    {
        currentTime += Time.DeltaTime;
        if (currentTime > destroyTime)
        {
            GameObject.Destroy(GameObject);
            Enabled = false;
        }
    }
}
