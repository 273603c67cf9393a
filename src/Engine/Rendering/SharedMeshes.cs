namespace Veltrano.Engine.Rendering;

using System.Collections.Concurrent;
using System.Numerics;

/// <summary>
/// Meshes made once per process from their recipe and shared by every world and every run after:
/// scene builders that run again on each retry ask here instead of building the same boxes anew.
/// A mesh from here is a shared asset like any other, so nothing may change it after it is made.
/// </summary>
public static class SharedMeshes
{
    /// <summary>The mesh made by <paramref name="make"/> for <paramref name="key"/> (a value with equality: a tuple, a record), made on first use.</summary>
    public static Mesh Get<TKey>(TKey key, Func<TKey, Mesh> make) where TKey : notnull
    {
        var made = Made<TKey>.ByKey;
        if (made.TryGetValue(key, out var mesh)) return mesh;
        // Two threads may both make it; one wins and both get the winner.
        return made.GetOrAdd(key, make(key));
    }

    // One table per key type, so looking a mesh up boxes nothing.
    static class Made<TKey> where TKey : notnull
    {
        public static readonly ConcurrentDictionary<TKey, Mesh> ByKey = new();
    }

    public static Mesh Box(Vector3 size) => Get((nameof(Box), size), static k => Meshes.Box(k.size));
    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));
    public static Mesh Cylinder(float radius, float height, int segments = 12) =>
        Get((nameof(Cylinder), radius, height, segments), static k => Meshes.Cylinder(k.radius, k.height, k.segments));
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8) =>
        Get((nameof(Sphere), radius, segments, rings), static k => Meshes.Sphere(k.radius, k.segments, k.rings));

    /// <summary>A shared mesh moved by <paramref name="transform"/>, itself shared.</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 transform) =>
        Get((nameof(Transformed), mesh, transform), static k => Meshes.Transformed(k.mesh, k.transform));
}
