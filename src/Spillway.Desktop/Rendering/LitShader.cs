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
    // One source for both programs: a draw of one mesh (the surface and matrices in plain uniforms)
    // and a draw of many pieces (each vertex names its piece's slot in the uniform arrays), so that
    // the two shade every vertex with the same arithmetic.
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef PIECES
        in float vertexSlot;
        uniform mat4 slotMvp[SLOTS];
        uniform mat4 slotModel[SLOTS];
        uniform mat4 slotNormal[SLOTS];
        uniform vec4 slotColor[SLOTS];
        uniform vec4 slotSurface[SLOTS];
        vec4 colDiffuse;
        vec3 emissive;
        float unlit;
        #else
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform float unlit;
        #endif
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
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
            #ifdef PIECES
            int slot = int(vertexSlot);
            mat4 mvp = slotMvp[slot];
            mat4 matModel = slotModel[slot];
            mat4 matNormal = slotNormal[slot];
            colDiffuse = slotColor[slot];
            emissive = slotSurface[slot].xyz;
            unlit = slotSurface[slot].w;
            #endif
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

    /// <summary>Pieces one draw of the pieces program takes (its uniform arrays' length).</summary>
    public const int PieceSlots = 48;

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

    private readonly Locations _one, _pieces;
    private Vector3 _emissiveSet = new(float.NaN);
    private float _unlitSet = float.NaN;

    /// <summary>Where a program's scene uniforms are.</summary>
    private readonly record struct Locations(Shader Shader, int LightDir, int LightColor, int Ambient, int ViewPos, int FogColor, int FogRange)
    {
        public static Locations Of(Shader shader) => new(shader,
            Raylib.GetShaderLocation(shader, "lightDir"), Raylib.GetShaderLocation(shader, "lightColor"),
            Raylib.GetShaderLocation(shader, "ambient"), Raylib.GetShaderLocation(shader, "viewPos"),
            Raylib.GetShaderLocation(shader, "fogColor"), Raylib.GetShaderLocation(shader, "fogRange"));
    }

    public LitShader()
    {
        Shader = Load("#version 330\n" + VertexBody);
        PiecesShader = Load($"#version 330\n#define PIECES\n#define SLOTS {PieceSlots}\n" + VertexBody);
        _one = Locations.Of(Shader);
        _pieces = Locations.Of(PiecesShader);
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        SlotMvp = Raylib.GetShaderLocation(PiecesShader, "slotMvp");
        SlotModel = Raylib.GetShaderLocation(PiecesShader, "slotModel");
        SlotNormal = Raylib.GetShaderLocation(PiecesShader, "slotNormal");
        SlotColor = Raylib.GetShaderLocation(PiecesShader, "slotColor");
        SlotSurface = Raylib.GetShaderLocation(PiecesShader, "slotSurface");
        SlotAttribute = Raylib.GetShaderLocationAttrib(PiecesShader, "vertexSlot");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    private readonly int _emissive, _unlit;

    private static Shader Load(string vertexSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile; the driver must offer OpenGL 3.3.");
        return shader;
    }

    /// <summary>The program for one mesh a draw, through <see cref="Material"/>.</summary>
    public Shader Shader { get; }

    /// <summary>The program for many pieces a draw (see <see cref="PieceBatch"/>).</summary>
    public Shader PiecesShader { get; }

    /// <summary>The pieces program's per-slot uniform arrays and its slot attribute.</summary>
    public int SlotMvp { get; }
    public int SlotModel { get; }
    public int SlotNormal { get; }
    public int SlotColor { get; }
    public int SlotSurface { get; }
    public int SlotAttribute { get; }

    /// <summary>The one raylib material meshes are drawn with; its diffuse colour is set per draw.</summary>
    public Raylib_cs.Material Material;

    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector4 fogColor, Vector2 fogRange)
    {
        SetScene(_one, lightDir, lightColor, ambient, viewPos, fogColor, fogRange);
        SetScene(_pieces, lightDir, lightColor, ambient, viewPos, fogColor, fogRange);
    }

    private static void SetScene(in Locations at, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector4 fogColor, Vector2 fogRange)
    {
        Set(at.Shader, at.LightDir, lightDir);
        Set(at.Shader, at.LightColor, lightColor);
        Set(at.Shader, at.Ambient, ambient);
        Set(at.Shader, at.ViewPos, viewPos);
        Raylib.SetShaderValue(at.Shader, at.FogColor, &fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(at.Shader, at.FogRange, &fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>The surface of the next single-mesh draws; uniforms that already hold the value are not set again.</summary>
    public void SetSurface(Vector4 color, Vector3 emissive, bool unlit)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylibColor(color);
        if (emissive != _emissiveSet)
        {
            Set(Shader, _emissive, emissive);
            _emissiveSet = emissive;
        }
        float u = unlit ? 1f : 0f;
        if (u != _unlitSet)
        {
            Raylib.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Float);
            _unlitSet = u;
        }
    }

    /// <summary>The material colour as a draw passes it to the shader: rounded to bytes, then back to 0–1.</summary>
    public static Vector4 DiffuseOf(Vector4 color)
    {
        var c = ToRaylibColor(color);
        return new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    private static Raylib_cs.Color ToRaylibColor(Vector4 color) =>
        new(ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W));

    private static void Set(Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        Material.Shader = default;
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(PiecesShader);
    }
}
