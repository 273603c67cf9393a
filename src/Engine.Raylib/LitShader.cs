namespace Veltrano.Engine.Raylib;

using System.Numerics;
using Raylib_cs;
using Veltrano.Engine.Rendering;
using static Raylib_cs.Rlgl;
using Color = Veltrano.Engine.Rendering.Color;

/// <summary>
/// The surface shader: sun and ambient light on flat faces (the face normal comes from the screen-space
/// slope of the position, so every triangle is evenly lit: the low-poly look), texture, vertex colour,
/// material colour, and exponential fog by distance from the eye. Made per vertex it takes the face
/// normal from the mesh (each face with corners of its own) and works out light and fog at the corners:
/// the same flat faces for a fraction of the work per pixel, which is what a software renderer pays for.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 eye;
        out vec3 fromEye;
        out vec2 uv;
        out vec4 tint;
        void main() {
            // Relative to the eye here, per corner: thousands of units out, the slopes of a world position
            // taken per pixel lose their precision and big faces come out striped.
            fromEye = (matModel * vec4(vertexPosition, 1.0)).xyz - eye;
            uv = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fromEye;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 eye;
        uniform float unlit;
        out vec4 finalColor;
        void main() {
            vec3 toEye = -fromEye;
            vec3 n = normalize(cross(dFdx(fromEye), dFdy(fromEye)));
            if (dot(n, toEye) < 0.0) n = -n;
            vec4 base = texture(texture0, uv) * tint * colDiffuse;
            // A little more ambient from the sky than from the ground keeps shaded sides readable.
            vec3 sky = ambient * (0.85 + 0.15 * n.y);
            vec3 light = mix(sky + sunColor * max(dot(n, toSun), 0.0), vec3(1.0), unlit);
            float fog = exp(-fogDensity * length(toEye));
            finalColor = vec4(mix(fogColor, base.rgb * light, fog), base.a);
        }
        """;

    const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float fogDensity;
        uniform vec3 eye;
        uniform float unlit;
        out vec2 uv;
        out vec4 tint;
        flat out vec3 light;
        out float fog;
        void main() {
            vec3 toEye = eye - (matModel * vec4(vertexPosition, 1.0)).xyz;
            if (unlit > 0.5) light = vec3(1.0);
            else {
                vec3 n = mat3(matNormal) * vertexNormal;
                n = dot(n, n) > 0.0 ? normalize(n) : vec3(0.0, 1.0, 0.0);
                // A face lit from the side the eye is on, as the per-pixel path does it.
                if (dot(n, toEye) < 0.0) n = -n;
                light = ambient * (0.85 + 0.15 * n.y) + sunColor * max(dot(n, toSun), 0.0);
            }
            fog = exp(-fogDensity * length(toEye));
            uv = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string VertexLitFragment = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        flat in vec3 light;
        in float fog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, uv) * tint * colDiffuse;
            finalColor = vec4(mix(fogColor, base.rgb * light, fog), base.a);
        }
        """;

    public readonly Shader Shader;
    /// <summary>Light and fog are worked out per vertex: meshes must come with face normals.</summary>
    public readonly bool PerVertex;
    readonly int mvp, model, normalMatrix, color, toSun, sunColor, ambient, fogColor, fogDensity, eye, unlit, sampler;

    public LitShader(bool perVertex = false)
    {
        PerVertex = perVertex;
        Shader = perVertex
            ? Raylib_cs.Raylib.LoadShaderFromMemory(VertexLitVertex, VertexLitFragment)
            : Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        int L(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);
        mvp = L("mvp"); model = L("matModel"); color = L("colDiffuse"); toSun = L("toSun"); sunColor = L("sunColor");
        ambient = L("ambient"); fogColor = L("fogColor"); fogDensity = L("fogDensity"); eye = L("eye"); unlit = L("unlit");
        sampler = L("texture0");
        normalMatrix = perVertex ? L("matNormal") : -1;
    }

    public bool Ready => Shader.Id != 0 && Shader.Id != GetShaderIdDefault();

    public void Begin() => EnableShader(Shader.Id);

    /// <summary>Light and fog for the frame; <paramref name="sunTravel"/> is the direction the light travels.</summary>
    public void SetFrame(Vector3 eyePos, Vector3 sunTravel, Color sun, Color ambientLight, Color fogCol)
    {
        Vec3(toSun, -Vector3.Normalize(sunTravel));
        Vec3(sunColor, new Vector3(sun.R, sun.G, sun.B));
        Vec3(ambient, new Vector3(ambientLight.R, ambientLight.G, ambientLight.B));
        Vec3(fogColor, new Vector3(fogCol.R, fogCol.G, fogCol.B));
        Vec3(eye, eyePos);
        int zero = 0;
        SetUniform(sampler, &zero, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>
    /// Per draw: the model matrix and model-view-projection (row-vector matrices, as System.Numerics makes
    /// them; OpenGL gets them transposed), colour, lighting and this surface's fog density.
    /// </summary>
    public void SetObject(in Matrix4x4 modelMatrix, in Matrix4x4 viewProjection, Color c, bool isUnlit, float fog)
    {
        SetUniformMatrix(model, Matrix4x4.Transpose(modelMatrix));
        SetUniformMatrix(mvp, Matrix4x4.Transpose(modelMatrix * viewProjection));
        // Normals go by the inverse transpose, so a stretched box keeps its faces' normals square to them.
        if (PerVertex && !isUnlit)
            SetUniformMatrix(normalMatrix, Matrix4x4.Invert(modelMatrix, out var inverse) ? inverse : Matrix4x4.Identity);
        var v = new Vector4(c.R, c.G, c.B, c.A);
        SetUniform(color, &v, (int)ShaderUniformDataType.Vec4, 1);
        Float(unlit, isUnlit ? 1f : 0f);
        Float(fogDensity, fog);
    }

    void Vec3(int loc, Vector3 v) => SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    void Float(int loc, float f) => SetUniform(loc, &f, (int)ShaderUniformDataType.Float, 1);

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
