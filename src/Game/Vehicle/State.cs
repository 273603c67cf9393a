namespace Veltrano.Game.Vehicle;

/// <summary>The player vehicle's state, which is also the state of the run.</summary>
public enum State
{
    Ready = 0,
    Run = 1,
    Crash = 2,
    /// <summary>Reserved: nothing enters it and it has no state routine.</summary>
    Explosion = 3,
    Dead = 4,
}
