using System.Numerics;
using static Raylib_cs.Rlgl;

namespace Veltrano.Engine.Raylib;

/// <summary>
/// Draws the 3D world through its main camera: the render world's draw list with the lit shader,
/// opaque surfaces front to back, then transparent ones and the effects back to front without writing depth.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its copy on the card is let go.</summary>
    const int KeepUnused = 120;

    readonly LitShader shader = new();
    readonly TextureCache textures;
    readonly EffectRenderer effects;
    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly DrawList list = new();
    readonly List<Mesh> stale = [];
    long frame;
    uint boundTexture;

    public int DrawCalls { get; private set; }
    public int Culled => list.Culled;
    public bool ShaderReady => shader.Ready;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        effects = new EffectRenderer(textures);
    }

    public void Draw(World world, Camera camera)
    {
        frame++;
        var rw = world.Service<RenderWorld>();
        var settings = world.Service<RenderSettings>();
        rw.Collect(camera, list);
        DrawRenderBatchActive();
        EnableDepthTest();
        EnableDepthMask();
        EnableBackfaceCulling();
        shader.Begin();
        var (sunDir, sunColor) = rw.SunLight();
        shader.SetFrame(list.Eye, sunDir, sunColor, settings.AmbientLight, settings.FogColor);
        float fog = settings.Fog ? MathF.Max(0f, settings.FogDensity) : 0f;
        var vp = list.View * list.Projection;
        boundTexture = 0;
        int calls = 0;
        foreach (var item in list.Opaque) { DrawItem(item, vp, fog); calls++; }
        DisableDepthMask();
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

    void DrawItem(in DrawItem item, in Matrix4x4 vp, float fog)
    {
        if (!meshes.TryGetValue(item.Mesh, out var gpu)) meshes[item.Mesh] = gpu = new GpuMesh(dynamic: false);
        if (gpu.Version != item.Mesh.Version) gpu.Upload(item.Mesh);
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
        stale.Clear();
        foreach (var (m, g) in meshes) if (frame - g.LastUsed > KeepUnused) stale.Add(m);
        foreach (var m in stale) { meshes[m].Dispose(); meshes.Remove(m); }
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) g.Dispose();
        meshes.Clear();
        effects.Dispose();
        shader.Dispose();
    }
}
