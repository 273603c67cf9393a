namespace Veltrano.Engine.Physics;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Veltrano.Engine.Objects;

/// <summary>
/// Ray casts against the colliders as the physics has them (pending changes are built first). A ray that
/// starts inside a collider does not hit that collider. Trigger colliders are hit only when asked for.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly List<IDynamicTreeProxy> rayCandidates = [];
    readonly List<RaycastHit> rayHits = [];
    int rayMask;
    bool rayTriggers;

    struct CandidateSink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    bool Accepts(ColliderShape s) =>
        !s.Dead && (rayMask & (1 << (s.Collider.owner.Layer & 31))) != 0 && (rayTriggers || !s.Collider.IsTrigger);

    bool RayPre(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Accepts(s);

    // A hit at distance 0 with no normal means the ray started inside.
    static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal != JVector.Zero;

    static bool Direction(Vector3 direction, out Vector3 unit)
    {
        float len = direction.Length();
        unit = len > 1e-12f ? direction / len : Vector3.Zero;
        return len > 1e-12f;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        Flush();
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance > 0f)) return false;
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            || proxy is not ColliderShape s)
            return false;
        hit = MakeHit(s, origin, dir, normal, lambda);
        return true;
    }

    /// <summary>Every collider the ray passes within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        CollectHits(origin, direction, maxDistance, layerMask, hitTriggers);
        var all = rayHits.ToArray();
        rayHits.Clear();
        return all;
    }

    /// <summary>
    /// Like <see cref="RaycastAll"/> without allocating: fills <paramref name="results"/> (nearest first,
    /// as many as fit) and returns how many it filled.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        CollectHits(origin, direction, maxDistance, layerMask, hitTriggers);
        int n = Math.Min(results.Length, rayHits.Count);
        for (int i = 0; i < n; i++) results[i] = rayHits[i];
        // The scratch list names colliders: kept, it would hold a scene that is left.
        rayHits.Clear();
        return n;
    }

    void CollectHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        Flush();
        rayHits.Clear();
        if (!Direction(direction, out var dir) || !(maxDistance > 0f)) return;
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        var o = origin.ToJ();
        var d = dir.ToJ();
        rayCandidates.Clear();
        var sink = new CandidateSink(rayCandidates);
        jitter.DynamicTree.Query(ref sink, in o, in d);
        foreach (var proxy in rayCandidates)
        {
            if (proxy is not ColliderShape s || !Accepts(s) || s.RigidBody == null) continue;
            if (!s.RayCast(in o, in d, out var normal, out float lambda)) continue;
            if (lambda > maxDistance || (lambda <= 0f && normal == JVector.Zero)) continue;
            var hit = MakeHit(s, origin, dir, normal, lambda);
            int at = rayHits.Count;
            rayHits.Add(hit);
            while (at > 0 && rayHits[at - 1].Distance > hit.Distance) { rayHits[at] = rayHits[at - 1]; at--; }
            rayHits[at] = hit;
        }
        rayCandidates.Clear();
    }

    static RaycastHit MakeHit(ColliderShape s, Vector3 origin, Vector3 dir, JVector normal, float lambda)
    {
        var n = normal.ToN();
        float len = n.Length();
        return new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = len > 1e-12f ? n / len : -dir,
            Distance = lambda,
            Collider = s.Collider,
        };
    }
}
