namespace Veltrano.Engine.Rendering;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// Draws a mesh at its object's pose with one material per sub-mesh, tinted by <see cref="Color"/>.
/// Drawn while its object is active in the hierarchy and <see cref="Enabled"/> is set. Renderers that
/// stop moving are merged with their still neighbours of the same texture and lighting (their colours baked
/// into the vertices) into a few large batches;
/// <see cref="IsStatic"/> merges them at once.
/// </summary>
public sealed class MeshRenderer : Component
{
    [SerializeField] Mesh? mesh;
    [SerializeField] Material[] materials = [Material.Default];
    [SerializeField] Color color = Color.White;
    [SerializeField] bool enabled = true;
    [SerializeField] bool isStatic;

    internal int registryIndex = -1;
    internal int changeCount;
    internal RenderWorld? registry;
    /// <summary>Batching state kept by <see cref="StaticBatcher"/>.</summary>
    internal Matrix4x4 lastMatrix;
    internal int stillFrames;
    internal int seenChange = -1;
    internal int seenMeshVersion = -1;
    internal int seenMaterials = -1;
    internal bool batched;
    internal StaticBatch[]? batches;

    public Mesh? Mesh
    {
        get => mesh;
        set { if (mesh != value) { mesh = value; changeCount++; } }
    }

    /// <summary>Materials by sub-mesh; the last one also covers any sub-meshes beyond the array.</summary>
    public Material[] Materials
    {
        get => materials;
        set { materials = value is { Length: > 0 } ? value : [Material.Default]; changeCount++; }
    }

    /// <summary>The first material, shared with every renderer that uses it.</summary>
    public Material SharedMaterial
    {
        get => materials[0];
        set
        {
            if (materials[0] == value) return;
            var m = (Material[])materials.Clone();
            m[0] = value;
            Materials = m;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use (changes to it touch no other renderer).</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial == null || materials[0] != ownMaterial)
            {
                ownMaterial = new Material(materials[0]) { Name = materials[0].Name + " (Instance)" };
                SharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set => SharedMaterial = value;
    }
    Material? ownMaterial;

    /// <summary>Tint multiplied with the materials' colours, for this renderer only.</summary>
    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; changeCount++; } }
    }

    public bool Enabled
    {
        get => enabled;
        set { if (enabled != value) { enabled = value; changeCount++; } }
    }

    /// <summary>
    /// The body this renderer is posed from in code (a limb's part follows its bone), when it is not
    /// below it: drawn between fixed steps, it moves with that body's in-between pose.
    /// </summary>
    [field: SerializeField] public Transform? InterpolateWith { get; set; }

    /// <summary>Soft shadows this renderer casts on the ground beneath it; none when null.</summary>
    [field: SerializeField] public BlobShadow[]? Shadows { get; set; }

    /// <summary>Promises the renderer will not move, so it joins a batch at once.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set { if (isStatic != value) { isStatic = value; changeCount++; } }
    }

    /// <summary>Drawn this frame: active in the hierarchy, enabled, with a mesh.</summary>
    public bool IsVisible => enabled && mesh != null && owner.ActiveInHierarchy;

    public Bounds LocalBounds => mesh?.Bounds ?? default;

    /// <summary>World-space box around the mesh at the object's pose.</summary>
    public Bounds Bounds => mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>Changes so far to the materials' looks: a batch with their colours baked in is made again when it moves.</summary>
    internal int MaterialVersions()
    {
        int v = 0;
        foreach (var m in materials) v += m?.version ?? 0;
        return v;
    }

    public Material MaterialFor(int subMesh) => materials[Math.Min(subMesh, materials.Length - 1)] ?? Material.Default;

    internal protected override void OnActivated() => World.Service<RenderWorld>().Add(this);
    internal protected override void OnDeactivated() => registry?.Remove(this);
    internal protected override void OnRemoved() => registry?.Remove(this);
}
