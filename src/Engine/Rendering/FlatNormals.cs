namespace Veltrano.Engine.Rendering;

using System.Numerics;

/// <summary>
/// A mesh made ready to be lit per vertex and still look faceted: every vertex carries the normal of the
/// faces that use it. A vertex shared by faces that do not lie in one plane is split into one per plane,
/// so a box keeps its 24 corners and only corners shared across an edge are doubled. The side a normal
/// points to is left open (the shader turns it towards the eye), so the two faces of a thin wall share.
/// </summary>
public sealed class FlatNormals
{
    /// <summary>The source vertex each vertex was made from.</summary>
    public int[] Source { get; }
    public Vector3[] Normals { get; }
    /// <summary>The triangles of each sub-mesh, on the new vertices, in the source's winding.</summary>
    public int[][] Triangles { get; }
    public int Version { get; }

    public int VertexCount => Source.Length;

    FlatNormals(int[] source, Vector3[] normals, int[][] triangles, int version)
    {
        Source = source;
        Normals = normals;
        Triangles = triangles;
        Version = version;
    }

    /// <summary>Faces count as one plane when their normals are this close (about 0.8°).</summary>
    const float SamePlane = 0.9999f;

    public static FlatNormals Of(Mesh mesh)
    {
        var vs = mesh.Vertices;
        var source = new List<int>(vs.Length);
        var normals = new List<Vector3>(vs.Length);
        // The first copy of each source vertex, then its further copies chained through next.
        var first = new int[vs.Length];
        Array.Fill(first, -1);
        var next = new List<int>(vs.Length);
        var triangles = new int[mesh.SubMeshCount][];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            var mine = new int[t.Length - t.Length % 3];
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var n = Face(vs[t[i]], vs[t[i + 1]], vs[t[i + 2]]);
                for (int c = 0; c < 3; c++) mine[i + c] = CopyFor(t[i + c], n);
            }
            triangles[s] = mine;
        }
        return new FlatNormals([.. source], [.. normals], triangles, mesh.Version);

        int CopyFor(int v, Vector3 n)
        {
            int last = -1;
            for (int k = first[v]; k >= 0; k = next[k])
            {
                if (MathF.Abs(Vector3.Dot(normals[k], n)) >= SamePlane) return k;
                last = k;
            }
            int made = source.Count;
            source.Add(v);
            normals.Add(n);
            next.Add(-1);
            if (last < 0) first[v] = made; else next[last] = made;
            return made;
        }
    }

    /// <summary>The unit normal of a triangle (up for one with no area).</summary>
    public static Vector3 Face(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-20f ? n / len : Vector3.UnitY;
    }
}
