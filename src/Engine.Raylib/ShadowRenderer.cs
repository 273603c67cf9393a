namespace Veltrano.Engine.Raylib;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Rendering;
using static Raylib_cs.Rlgl;

/// <summary>
/// Draws the frame's blob shadows (<see cref="ShadowList"/>) as soft dark discs lying on the ground, all
/// in one buffer and one draw call, blended over the opaque world and under everything see-through.
/// </summary>
internal sealed class ShadowRenderer : IDisposable
{
    /// <summary>How dark a shadow is at full strength, straight under its caster.</summary>
    const float Darkness = 0.45f;
    /// <summary>Shadows farther than this from the eye are left out: past it they are a few pixels in the fog.</summary>
    const float Reach = 140f;
    /// <summary>Height over the ground a shadow is drawn at, so the ground does not cover it.</summary>
    const float Lift = 0.04f;
    /// <summary>Share of a shadow's half size that is fully dark; it fades out over the rest.</summary>
    const float Core = 0.6f;

    readonly ShadowList list = new();
    readonly GpuMesh mesh = new(dynamic: true);
    readonly List<Vector3> pos = [];
    readonly List<Vector2> uv = [];
    readonly List<uint> col = [];
    readonly List<ushort> idx = [];
    readonly TextureCache textures;
    readonly Texture2D disc = MakeDisc(32);

    public ShadowRenderer(TextureCache textures) => this.textures = textures;

    /// <summary>
    /// A rounded square (between a disc and a box, to sit under cars as well as crowns), dark over most of it
    /// and fading smoothly to nothing over its outer part.
    /// </summary>
    static Texture2D MakeDisc(int n)
    {
        var t = new Texture2D(n, n) { Name = "ShadowDisc" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Cbrt(MathF.Abs(dx * dx * dx) + MathF.Abs(dy * dy * dy));
                float a = Math.Clamp((1f - d) / (1f - Core), 0f, 1f);
                t.Pixels[y * n + x] = new Color(1, 1, 1, a * a * (3f - 2f * a));
            }
        t.Apply();
        return t;
    }

    /// <summary>Draws the shadows of <paramref name="world"/> seen from <paramref name="eye"/>; returns the draw calls made (0 or 1).</summary>
    public int Draw(World world, Vector3 eye, LitShader shader, in Matrix4x4 vp, float fog)
    {
        list.Collect(world.Service<RenderWorld>(), eye, Reach, world.Service<Display>().SceneryDetail);
        var spots = list.Spots;
        if (spots.Count == 0) return 0;
        pos.Clear(); uv.Clear(); col.Clear(); idx.Clear();
        for (int i = 0; i < spots.Count && pos.Count < 65000; i++)
        {
            var s = spots[i];
            var c = s.Center + new Vector3(0, Lift, 0);
            uint shade = new Color(0, 0, 0, Darkness * s.Strength).ToRgba32();
            int k = pos.Count;
            pos.Add(c - s.AxisX - s.AxisZ); pos.Add(c - s.AxisX + s.AxisZ); pos.Add(c + s.AxisX + s.AxisZ); pos.Add(c + s.AxisX - s.AxisZ);
            uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(0, 1)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(1, 0));
            col.Add(shade); col.Add(shade); col.Add(shade); col.Add(shade);
            idx.Add((ushort)k); idx.Add((ushort)(k + 1)); idx.Add((ushort)(k + 2));
            idx.Add((ushort)k); idx.Add((ushort)(k + 2)); idx.Add((ushort)(k + 3));
        }
        mesh.UploadRaw(Span(pos), Span(uv), Span(col), Span(idx));
        ActiveTextureSlot(0);
        EnableTexture(textures.Get(disc).Id);
        DisableBackfaceCulling();
        shader.SetObject(Matrix4x4.Identity, vp, Color.White, true, fog);
        mesh.DrawRaw(idx.Count);
        EnableBackfaceCulling();
        return 1;
    }

    static ReadOnlySpan<T> Span<T>(List<T> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    public void Dispose() => mesh.Dispose();
}
