namespace Veltrano.Engine.Raylib;

using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>
/// Smooths the polygon edges of the drawn 3D view as it is laid over the window: where the brightness
/// around a pixel jumps, the pixel is blended with its neighbours along the edge, not across it (the fast
/// approximate anti-aliasing made known by Timothy Lottes). One pass over the screen, with a handful of
/// texture reads a pixel: on a software renderer four samples a pixel would cost the whole frame again.
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(vec2 p) { return texture(texture0, p).rgb; }
        void main() {
            vec2 uv = fragTexCoord;
            vec3 m = at(uv);
            float lm = luma(m);
            float nw = luma(at(uv + vec2(-1.0, -1.0) * texel));
            float ne = luma(at(uv + vec2(1.0, -1.0) * texel));
            float sw = luma(at(uv + vec2(-1.0, 1.0) * texel));
            float se = luma(at(uv + vec2(1.0, 1.0) * texel));
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Flat areas keep their pixel: most of the screen costs five reads.
            if (hi - lo < max(0.05, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            // Along the edge: square to the brightness slope.
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + damp);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (at(uv - dir / 6.0) + at(uv + dir / 6.0));
            vec3 wide = 0.5 * near + 0.25 * (at(uv - dir * 0.5) + at(uv + dir * 0.5));
            float lw = luma(wide);
            // Reaching too far picks up another surface: keep the nearer blend then.
            finalColor = vec4((lw < lo || lw > hi) ? near : wide, 1.0);
        }
        """;

    public readonly Shader Shader;
    readonly int texel;

    public EdgeSmoothing()
    {
        Shader = LoadShaderFromMemory(null, Fragment);
        texel = GetShaderLocation(Shader, "texel");
    }

    public bool Ready => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Starts drawing a <paramref name="width"/> × <paramref name="height"/> texture through the smoothing.</summary>
    public void Begin(int width, int height)
    {
        var t = new System.Numerics.Vector2(1f / Math.Max(1, width), 1f / Math.Max(1, height));
        BeginShaderMode(Shader);
        SetShaderValue(Shader, texel, t, ShaderUniformDataType.Vec2);
    }

    public void End() => EndShaderMode();

    public void Dispose() => UnloadShader(Shader);
}
