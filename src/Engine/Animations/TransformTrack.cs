namespace Veltrano.Engine.Animations;

using System.Numerics;

/// <summary>
/// Key frames for one transform of an animated hierarchy, found by its path of child names below the
/// animated object ("" is the object itself): local position, rotation and scale, each optional.
/// </summary>
public sealed class TransformTrack
{
    public string Path { get; }
    internal float[]? positionTimes, rotationTimes, scaleTimes;
    internal Vector3[]? positions, scales;
    internal Quaternion[]? rotations;

    public TransformTrack(string path) => Path = path;

    public bool HasPosition => positions != null;
    public bool HasRotation => rotations != null;
    public bool HasScale => scales != null;

    internal float Length => MathF.Max(positionTimes?[^1] ?? 0, MathF.Max(rotationTimes?[^1] ?? 0, scaleTimes?[^1] ?? 0));

    public Vector3 Position(float t) => Sample(positionTimes!, positions!, t);
    public Vector3 Scale(float t) => Sample(scaleTimes!, scales!, t);

    public Quaternion Rotation(float t)
    {
        int i = KeyIndex.Find(rotationTimes!, t, out float f);
        var r = rotations!;
        return i < 0 ? r[0] : i >= r.Length - 1 ? r[^1] : Quaternion.Slerp(r[i], r[i + 1], f);
    }

    static Vector3 Sample(float[] times, Vector3[] v, float t)
    {
        int i = KeyIndex.Find(times, t, out float f);
        return i < 0 ? v[0] : i >= v.Length - 1 ? v[^1] : Vector3.Lerp(v[i], v[i + 1], f);
    }

    internal static (float[] times, T[] values) Sorted<T>((float time, T value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var s = keys.OrderBy(k => k.time).ToArray();
        return (s.Select(k => k.time).ToArray(), s.Select(k => k.value).ToArray());
    }
}
