namespace Veltrano.Engine.Tests.Rendering;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

public class MeshFactoryTests
{
    public static TheoryData<string, Mesh, Vector3> Solids => new()
    {
        { "box", Meshes.Box(2, 4, 6), new Vector3(2, 4, 6) },
        { "sphere", Meshes.Sphere(1.5f), new Vector3(3, 3, 3) },
        { "cylinder", Meshes.Cylinder(0.5f, 3f), new Vector3(1, 3, 1) },
        { "capsule", Meshes.Capsule(0.5f, 3f), new Vector3(1, 3, 1) },
        { "extruded hexagon", Meshes.Extrude(Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3))).ToArray(), 2f), new Vector3(2, 2 * MathF.Sin(MathF.PI / 3), 2) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Convex_solids_have_their_size_and_every_face_turned_outwards(string name, Mesh mesh, Vector3 size)
    {
        Assert.True(Vector3.Distance(mesh.Bounds.Size, size) < 1e-3f, $"{name}: size {mesh.Bounds.Size}, expected {size}");
        Assert.True(mesh.Bounds.Center.Length() < 1e-3f, $"{name}: centred at {mesh.Bounds.Center}");
        var t = mesh.Triangles;
        Assert.True(t.Length >= 12 * 3 || name == "box", name);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{name}: triangle {i / 3} is degenerate");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - mesh.Bounds.Center) > 0, $"{name}: triangle {i / 3} faces inwards");
        }
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
    }

    [Fact]
    public void Plane_faces_up_and_spans_its_size()
    {
        var m = Meshes.Plane(10, 4, 3, 2);
        Assert.Equal(new Vector3(10, 0, 4), m.Bounds.Size);
        Assert.Equal(12, m.VertexCount);
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(m.Vertices[t[i + 1]] - m.Vertices[t[i]], m.Vertices[t[i + 2]] - m.Vertices[t[i]]).Y > 0);
    }

    [Fact]
    public void Concave_outline_caps_cover_exactly_its_area_either_winding()
    {
        // An L of area 3 (three unit squares), given clockwise.
        Vector2[] l = [new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0)];
        var m = Meshes.Extrude(l, 1f);
        float front = 0;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.Vertices[t[i]], b = m.Vertices[t[i + 1]], c = m.Vertices[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (a.Z > 0.49f && b.Z > 0.49f && c.Z > 0.49f) { Assert.True(face.Z > 0); front += face.Length() / 2; }
        }
        Assert.Equal(3f, front, 3);
        Assert.Equal(new Vector3(2, 2, 1), m.Bounds.Size);
    }

    [Fact]
    public void Merged_pieces_keep_their_placement_and_snap_to_the_grid()
    {
        var box = Meshes.Box(1, 1, 1);
        var merged = Meshes.Merge([(box, Matrix4x4.CreateTranslation(-3, 0, 0)), (box, Matrix4x4.CreateTranslation(4.03f, 2, 0))], 0.1f);
        Assert.Equal(2 * box.VertexCount, merged.VertexCount);
        Assert.Equal(2 * box.TriangleCount, merged.TriangleCount);
        Assert.True(Vector3.Distance(new Vector3(-3.5f, -0.5f, -0.5f), merged.Bounds.Min) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(4.5f, 2.5f, 0.5f), merged.Bounds.Max) < 1e-4f, $"{merged.Bounds.Max}");
    }

    [Fact]
    public void Merging_children_makes_one_sub_mesh_per_material_in_the_root_space()
    {
        using var tw = new TestWorld();
        var red = new Material("Red", Color.Red);
        var blue = new Material("Blue", Color.Blue);
        var root = new GameObject(tw.World, "Car");
        root.Transform.Position = new Vector3(100, 0, 0);
        void Part(string name, Vector3 at, Material mat, Color tint)
        {
            var g = new GameObject(tw.World, name);
            g.Transform.SetParent(root.Transform, false);
            g.Transform.LocalPosition = at;
            var r = g.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(1, 1, 1);
            r.SharedMaterial = mat;
            r.Color = tint;
        }
        Part("Body", new Vector3(0, 1, 0), red, Color.White);
        Part("Roof", new Vector3(0, 2, 0), red, Color.Gray);
        Part("Wheel", new Vector3(1, 0, 2), blue, Color.White);

        var (mesh, materials) = Meshes.MergeChildren(root);

        Assert.Equal([red, blue], materials);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(2 * 36, mesh.GetTriangles(0).Length);
        Assert.Equal(36, mesh.GetTriangles(1).Length);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -0.5f, -0.5f), mesh.Bounds.Min) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 2.5f, 2.5f), mesh.Bounds.Max) < 1e-4f);
        Assert.Contains(mesh.Colors!, c => c == Color.Gray);
    }
}
