namespace Veltrano.Engine.Raylib;

using System.Numerics;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using static Raylib_cs.Rlgl;

/// <summary>
/// Builds this frame's particles (camera-facing soft discs) and trail ribbons into one buffer each and
/// draws them with the lit shader unlit, blended, fogged, in two calls. What an interpolated body carries
/// is drawn with it: new particles leave the emitter where it is drawn, a ribbon ends at its drawn object.
/// </summary>
internal sealed class EffectRenderer : IDisposable
{
    readonly GpuMesh particleMesh = new(dynamic: true), trailMesh = new(dynamic: true);
    readonly List<Vector3> pos = [];
    readonly List<Vector2> uv = [];
    readonly List<uint> col = [];
    readonly List<ushort> idx = [];
    readonly TextureCache textures;
    readonly Texture2D disc = MakeDisc(32);

    public EffectRenderer(TextureCache textures) => this.textures = textures;

    /// <summary>A white disc fading out towards its rim.</summary>
    static Texture2D MakeDisc(int n)
    {
        var t = new Texture2D(n, n) { Name = "ParticleDisc" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float a = Math.Clamp(1.6f * (1f - MathF.Sqrt(dx * dx + dy * dy)), 0f, 1f);
                t.Pixels[y * n + x] = new Color(1, 1, 1, a);
            }
        t.Apply();
        return t;
    }

    /// <summary>Returns the number of draw calls made.</summary>
    public int Draw(World world, Camera camera, LitShader shader, in Matrix4x4 vp, float fog)
    {
        var fx = world.TryService<EffectsSystem>();
        if (fx == null) return 0;
        int calls = 0;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = camera.Transform.Position;

        var between = world.Service<DrawInterpolation>();
        Clear();
        foreach (var e in fx.ParticleEffects)
        {
            bool carried = between.ParticleCorrection(e, out var correction, out float fadeAge);
            foreach (ref readonly var p in e.Particles)
            {
                if (pos.Count > 65000) break;
                var (size, c) = e.Look(p);
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                var at = carried ? DrawInterpolation.DrawnParticle(p, correction, fadeAge) : p.Position;
                Quad(at - r - u, at - r + u, at + r + u, at + r - u, c, c);
            }
        }
        if (idx.Count > 0)
        {
            particleMesh.UploadRaw(CollectionsMarshalSpan(pos), CollectionsMarshalSpan(uv), CollectionsMarshalSpan(col), CollectionsMarshalSpan(idx));
            ActiveTextureSlot(0);
            EnableTexture(textures.Get(disc).Id);
            shader.SetObject(Matrix4x4.Identity, vp, Color.White, true, fog);
            particleMesh.DrawRaw(idx.Count);
            calls++;
        }

        Clear();
        foreach (var t in fx.Trails)
        {
            var pts = t.Points;
            if (pts.Count < 2) continue;
            float half = t.Width * 0.5f;
            Vector3 prevL = default, prevR = default;
            Color prevC = default;
            var head = between.TrailHead(t);
            for (int i = 0; i < pts.Count; i++)
            {
                var p = pts[i];
                var dir = i + 1 < pts.Count ? pts[i + 1].Position - p.Position : p.Position - pts[i - 1].Position;
                if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitZ;
                Vector3 side;
                // The newest point moves back to where its object is drawn; the ribbon keeps its direction.
                if (i == pts.Count - 1 && head is { } drawn) p.Position = drawn;
                var at = p.Position;
                if (t.Flat) { side = Vector3.Cross(p.Up, dir); at += p.Up * t.FlatLift; }
                else side = Vector3.Cross(eye - p.Position, dir);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * half : Vector3.Zero;
                var l = at - side;
                var r = at + side;
                var c = t.ColorAt(p.Age);
                if (i > 0 && pos.Count < 65000) Quad(prevL, l, r, prevR, prevC, c);
                prevL = l; prevR = r; prevC = c;
            }
        }
        if (idx.Count > 0)
        {
            trailMesh.UploadRaw(CollectionsMarshalSpan(pos), CollectionsMarshalSpan(uv), CollectionsMarshalSpan(col), CollectionsMarshalSpan(idx));
            ActiveTextureSlot(0);
            EnableTexture(GetTextureIdDefault());
            shader.SetObject(Matrix4x4.Identity, vp, Color.White, true, fog);
            trailMesh.DrawRaw(idx.Count);
            calls++;
        }
        return calls;
    }

    static ReadOnlySpan<T> CollectionsMarshalSpan<T>(List<T> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    void Clear()
    {
        pos.Clear(); uv.Clear(); col.Clear(); idx.Clear();
    }

    /// <summary>Corners a, b at the start colour and c, d at the end colour; drawn from both sides.</summary>
    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb)
    {
        int i = pos.Count;
        pos.Add(a); pos.Add(b); pos.Add(c); pos.Add(d);
        uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(0, 1)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(1, 0));
        uint ua = ca.ToRgba32(), ub = cb.ToRgba32();
        col.Add(ua); col.Add(ub); col.Add(ub); col.Add(ua);
        idx.Add((ushort)i); idx.Add((ushort)(i + 1)); idx.Add((ushort)(i + 2));
        idx.Add((ushort)i); idx.Add((ushort)(i + 2)); idx.Add((ushort)(i + 3));
    }

    public void Dispose()
    {
        particleMesh.Dispose();
        trailMesh.Dispose();
    }
}
