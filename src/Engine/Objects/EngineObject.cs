namespace Veltrano.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// A destroyed object keeps existing as a C# reference but reads as gone through
/// <see cref="IsDestroyed"/>; test with <see cref="EngineObjectExtensions.Exists"/>, which also covers null.
/// </summary>
public abstract class EngineObject
{
    [NonSerialized] internal bool destroyed;

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed => destroyed;

}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed: the one check for "is this optional object there".</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.destroyed;
}
