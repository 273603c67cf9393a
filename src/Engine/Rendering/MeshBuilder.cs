namespace Veltrano.Engine.Rendering;

using System.Numerics;
using Veltrano.Engine.Objects;

/// <summary>
/// Collects vertices and triangles, then makes a <see cref="Mesh"/>. Faces are wound clockwise seen
/// from the front; <see cref="AddQuad"/> takes its corners in that order.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Color> colors = [];
    readonly List<Vector2> uvs = [];
    readonly List<List<int>> subMeshes = [[]];
    bool anyColor;

    /// <summary>Colour given to vertices added without one.</summary>
    public Color VertexColor { get; set; } = Color.White;
    /// <summary>Sub-mesh that new triangles go to.</summary>
    public int SubMesh { get; set; }

    public int VertexCount => positions.Count;

    public void Clear()
    {
        positions.Clear(); normals.Clear(); colors.Clear(); uvs.Clear();
        subMeshes.Clear(); subMeshes.Add([]);
        anyColor = false;
        SubMesh = 0;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default, Color? color = null)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        var c = color ?? VertexColor;
        if (c != Color.White) anyColor = true;
        colors.Add(c);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        while (subMeshes.Count <= SubMesh) subMeshes.Add([]);
        var list = subMeshes[SubMesh];
        list.Add(a); list.Add(b); list.Add(c);
    }

    /// <summary>A flat triangle with its own vertices and face normal.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = FaceNormal(a, b, c);
        int i = AddVertex(a, n), j = AddVertex(b, n), k = AddVertex(c, n);
        AddTriangle(i, j, k);
    }

    /// <summary>A flat four-cornered face, corners clockwise seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = FaceNormal(a, b, c);
        int i = AddVertex(a, n, new Vector2(0, 0)), j = AddVertex(b, n, new Vector2(0, 1));
        int k = AddVertex(c, n, new Vector2(1, 1)), l = AddVertex(d, n, new Vector2(1, 0));
        AddTriangle(i, j, k);
        AddTriangle(i, k, l);
    }

    /// <summary>
    /// Appends a mesh carried by <paramref name="transform"/> into the current sub-mesh: all its sub-meshes,
    /// or only <paramref name="subMesh"/> (and the vertices it uses) when that is 0 or more. The tint is
    /// multiplied into the vertex colours; <paramref name="gridStep"/> above 0 rounds positions to that grid.
    /// </summary>
    public void AddMesh(Mesh mesh, in Matrix4x4 transform, Color? tint = null, float gridStep = 0f, int subMesh = -1)
    {
        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        var cs = mesh.Colors;
        var uv = mesh.UV;
        var remap = new int[vs.Length];
        Array.Fill(remap, -1);
        bool mirrored = transform.GetDeterminant() < 0;
        var t = transform;
        int Vertex(int i)
        {
            if (remap[i] >= 0) return remap[i];
            var p = Vector3.Transform(vs[i], t);
            if (gridStep > 0) p = Snap(p, gridStep);
            var n = i < ns.Length ? Vector3.TransformNormal(ns[i], t) : Vector3.UnitY;
            if (n.LengthSquared() > 1e-20f) n = Vector3.Normalize(n);
            var c = (cs != null && i < cs.Length ? cs[i] : Color.White) * (tint ?? Color.White);
            return remap[i] = AddVertex(p, n, uv != null && i < uv.Length ? uv[i] : default, c);
        }
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (subMesh >= 0 && s != subMesh) continue;
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = Vertex(tris[i]), b = Vertex(tris[i + 1]), c = Vertex(tris[i + 2]);
                // A mirroring transform turns the faces inside out unless the winding is swapped too.
                if (mirrored) AddTriangle(a, c, b); else AddTriangle(a, b, c);
            }
        }
    }

    public static Vector3 Snap(Vector3 p, float step) =>
        new(MathF.Round(p.X / step) * step, MathF.Round(p.Y / step) * step, MathF.Round(p.Z / step) * step);

    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>The collected geometry as a new mesh, or written over <paramref name="into"/>.</summary>
    public Mesh ToMesh(string name = "Mesh", Mesh? into = null)
    {
        var m = into ?? new Mesh();
        m.Name = name;
        m.Vertices = positions.ToArray();
        m.Normals = normals.ToArray();
        m.UV = uvs.ToArray();
        m.Colors = anyColor ? colors.ToArray() : null;
        m.SubMeshCount = subMeshes.Count;
        for (int s = 0; s < subMeshes.Count; s++) m.SetTriangles(subMeshes[s].ToArray(), s);
        return m;
    }
}
