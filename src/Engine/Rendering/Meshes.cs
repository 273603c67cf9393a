namespace Veltrano.Engine.Rendering;

using System.Numerics;
using Veltrano.Engine.Objects;

/// <summary>
/// Procedural meshes, centred on the origin unless said otherwise, low-poly by default: boxes,
/// spheres, cylinders and capsules along Y, planes facing +Y, extruded outlines, and merges.
/// </summary>
public static class Meshes
{
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        Face(b, new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        Face(b, new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        Face(b, new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        Face(b, new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        Face(b, new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        return b.ToMesh("Box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A rectangle facing <paramref name="normal"/>, <paramref name="up"/> along its height.</summary>
    static void Face(MeshBuilder b, Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight)
    {
        var right = Vector3.Cross(normal, up) * halfWidth;
        var u = up * halfHeight;
        b.AddQuad(center - right - u, center - right + u, center + right + u, center + right - u);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, <paramref name="width"/> along X.</summary>
    public static Mesh Plane(float width, float depth, int divisionsX = 1, int divisionsZ = 1)
    {
        divisionsX = Math.Max(1, divisionsX);
        divisionsZ = Math.Max(1, divisionsZ);
        var b = new MeshBuilder();
        for (int z = 0; z <= divisionsZ; z++)
            for (int x = 0; x <= divisionsX; x++)
                b.AddVertex(new Vector3((x / (float)divisionsX - 0.5f) * width, 0, (z / (float)divisionsZ - 0.5f) * depth),
                    Vector3.UnitY, new Vector2(x / (float)divisionsX, z / (float)divisionsZ));
        int row = divisionsX + 1;
        for (int z = 0; z < divisionsZ; z++)
            for (int x = 0; x < divisionsX; x++)
            {
                int i = z * row + x;
                b.AddTriangle(i, i + row, i + row + 1);
                b.AddTriangle(i, i + row + 1, i + 1);
            }
        return b.ToMesh("Plane");
    }

    public static Mesh Sphere(float radius, int segments = 12, int rings = 8) =>
        Rounded("Sphere", radius, 0f, segments, rings);

    /// <summary>A capsule along Y; <paramref name="height"/> is the whole length, caps included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int rings = 8) =>
        Rounded("Capsule", radius, MathF.Max(0f, height * 0.5f - radius), segments, rings + rings % 2);

    /// <summary>Latitude rings from the top pole down; the upper half raised and the lower half lowered by <paramref name="halfSpan"/>.</summary>
    static Mesh Rounded(string name, float radius, float halfSpan, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        var ringList = new List<(float theta, float offset)>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            if (halfSpan > 0 && i * 2 == rings) { ringList.Add((theta, halfSpan)); ringList.Add((theta, -halfSpan)); }
            else ringList.Add((theta, i * 2 < rings ? halfSpan : -halfSpan));
        }
        foreach (var (theta, offset) in ringList)
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2 * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius + new Vector3(0, offset, 0), n, new Vector2(j / (float)segments, theta / MathF.PI));
            }
        int row = segments + 1;
        for (int i = 0; i + 1 < ringList.Count; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, bb = a + 1, c = a + row + 1, d = a + row;
                if (i > 0) b.AddTriangle(a, bb, c);
                if (i + 2 < ringList.Count) b.AddTriangle(a, c, d);
            }
        return b.ToMesh(name);
    }

    /// <summary>A cylinder along Y with flat caps; <paramref name="height"/> is its whole length.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        Vector3 Rim(int j, float y) { float p = 2 * MathF.PI * j / segments; return new Vector3(MathF.Cos(p) * radius, y, MathF.Sin(p) * radius); }
        for (int j = 0; j < segments; j++)
            b.AddQuad(Rim(j, -h), Rim(j, h), Rim(j + 1, h), Rim(j + 1, -h));
        int top = b.AddVertex(new Vector3(0, h, 0), Vector3.UnitY);
        int bottom = b.AddVertex(new Vector3(0, -h, 0), -Vector3.UnitY);
        int topRim = b.VertexCount;
        for (int j = 0; j < segments; j++) b.AddVertex(Rim(j, h), Vector3.UnitY);
        int bottomRim = b.VertexCount;
        for (int j = 0; j < segments; j++) b.AddVertex(Rim(j, -h), -Vector3.UnitY);
        for (int j = 0; j < segments; j++)
        {
            int k = (j + 1) % segments;
            b.AddTriangle(top, topRim + k, topRim + j);
            b.AddTriangle(bottom, bottomRim + j, bottomRim + k);
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>
    /// An outline in the XY plane (either winding, no self-crossings) made solid along Z, from
    /// -<paramref name="depth"/>/2 to +<paramref name="depth"/>/2, with flat caps.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        if (outline.Count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var pts = outline.ToList();
        if (SignedArea(pts) < 0) pts.Reverse();
        var b = new MeshBuilder();
        float d = depth * 0.5f;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            b.AddQuad(new Vector3(p, d), new Vector3(p, -d), new Vector3(q, -d), new Vector3(q, d));
        }
        var tris = Triangulate(pts);
        int front = b.VertexCount;
        foreach (var p in pts) b.AddVertex(new Vector3(p, d), Vector3.UnitZ, p);
        int back = b.VertexCount;
        foreach (var p in pts) b.AddVertex(new Vector3(p, -d), -Vector3.UnitZ, p);
        for (int i = 0; i < tris.Count; i += 3)
        {
            b.AddTriangle(front + tris[i], front + tris[i + 1], front + tris[i + 2]);
            b.AddTriangle(back + tris[i], back + tris[i + 2], back + tris[i + 1]);
        }
        return b.ToMesh("Extrusion");
    }

    /// <summary>Twice the signed area; positive for counter-clockwise points (X right, Y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; indices three per triangle, counter-clockwise.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> p)
    {
        var idx = Enumerable.Range(0, p.Count).ToList();
        var result = new List<int>();
        int guard = p.Count * p.Count;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = p[ia], b = p[ib], c = p[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue;
                bool inside = false;
                foreach (int j in idx)
                    if (j != ia && j != ib && j != ic && InTriangle(p[j], a, b, c)) { inside = true; break; }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) result.AddRange(idx);
        return result;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    /// <summary>A copy of <paramref name="mesh"/> carried by <paramref name="transform"/>, sub-meshes kept.</summary>
    public static Mesh Transformed(Mesh mesh, in Matrix4x4 transform)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            b.SubMesh = s;
            b.AddMesh(mesh, transform, null, 0f, s);
        }
        return b.ToMesh(mesh.Name);
    }

    /// <summary>
    /// One mesh from many pieces, each carried by its transform and tinted into the vertex colours;
    /// every piece's sub-meshes go into the single sub-mesh of the result. With <paramref name="gridStep"/>
    /// above 0 the positions are rounded to that grid, closing hairline gaps between pieces.
    /// </summary>
    public static Mesh Merge(IEnumerable<(Mesh mesh, Matrix4x4 transform)> pieces, float gridStep = 0f)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, m) in pieces) b.AddMesh(mesh, m, null, gridStep);
        return b.ToMesh("Merged");
    }

    /// <summary>
    /// Merges the meshes of every enabled renderer in <paramref name="root"/>'s hierarchy (itself included)
    /// into one mesh in <paramref name="root"/>'s own space, one sub-mesh per material, renderer tints baked
    /// into the vertex colours. Returns the mesh and its materials, index for index.
    /// </summary>
    public static (Mesh mesh, Material[] materials) MergeChildren(GameObject root, float gridStep = 0f, bool includeInactive = false)
    {
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        var b = new MeshBuilder();
        var materials = new List<Material>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive))
        {
            if (!r.Enabled || r.Mesh == null) continue;
            var m = r.Transform.LocalToWorld * toRoot;
            var mesh = r.Mesh;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.MaterialFor(s);
                int slot = materials.IndexOf(mat);
                if (slot < 0) { slot = materials.Count; materials.Add(mat); }
                b.SubMesh = slot;
                b.AddMesh(mesh, m, r.Color, gridStep, s);
            }
        }
        return (b.ToMesh(root.Name + " (merged)"), materials.ToArray());
    }
}
