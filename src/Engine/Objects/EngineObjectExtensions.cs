namespace Veltrano.Engine.Objects;

using System.Diagnostics.CodeAnalysis;

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed: the one check for "is this optional object there".</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;
}
