namespace Veltrano.Engine.Tests.Rendering;

using System.Numerics;
using Veltrano.Engine.Rendering;

/// <summary>Light per vertex keeps the faceted look only if no vertex is shared by faces of two planes.</summary>
public class FlatNormalsTests
{
    public static TheoryData<string, Mesh> Solids => new()
    {
        { "box", Meshes.Box(2, 4, 6) },
        { "sphere", Meshes.Sphere(1.5f) },
        { "cylinder", Meshes.Cylinder(0.5f, 3f) },
        { "merged and turned boxes", Meshes.Merge([(Meshes.Box(1, 1, 1), Matrix4x4.Identity), (Meshes.Box(1, 2, 1), Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 0, 0))]) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_corner_carries_the_normal_of_each_face_that_uses_it_on_the_same_spot(string name, Mesh mesh)
    {
        var flat = FlatNormals.Of(mesh);
        Assert.Equal(mesh.SubMeshCount, flat.Triangles.Length);
        var t = flat.Triangles[0];
        Assert.Equal(mesh.Triangles.Length, t.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The same triangle as the source's, on copies of its vertices.
            for (int c = 0; c < 3; c++) Assert.Equal(mesh.Triangles[i + c], flat.Source[t[i + c]]);
            var face = FlatNormals.Face(mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
            for (int c = 0; c < 3; c++)
                Assert.True(MathF.Abs(Vector3.Dot(flat.Normals[t[i + c]], face)) > 0.999f, $"{name}: triangle {i / 3} corner {c} has another face's normal");
        }
        Assert.True(flat.VertexCount <= t.Length, $"{name}: more corners than the triangles have");
    }

    [Fact]
    public void A_box_keeps_its_corners_and_a_bent_strip_splits_only_the_shared_edge()
    {
        Assert.Equal(24, FlatNormals.Of(Meshes.Box(1, 1, 1)).VertexCount);

        // Two triangles on one plane share two vertices; a third, folded up, shares an edge with them.
        var strip = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1), new(0, 1, 1)],
            Triangles = [0, 2, 1, 1, 2, 3, 2, 4, 3],
        };
        var flat = FlatNormals.Of(strip);
        Assert.Equal(4 + 2 + 1, flat.VertexCount);
        Assert.Equal(strip.Version, flat.Version);
    }
}
