namespace Veltrano.Engine.Rendering;

using System.Numerics;

/// <summary>
/// Triangle geometry: positions, normals, optional vertex colours and texture coordinates, and one
/// triangle list per sub-mesh (drawn with the renderer's material of the same index). Triangles are
/// wound clockwise seen from their front, the usual rule for this left-handed world. A mesh is a shared
/// asset: many renderers may draw it; it is never copied with a template.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Color[]? colors;
    Vector2[]? uv;
    int[][] subMeshes = [[]];
    Bounds bounds;

    public string Name { get; set; } = "Mesh";

    /// <summary>Bumped on every change, so drawing knows when to upload again.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value; RecalculateBounds(); Changed(); }
    }

    public Vector3[] Normals
    {
        get => normals;
        set { normals = value; Changed(); }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; Changed(); }
    }

    public Vector2[]? UV
    {
        get => uv;
        set { uv = value; Changed(); }
    }

    /// <summary>The triangles of sub-mesh 0 (indices into <see cref="Vertices"/>, three per triangle).</summary>
    public int[] Triangles
    {
        get => subMeshes[0];
        set => SetTriangles(value, 0);
    }

    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            var n = new int[Math.Max(1, value)][];
            for (int i = 0; i < n.Length; i++) n[i] = i < subMeshes.Length ? subMeshes[i] : [];
            subMeshes = n;
            Changed();
        }
    }

    public int VertexCount => vertices.Length;
    public int TriangleCount { get { int n = 0; foreach (var s in subMeshes) n += s.Length / 3; return n; } }

    /// <summary>Local box around all vertices, refreshed whenever the vertices are set.</summary>
    public Bounds Bounds => bounds;

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        if (subMesh >= subMeshes.Length) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = triangles;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted normals of the triangles meeting at each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = vertices[tris[i]];
                var face = Vector3.Cross(vertices[tris[i + 1]] - a, vertices[tris[i + 2]] - a);
                n[tris[i]] += face; n[tris[i + 1]] += face; n[tris[i + 2]] += face;
            }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    void Changed() => Version++;

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
