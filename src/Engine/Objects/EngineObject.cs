namespace Veltrano.Engine.Objects;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// A destroyed object keeps existing as a C# reference but reads as gone through
/// <see cref="IsDestroyed"/>; test with <see cref="EngineObjectExtensions.Exists"/>, which also covers null.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;
    // Set on a template's objects while it is being copied (see CopyMap): the copy and the copy's number.
    internal EngineObject? copyTarget;
    internal int copyStamp;

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed => destroyed;
}
