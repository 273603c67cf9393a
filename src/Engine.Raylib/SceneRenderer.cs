namespace Veltrano.Engine.Raylib;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using static Raylib_cs.Rlgl;

/// <summary>
/// Draws the 3D world through its main camera: the render world's draw list with the lit shader,
/// opaque surfaces front to back, the blob shadows over them, then transparent ones and the effects back to
/// front without writing depth.
/// With <see cref="Display.PerVertexLighting"/> it lights per vertex, from meshes uploaded with face normals.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its copy on the card is let go.</summary>
    const int KeepUnused = 120;

    readonly LitShader perPixel = new();
    LitShader? perVertex;
    LitShader shader;
    readonly TextureCache textures;
    readonly EffectRenderer effects;
    readonly ShadowRenderer shadows;
    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Mesh, GpuMesh> flatMeshes = new(ReferenceEqualityComparer.Instance);
    readonly DrawList list = new();
    readonly List<Mesh> stale = [];
    long frame;
    uint boundTexture;

    public int DrawCalls { get; private set; }
    public int Culled => list.Culled;
    public bool ShaderReady => perPixel.Ready;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        effects = new EffectRenderer(textures);
        shadows = new ShadowRenderer(textures);
        shader = perPixel;
    }

    public void Draw(World world, Camera camera)
    {
        frame++;
        var rw = world.Service<RenderWorld>();
        var settings = world.Service<RenderSettings>();
        rw.Collect(camera, list);
        shader = perPixel;
        if (world.Service<Display>().PerVertexLighting)
        {
            perVertex ??= new LitShader(perVertex: true);
            if (perVertex.Ready) shader = perVertex;
        }
        DrawRenderBatchActive();
        EnableDepthTest();
        EnableDepthMask();
        EnableBackfaceCulling();
        shader.Begin();
        var (sunDir, sunColor) = rw.SunLight();
        shader.SetFrame(list.Eye, sunDir, sunColor, settings.AmbientLight, settings.FogColor);
        float fog = MathF.Max(MathF.Max(0f, settings.Haze), settings.Fog ? settings.FogDensity : 0f);
        var vp = list.View * list.Projection;
        boundTexture = 0;
        int calls = 0;
        calls += DrawOpaque(vp, fog);
        DisableDepthMask();
        calls += shadows.Draw(world, list.Eye, shader, vp, fog);
        boundTexture = 0;
        foreach (var item in list.Transparent) { DrawItem(item, vp, fog); calls++; }
        DisableBackfaceCulling();
        calls += effects.Draw(world, camera, shader, vp, fog);
        EnableBackfaceCulling();
        EnableDepthMask();
        DisableShader();
        ActiveTextureSlot(0);
        DisableTexture();
        DisableDepthTest();
        DrawCalls = calls;
        Evict();
    }

    // ---- moving small meshes of one material, drawn together ----

    /// <summary>Meshes up to this many vertices (boxes, limbs, coins) are gathered by material instead of drawn one by one.</summary>
    const int SmallMesh = 600;
    readonly Dictionary<Material, List<int>> groups = new(ReferenceEqualityComparer.Instance);
    readonly MaterialKinds kinds = new();
    readonly List<List<int>> freeGroups = [];
    readonly List<GpuMesh> groupMeshes = [];
    Vector3[] gPos = new Vector3[4096];
    Vector3[] gNrm = new Vector3[4096];
    Vector2[] gUv = new Vector2[4096];
    uint[] gCol = new uint[4096];
    ushort[] gIdx = new ushort[8192];

    /// <summary>
    /// The opaque list, front to back, except that small moving meshes of one kind of material (see
    /// <see cref="MaterialKinds"/>) are put together on the processor into one draw per kind, their
    /// colours in the vertices: on a software renderer each draw costs
    /// more than the few vertices it saves to send. Returns the draw calls made.
    /// </summary>
    int DrawOpaque(in Matrix4x4 vp, float fog)
    {
        int calls = 0;
        var items = list.Opaque;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Mesh.VertexCount <= SmallMesh && item.Material.Texture == null)
            {
                var kind = kinds.Of(item.Material);
                if (!groups.TryGetValue(kind, out var members))
                {
                    members = freeGroups.Count > 0 ? freeGroups[^1] : [];
                    if (freeGroups.Count > 0) freeGroups.RemoveAt(freeGroups.Count - 1);
                    groups[kind] = members;
                }
                members.Add(i);
                continue;
            }
            DrawItem(item, vp, fog);
            calls++;
        }
        int used = 0;
        foreach (var (material, members) in groups)
        {
            if (members.Count == 1) { DrawItem(items[members[0]], vp, fog); calls++; }
            else calls += DrawGroup(material, members, vp, fog, ref used);
            members.Clear();
            freeGroups.Add(members);
        }
        groups.Clear();
        return calls;
    }

    int DrawGroup(Material material, List<int> members, in Matrix4x4 vp, float fog, ref int used)
    {
        int calls = 0, v = 0, k = 0;
        foreach (int m in members)
        {
            ref readonly var item = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Opaque)[m];
            var mesh = item.Mesh;
            var tris = mesh.GetTriangles(item.SubMesh);
            if (shader.PerVertex)
            {
                var flat = FlatOf(mesh);
                if (v + flat.VertexCount > 65535)
                {
                    Flush(material, v, k, vp, fog, ref used);
                    calls++;
                    v = k = 0;
                }
                AddFlat(item, flat, MaterialKinds.Baked(item.Material, material, item.Tint), ref v, ref k);
                continue;
            }
            if (v + mesh.VertexCount > 65535)
            {
                Flush(material, v, k, vp, fog, ref used);
                calls++;
                v = k = 0;
            }
            Grow(v + mesh.VertexCount, k + tris.Length);
            var vs = mesh.Vertices;
            var uvs = mesh.UV;
            var cs = mesh.Colors;
            var model = item.Model;
            var tint = MaterialKinds.Baked(item.Material, material, item.Tint);
            for (int j = 0; j < vs.Length; j++)
            {
                gPos[v + j] = Vector3.Transform(vs[j], model);
                gUv[v + j] = uvs != null && j < uvs.Length ? uvs[j] : default;
                gCol[v + j] = ((cs != null && j < cs.Length ? cs[j] : Color.White) * tint).ToRgba32();
            }
            // Turned round as on upload: this world winds its fronts clockwise, OpenGL counter-clockwise.
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                gIdx[k++] = (ushort)(v + tris[t]);
                gIdx[k++] = (ushort)(v + tris[t + 2]);
                gIdx[k++] = (ushort)(v + tris[t + 1]);
            }
            v += vs.Length;
        }
        if (k > 0) { Flush(material, v, k, vp, fog, ref used); calls++; }
        return calls;
    }

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, FlatNormals> flatSmall = [];

    /// <summary>One member in world space on its split vertices, each with its faces' normal.</summary>
    void AddFlat(in DrawItem item, FlatNormals flat, Color tint, ref int v, ref int k)
    {
        var mesh = item.Mesh;
        var tris = flat.Triangles[item.SubMesh];
        Grow(v + flat.VertexCount, k + tris.Length);
        var vs = mesh.Vertices;
        var uvs = mesh.UV;
        var cs = mesh.Colors;
        var model = item.Model;
        // Normals go by the inverse transpose; the shader makes them unit length again.
        var toWorld = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        for (int j = 0; j < flat.VertexCount; j++)
        {
            int from = flat.Source[j];
            gPos[v + j] = Vector3.Transform(vs[from], model);
            gNrm[v + j] = Vector3.TransformNormal(flat.Normals[j], toWorld);
            gUv[v + j] = uvs != null && from < uvs.Length ? uvs[from] : default;
            gCol[v + j] = ((cs != null && from < cs.Length ? cs[from] : Color.White) * tint).ToRgba32();
        }
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            gIdx[k++] = (ushort)(v + tris[t]);
            gIdx[k++] = (ushort)(v + tris[t + 2]);
            gIdx[k++] = (ushort)(v + tris[t + 1]);
        }
        v += flat.VertexCount;
    }

    FlatNormals FlatOf(Mesh mesh)
    {
        if (!flatSmall.TryGetValue(mesh, out var flat) || flat.Version != mesh.Version)
            flatSmall.AddOrUpdate(mesh, flat = FlatNormals.Of(mesh));
        return flat;
    }

    void Grow(int vertices, int indices)
    {
        if (vertices > gPos.Length)
        {
            int n = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)vertices);
            Array.Resize(ref gPos, n); Array.Resize(ref gUv, n); Array.Resize(ref gCol, n); Array.Resize(ref gNrm, n);
        }
        if (indices > gIdx.Length) Array.Resize(ref gIdx, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)indices));
    }

    void Flush(Material material, int vertices, int indices, in Matrix4x4 vp, float fog, ref int used)
    {
        if (used == groupMeshes.Count) groupMeshes.Add(new GpuMesh(dynamic: true));
        var gpu = groupMeshes[used++];
        gpu.UploadRaw(gPos.AsSpan(0, vertices), gUv.AsSpan(0, vertices), gCol.AsSpan(0, vertices), gIdx.AsSpan(0, indices),
            shader.PerVertex ? gNrm.AsSpan(0, vertices) : default);
        Bind(material.Texture);
        shader.SetObject(Matrix4x4.Identity, vp, material.Color, material.Unlit, material.IgnoreFog ? 0f : fog);
        gpu.DrawRaw(indices);
    }

    void DrawItem(in DrawItem item, in Matrix4x4 vp, float fog)
    {
        var cache = shader.PerVertex ? flatMeshes : meshes;
        if (!cache.TryGetValue(item.Mesh, out var gpu)) cache[item.Mesh] = gpu = new GpuMesh(dynamic: false);
        if (gpu.Version != item.Mesh.Version) gpu.Upload(item.Mesh, shader.PerVertex ? FlatNormals.Of(item.Mesh) : null);
        gpu.LastUsed = frame;
        var mat = item.Material;
        Bind(mat.Texture);
        shader.SetObject(item.Model, vp, mat.Color * item.Tint, mat.Unlit, mat.IgnoreFog ? 0f : fog);
        gpu.Draw(item.SubMesh);
    }

    void Bind(Texture2D? t)
    {
        uint id = t == null ? GetTextureIdDefault() : textures.Get(t).Id;
        if (id == boundTexture) return;
        ActiveTextureSlot(0);
        EnableTexture(id);
        boundTexture = id;
    }

    void Evict()
    {
        if (frame % 30 != 0) return;
        Evict(meshes);
        Evict(flatMeshes);
    }

    void Evict(Dictionary<Mesh, GpuMesh> cache)
    {
        stale.Clear();
        foreach (var (m, g) in cache) if (frame - g.LastUsed > KeepUnused) stale.Add(m);
        foreach (var m in stale) { cache[m].Dispose(); cache.Remove(m); }
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) g.Dispose();
        meshes.Clear();
        foreach (var g in flatMeshes.Values) g.Dispose();
        flatMeshes.Clear();
        foreach (var g in groupMeshes) g.Dispose();
        groupMeshes.Clear();
        effects.Dispose();
        shadows.Dispose();
        perPixel.Dispose();
        perVertex?.Dispose();
    }
}
