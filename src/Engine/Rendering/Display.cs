namespace Veltrano.Engine.Rendering;

/// <summary>
/// The window as game code may ask for it (full screen, size, v-sync, render scale, frame-rate readout)
/// and as the window host reports it back each frame. Without a window nothing reads the wishes.
/// </summary>
public sealed class Display
{
    /// <summary>The smallest window the interface is laid out for, in pixels; the window host does not go below it (a screen smaller still gets the whole screen).</summary>
    public const int MinWidth = 800, MinHeight = 600;

    public bool Fullscreen { get; set; }
    public bool VSync { get; set; }
    /// <summary>Share of the window's pixels the 3D view is drawn at, 0.5 … 1.</summary>
    public float RenderScale { get; set; } = 1f;
    /// <summary>
    /// Light and fog worked out at the corners of each face instead of at every pixel: the same flat faces
    /// for far less work on a software renderer.
    /// </summary>
    public bool PerVertexLighting { get; set; }
    public bool ShowFrameRate { get; set; }
    /// <summary>Polygon edges of the 3D view smoothed as it is laid over the window.</summary>
    public bool Antialiasing { get; set; } = true;
    /// <summary>The fuller scene: still scenery (trees, street furniture) casts blob shadows too, not only what moves, and the far land has its woods.</summary>
    public bool SceneryDetail { get; set; } = true;
    /// <summary>A window size to change to, in pixels; the host takes it and clears it.</summary>
    public (int Width, int Height)? ResizeTo { get; set; }

    /// <summary>Set by the window host: a window exists and shows the world.</summary>
    public bool HasWindow { get; set; }
    /// <summary>The window's place and size in pixels when last seen windowed (not full screen).</summary>
    public int WindowX { get; set; }
    public int WindowY { get; set; }
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    /// <summary>Frames per second the window measured.</summary>
    public int FramesPerSecond { get; set; }
}
