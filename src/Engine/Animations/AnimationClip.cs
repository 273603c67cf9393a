namespace Veltrano.Engine.Animations;

using System.Numerics;
using Veltrano.Engine.Maths;

/// <summary>
/// Motion of a hierarchy written in code: key frames of local position, rotation (Euler degrees) and
/// scale per child path, and number curves that set any component value (a fade, a fill). A shared asset.
/// </summary>
public sealed class AnimationClip
{
    readonly Dictionary<string, TransformTrack> tracks = [];
    // Playback walks these lists every frame; a List's struct enumerator allocates nothing.
    internal readonly List<TransformTrack> trackList = [];
    internal readonly List<PropertyTrack> properties = [];
    float? length;

    public string Name { get; }
    /// <summary>Starts again at the end instead of holding its last pose.</summary>
    public bool Loop { get; set; }

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    /// <summary>Seconds: the last key of any track, unless set.</summary>
    public float Length
    {
        get
        {
            if (length is { } l) return l;
            float m = 0;
            foreach (var t in trackList) m = MathF.Max(m, t.Length);
            foreach (var p in properties) m = MathF.Max(m, p.Curve.Length);
            return m;
        }
        set => length = value;
    }

    public IReadOnlyList<TransformTrack> Tracks => trackList;
    public IReadOnlyList<PropertyTrack> Properties => properties;

    TransformTrack Track(string path)
    {
        if (!tracks.TryGetValue(path, out var t))
        {
            tracks[path] = t = new TransformTrack(path);
            trackList.Add(t);
        }
        return t;
    }

    public AnimationClip AddPosition(string path, params (float time, Vector3 value)[] keys)
    {
        var t = Track(path);
        (t.positionTimes, t.positions) = TransformTrack.Sorted(keys);
        return this;
    }

    /// <summary>Rotation keys as Euler degrees (applied Z, X, Y), blended along the shortest way.</summary>
    public AnimationClip AddRotation(string path, params (float time, Vector3 eulerDegrees)[] keys)
    {
        var t = Track(path);
        var (times, eulers) = TransformTrack.Sorted(keys);
        var q = new Quaternion[eulers.Length];
        for (int i = 0; i < q.Length; i++)
        {
            q[i] = MathUtil.Euler(eulers[i]);
            if (i > 0 && Quaternion.Dot(q[i - 1], q[i]) < 0) q[i] = -q[i];
        }
        (t.rotationTimes, t.rotations) = (times, q);
        return this;
    }

    public AnimationClip AddScale(string path, params (float time, Vector3 value)[] keys)
    {
        var t = Track(path);
        (t.scaleTimes, t.scales) = TransformTrack.Sorted(keys);
        return this;
    }

    /// <summary>A number curve written into a component of type <typeparamref name="T"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip AddProperty<T>(string path, Action<T, float> set, params (float time, float value)[] keys) where T : class
    {
        properties.Add(new PropertyTrack(path, typeof(T), (c, v) => set((T)c, v), new AnimationCurve(keys)));
        return this;
    }

    public override string ToString() => $"AnimationClip({Name})";
}
