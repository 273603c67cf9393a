/*
 * Turns clip time into local poses and component values on the hierarchy under one root. Start
 * picks the clip and decides whether the old one fades out, Advance moves both clocks and the
 * fade, and Apply writes the result; Start and Advance touch no transform, so a change shows only
 * after Apply. Apply resolves each path with Bind, which also records the rest pose, before Write
 * mixes the two sides. Bound parts and rest poses outlive Stop, so a later clip still blends with
 * the poses first recorded.
 */
namespace Veltrano.Engine.Animations;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// Plays clips on a hierarchy: the current clip, and during a cross-fade the previous one, whose poses
/// are blended by the fade's progress. Parts that only one of the two clips moves blend with their rest
/// pose (the local pose they had when first animated).
/// </summary>
internal sealed class ClipPlayback
{
    readonly Transform root;
    readonly Dictionary<string, Transform?> bound = [];
    readonly Dictionary<Transform, (Vector3 p, Quaternion r, Vector3 s)> rest = [];
    readonly Dictionary<(string, Type), Component?> boundComponents = [];

    public AnimationClip? Clip { get; private set; }
    /// <summary>Seconds played of the current clip, counting every loop.</summary>
    public float Time { get; private set; }
    public AnimationClip? FromClip { get; private set; }
    public float FromTime { get; private set; }
    float fadeDuration, fadeElapsed;

    public ClipPlayback(Transform root) => this.root = root;

    public bool IsFading => FromClip != null;
    /// <summary>
    /// Runs from 0 to 1: 0.1 s into a 0.25 s fade gives 0.4. A fade of no length counts as
    /// complete, which avoids dividing by zero.
    /// </summary>
    public float FadeWeight => fadeDuration <= 0 ? 1f : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
    /// <summary>
    /// Having no clip counts as finished; a looping clip never finishes by time.
    /// </summary>
    public bool Finished => Clip == null || (!Clip.Loop && Time >= Clip.Length);

    public void Start(AnimationClip clip, float fadeSeconds, float startTime)
    {
        // A fade needs a clip to leave, so the first Start switches at once. If a fade is still
        // running, its older clip is dropped and the new fade leaves from the clip that was coming
        // in.
        if (fadeSeconds > 0 && Clip != null)
        {
            FromClip = Clip;
            FromTime = Time;
            fadeDuration = fadeSeconds;
            fadeElapsed = 0;
        }
        else
        {
            FromClip = null;
            fadeDuration = 0;
        }
        Clip = clip;
        Time = startTime;
    }

    public void Stop()
    {
        Clip = null;
        FromClip = null;
    }

    public void Advance(float dt, float fromDt)
    {
        if (Clip == null) return;
        Time += dt;
        if (FromClip != null)
        {
            FromTime += fromDt;
            // Counted by size, so a clip played backwards still completes its fade.
            fadeElapsed += MathF.Abs(dt);
            if (fadeElapsed >= fadeDuration) FromClip = null;
        }
    }

    /// <summary>
    /// Maps played time to a time inside the clip. With a length of 2, a loop turns 5 into 1 and
    /// -0.5 into 1.5, since % keeps the sign; without looping they are held at 2 and 0.
    /// </summary>
    static float Local(AnimationClip clip, float t)
    {
        float len = clip.Length;
        if (len <= 0) return 0;
        if (clip.Loop) { t %= len; if (t < 0) t += len; return t; }
        return Math.Clamp(t, 0f, len);
    }

    public void Apply()
    {
        if (Clip == null) return;
        float w = FromClip == null ? 1f : FadeWeight;
        float tb = Local(Clip, Time);
        foreach (var track in Clip.trackList)
        {
            var target = Bind(track.Path);
            if (target == null) continue;
            TransformTrack? other = null;
            if (FromClip != null) foreach (var o in FromClip.trackList) if (o.Path == track.Path) { other = o; break; }
            Write(target, other, FromClip == null ? 0 : Local(FromClip, FromTime), track, tb, w);
        }
        if (FromClip != null)
        {
            float ta = Local(FromClip, FromTime);
            foreach (var track in FromClip.trackList)
            {
                // Parts that both clips move were blended above; writing them again here would
                // pull them towards the rest pose.
                bool shared = false;
                foreach (var o in Clip.trackList) if (o.Path == track.Path) { shared = true; break; }
                if (shared || Bind(track.Path) is not { } target) continue;
                Write(target, track, ta, null, 0, w);
            }
        }
        foreach (var p in Clip.properties)
        {
            var key = (p.Path, p.ComponentType);
            // The first lookup is kept, a null included, so components are not searched every
            // frame. Curves are not blended: the current clip's value is set in full even during a
            // fade.
            if (!boundComponents.TryGetValue(key, out var c)) boundComponents[key] = c = FindComponent(Bind(p.Path), p.ComponentType);
            if (c.Exists()) p.Set(c, p.Curve.Evaluate(tb));
        }
    }

    // Apart from the loop above: a lambda there would capture the loop variable and cost an object every pass.
    static Component? FindComponent(Transform? t, Type type) => t?.GameObject.Components.FirstOrDefault(type.IsInstanceOfType);

    /// <summary>Blends track <paramref name="a"/> at <paramref name="ta"/> (or the rest pose) towards <paramref name="b"/> at <paramref name="tb"/> (or the rest pose) by <paramref name="w"/>.</summary>
    void Write(Transform target, TransformTrack? a, float ta, TransformTrack? b, float tb, float w)
    {
        // Bind must have returned this target before, or there is no entry and the lookup throws.
        var r = rest[target];
        // A channel that neither track keys is left untouched. Without a fade the weight is 1 and
        // the result is b; at 0.25, going from 2 to 4 gives 2.5.
        bool pos = (a?.HasPosition ?? false) || (b?.HasPosition ?? false);
        bool rot = (a?.HasRotation ?? false) || (b?.HasRotation ?? false);
        bool scl = (a?.HasScale ?? false) || (b?.HasScale ?? false);
        if (pos)
        {
            var pa = a is { HasPosition: true } ? a.Position(ta) : r.p;
            var pb = b is { HasPosition: true } ? b.Position(tb) : r.p;
            target.LocalPosition = Vector3.Lerp(pa, pb, w);
        }
        if (rot)
        {
            var qa = a is { HasRotation: true } ? a.Rotation(ta) : r.r;
            var qb = b is { HasRotation: true } ? b.Rotation(tb) : r.r;
            target.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(qa, qb, w));
        }
        if (scl)
        {
            var sa = a is { HasScale: true } ? a.Scale(ta) : r.s;
            var sb = b is { HasScale: true } ? b.Scale(tb) : r.s;
            target.LocalScale = Vector3.Lerp(sa, sb, w);
        }
    }

    Transform? Bind(string path)
    {
        if (bound.TryGetValue(path, out var t))
        {
            // A null marks a path that was not found and is not searched again; a destroyed
            // transform is looked up anew.
            if (t == null || !t.IsDestroyed) return t;
        }
        t = path.Length == 0 ? root : root.Find(path);
        bound[path] = t;
        // Recorded once per transform, before this player first writes to it, so an animated pose
        // is not taken for the rest pose.
        if (t != null && !rest.ContainsKey(t)) rest[t] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        return t;
    }
}
