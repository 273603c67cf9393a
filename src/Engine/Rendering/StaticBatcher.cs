namespace Veltrano.Engine;

/// <summary>
/// Sorts renderers into still and moving ones each frame. A renderer that has not moved or changed for
/// <see cref="RestFrames"/> frames (or is marked static) joins the batch of its ground cell and its
/// material's kind (texture and lighting: the colour goes into the vertices, see <see cref="MaterialKinds"/>);
/// one that moves or changes leaves it again. So a long road of many pieces costs a few draw calls.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Vertices one batch may hold (the drawing side indexes them with 16 bits).</summary>
    public const int MaxVertices = 65000;

    readonly Dictionary<(Material, int, int), List<StaticBatch>> cells = [];
    readonly List<StaticBatch> batches = [];
    readonly MaterialKinds kinds = new();

    /// <summary>Side of a ground cell in world units: batches stay small enough to be culled.</summary>
    public float CellSize { get; set; } = 100f;
    /// <summary>Frames a renderer must stay unchanged before it is merged.</summary>
    public int RestFrames { get; set; } = 45;
    /// <summary>Meshes larger than this are drawn on their own.</summary>
    public int MaxMeshVertices { get; set; } = 16384;
    public bool Enabled { get; set; } = true;

    public IReadOnlyList<StaticBatch> Batches => batches;

    public void Update(IReadOnlyList<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.Transform.LocalToWorld;
            int meshVersion = r.Mesh?.Version ?? -1;
            int materialVersions = r.MaterialVersions();
            if (r.changeCount != r.seenChange || meshVersion != r.seenMeshVersion || materialVersions != r.seenMaterials || m != r.lastMatrix)
            {
                r.seenChange = r.changeCount;
                r.seenMeshVersion = meshVersion;
                r.seenMaterials = materialVersions;
                r.lastMatrix = m;
                r.stillFrames = 0;
                if (r.batched) Unbatch(r);
            }
            else if (r.stillFrames < int.MaxValue) r.stillFrames++;
            if (r.batched && !Enabled) Unbatch(r);
            if (!r.batched && Enabled && (r.IsStatic || r.stillFrames >= RestFrames) && Batchable(r)) Batch(r);
        }
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (b.MemberCount > 0) continue;
            batches.RemoveAt(i);
            var key = (b.Material, b.Cell.x, b.Cell.z);
            if (cells.TryGetValue(key, out var list)) { list.Remove(b); if (list.Count == 0) cells.Remove(key); }
        }
    }

    bool Batchable(MeshRenderer r)
    {
        if (!r.IsVisible || r.Color.A < 0.999f) return false;
        var mesh = r.Mesh!;
        if (mesh.VertexCount == 0 || mesh.VertexCount > MaxMeshVertices) return false;
        for (int s = 0; s < mesh.SubMeshCount; s++) if (r.MaterialFor(s).IsTransparent) return false;
        return true;
    }

    void Batch(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        var center = mesh.Bounds.Transformed(r.lastMatrix).Center;
        int cx = (int)MathF.Floor(center.X / CellSize), cz = (int)MathF.Floor(center.Z / CellSize);
        var joined = new StaticBatch[mesh.SubMeshCount];
        int n = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.GetTriangles(s).Length == 0) continue;
            var mat = r.MaterialFor(s);
            var kind = kinds.Of(mat);
            var key = (kind, cx, cz);
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = [];
            StaticBatch? target = null;
            foreach (var b in list) if (b.VertexCount + mesh.VertexCount <= MaxVertices) { target = b; break; }
            if (target == null)
            {
                target = new StaticBatch(kind, (cx, cz));
                list.Add(target);
                batches.Add(target);
            }
            target.Add(r, s, MaterialKinds.Baked(mat, kind, r.Color));
            joined[n++] = target;
        }
        r.batches = n == joined.Length ? joined : joined[..n];
        r.batched = true;
    }

    void Unbatch(MeshRenderer r)
    {
        if (r.batches != null) foreach (var b in r.batches) b.Remove(r);
        r.batches = null;
        r.batched = false;
    }

    /// <summary>A renderer that left the world (deactivated or destroyed).</summary>
    internal void Forget(MeshRenderer r)
    {
        if (r.batched) Unbatch(r);
        r.stillFrames = 0;
        r.seenChange = -1;
    }
}
