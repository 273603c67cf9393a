namespace Veltrano.Engine.Raylib;

using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;
using static Raylib_cs.Raylib;

/// <summary>The engine's textures on the graphics card, uploaded again when they change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<Texture2D, (Raylib_cs.Texture2D gpu, int version)> cache = new(ReferenceEqualityComparer.Instance);

    public Raylib_cs.Texture2D Get(Texture2D t)
    {
        if (cache.TryGetValue(t, out var e) && e.version == t.Version) return e.gpu;
        var bytes = new byte[t.Width * t.Height * 4];
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            uint c = px[i].ToRgba32();
            bytes[i * 4] = (byte)c; bytes[i * 4 + 1] = (byte)(c >> 8); bytes[i * 4 + 2] = (byte)(c >> 16); bytes[i * 4 + 3] = (byte)(c >> 24);
        }
        Raylib_cs.Texture2D gpu;
        if (e.gpu.Id != 0 && e.gpu.Width == t.Width && e.gpu.Height == t.Height)
        {
            gpu = e.gpu;
            UpdateTexture(gpu, (ReadOnlySpan<byte>)bytes);
        }
        else
        {
            if (e.gpu.Id != 0) UnloadTexture(e.gpu);
            fixed (byte* p = bytes)
            {
                var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                gpu = LoadTextureFromImage(img);
            }
        }
        SetTextureFilter(gpu, t.FilterMode == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        cache[t] = (gpu, t.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in cache.Values) UnloadTexture(gpu);
        cache.Clear();
    }
}
