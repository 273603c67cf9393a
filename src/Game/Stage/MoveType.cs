namespace Veltrano.Game.Stage;

/// <summary>How a pedestrian walks.</summary>
public enum MoveType
{
    /// <summary>Along the road, toward +Z or −Z (chosen at start).</summary>
    EXTRA = 0,
    /// <summary>Along a fixed vector with a random speed factor.</summary>
    VECTOR = 1,
}
