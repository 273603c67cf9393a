namespace Veltrano.Engine.Rendering;

using Veltrano.Engine.Loop;

/// <summary>
/// What a window shows of its world, when the game asks for something else than the usual: another
/// world's 3D scene in place of this one's (a replay beside the game), through a camera of the game's
/// choosing, and the interface hidden (photo mode). The window reads it every drawn frame.
/// </summary>
public sealed class WorldView
{
    /// <summary>The world whose scene is drawn instead of this one's; null for this world's own.</summary>
    public World? Scene { get; set; }
    /// <summary>The camera to draw with (it may belong to any world); null for the drawn world's main camera.</summary>
    public Camera? Camera { get; set; }
    /// <summary>No canvas and no world text is drawn.</summary>
    public bool HideInterface { get; set; }
}
