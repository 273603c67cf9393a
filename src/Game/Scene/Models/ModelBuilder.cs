namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Maths;
using Veltrano.Engine.Rendering;

/// <summary>
/// Builds one low-poly model from primitive parts: every part is placed by its own transform and
/// goes into the sub-mesh of its material, so a model is one mesh drawn with a few shared materials.
/// </summary>
public sealed class ModelBuilder
{
    readonly MeshBuilder builder = new();
    readonly List<Material> materials = [];

    /// <summary>Where the parts added next go: several pieces (a street block of houses) share one model.</summary>
    public Vector3 Origin { get; set; }

    /// <summary>A part carried by <paramref name="transform"/>, then moved to <see cref="Origin"/>.</summary>
    public ModelBuilder Add(Material material, Mesh mesh, Matrix4x4 transform)
    {
        int slot = materials.IndexOf(material);
        if (slot < 0) { slot = materials.Count; materials.Add(material); }
        builder.SubMesh = slot;
        builder.AddMesh(mesh, transform * Matrix4x4.CreateTranslation(Origin));
        return this;
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="yawDegrees"/> about Y.</summary>
    public ModelBuilder Box(Material material, Vector3 center, Vector3 size, float yawDegrees = 0) =>
        Add(material, Meshes.Box(size), Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(center));

    /// <summary>A box given by its lower and upper corners.</summary>
    public ModelBuilder Span(Material material, Vector3 min, Vector3 max) =>
        Box(material, (min + max) * 0.5f, max - min);

    /// <summary>An upright cylinder standing on <paramref name="bottom"/>.</summary>
    public ModelBuilder Cylinder(Material material, Vector3 bottom, float radius, float height, int segments = 8) =>
        Add(material, Meshes.Cylinder(radius, height, segments), Matrix4x4.CreateTranslation(bottom + new Vector3(0, height * 0.5f, 0)));

    /// <summary>A cylinder lying along X (wheels, pipes) centred at <paramref name="center"/>.</summary>
    public ModelBuilder CylinderX(Material material, Vector3 center, float radius, float length, int segments = 8) =>
        Add(material, Meshes.Cylinder(radius, length, segments), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(center));

    /// <summary>A low-poly sphere scaled by <paramref name="scale"/> (tree crowns, bushes).</summary>
    public ModelBuilder Blob(Material material, Vector3 center, Vector3 scale, int segments = 7, int rings = 5) =>
        Add(material, Meshes.Sphere(0.5f, segments, rings), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(center));

    /// <summary>An outline in the XY plane made solid along Z, from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public ModelBuilder ExtrudeZ(Material material, IReadOnlyList<Vector2> outline, float z0, float z1, float x = 0) =>
        Add(material, Meshes.Extrude(outline, z1 - z0), Matrix4x4.CreateTranslation(x, 0, (z0 + z1) * 0.5f));

    /// <summary>An outline in the ZY plane (X of the points is Z) made solid along X, from <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    public ModelBuilder ExtrudeX(Material material, IReadOnlyList<Vector2> outline, float x0, float x1, float z = 0) =>
        Add(material, Meshes.Extrude(outline, x1 - x0),
            Matrix4x4.CreateRotationY(-MathF.PI / 2) * Matrix4x4.CreateTranslation((x0 + x1) * 0.5f, 0, z));

    /// <summary>An upright cone standing on <paramref name="bottom"/> (fir trees, roof tips).</summary>
    public ModelBuilder Cone(Material material, Vector3 bottom, float radius, float height, int segments = 7) =>
        Add(material, ConeMesh(radius, height, segments), Matrix4x4.CreateTranslation(bottom));

    static Mesh ConeMesh(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0, height, 0);
        Vector3 Rim(int j) { float a = 2 * MathF.PI * j / segments; return new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius); }
        for (int j = 0; j < segments; j++)
        {
            b.AddFlatTriangle(Rim(j), tip, Rim(j + 1));
            b.AddFlatTriangle(Vector3.Zero, Rim(j), Rim(j + 1));
        }
        return b.ToMesh("Cone");
    }

    /// <summary>The model: one mesh with a sub-mesh per material, and those materials in order.</summary>
    public Model Build(string name) => new(builder.ToMesh(name), materials.ToArray());
}
