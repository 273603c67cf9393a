namespace Veltrano.Engine;

/// <summary>
/// Still renderers of one material in one cell of the ground, merged into a single world-space mesh
/// that is drawn with one call. The mesh is rebuilt when it is next asked for after a member came or went.
/// </summary>
public sealed class StaticBatch
{
    readonly List<(MeshRenderer renderer, int subMesh, int vertices, Color tint)> members = [];
    readonly Mesh mesh = new() { Name = "Batch" };
    readonly MeshBuilder builder = new();
    Bounds bounds;
    bool dirty;

    public Material Material { get; }
    public (int x, int z) Cell { get; }
    public int VertexCount { get; private set; }
    public int MemberCount => members.Count;
    /// <summary>Times the merged mesh was rebuilt.</summary>
    public int Rebuilds { get; private set; }

    internal StaticBatch(Material material, (int, int) cell)
    {
        Material = material;
        Cell = cell;
    }

    public Mesh Mesh { get { Refresh(); return mesh; } }
    public Bounds Bounds { get { Refresh(); return bounds; } }

    internal void Add(MeshRenderer r, int subMesh, Color tint)
    {
        int n = r.Mesh!.VertexCount;
        members.Add((r, subMesh, n, tint));
        VertexCount += n;
        dirty = true;
    }

    internal void Remove(MeshRenderer r)
    {
        for (int i = members.Count - 1; i >= 0; i--)
            if (members[i].renderer == r) { VertexCount -= members[i].vertices; members.RemoveAt(i); dirty = true; }
    }

    void Refresh()
    {
        if (!dirty) return;
        dirty = false;
        Rebuilds++;
        builder.Clear();
        bool first = true;
        foreach (var (r, s, _, tint) in members)
        {
            var m = r.lastMatrix;
            builder.AddMesh(r.Mesh!, m, tint, 0f, s);
            var b = r.Mesh!.Bounds.Transformed(m);
            if (first) { bounds = b; first = false; } else bounds.Encapsulate(b);
        }
        builder.ToMesh("Batch " + Material.Name, mesh);
    }
}
