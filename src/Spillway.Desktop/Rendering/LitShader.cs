using System.Numerics;
using Raylib_cs;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: a directional light with soft (wrapped) diffuse
/// shading plus ambient, the material colour times the vertex colour, an emissive term, optional
/// unlit and double-sided surfaces, and linear fog, all worked out per vertex.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lighting and fog are worked out per vertex and interpolated: the world is made of flat-faced
    // low-poly pieces, where that matches per-pixel shading, and the software rasterisers the game
    // also runs on spend most of a frame in the fragment shader. Both sides are lit, for
    // double-sided surfaces.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 fragFront;
        out vec3 fragBack;
        out float fragFog;
        vec3 shade(vec3 base, vec3 n)
        {
            // wrapped diffuse: surfaces facing away from the sun still get some light
            float wrap = max((dot(n, -lightDir) + 0.35) / 1.35, 0.0);
            return mix(base * (ambient + lightColor * wrap), base, unlit) + emissive;
        }
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragFront = vec4(shade(base.rgb, n), base.a);
            fragBack = shade(base.rgb, -n);
            fragFog = 0.0;
            if (fogColor.a > 0.0)
            {
                float d = length(vec3(matModel * vec4(vertexPosition, 1.0)) - viewPos);
                fragFog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragFront;
        in vec3 fragBack;
        in float fragFog;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = gl_FrontFacing ? fragFront.rgb : fragBack;
            finalColor = vec4(mix(rgb, fogColor.rgb, fragFog), fragFront.a);
        }
        """;

    private readonly int _emissive, _lightDir, _lightColor, _ambient, _unlit, _viewPos, _fogColor, _fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile; the driver must offer OpenGL 3.3.");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The one raylib material meshes are drawn with; its diffuse colour is set per draw.</summary>
    public Raylib_cs.Material Material;

    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector4 fogColor, Vector2 fogRange)
    {
        Set(_lightDir, lightDir);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPos);
        Raylib.SetShaderValue(Shader, _fogColor, &fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetSurface(Vector4 color, Vector3 emissive, bool unlit)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
            ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W));
        Set(_emissive, emissive);
        float u = unlit ? 1f : 0f;
        Raylib.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        Material.Shader = default;
        Raylib.UnloadShader(Shader);
    }
}
