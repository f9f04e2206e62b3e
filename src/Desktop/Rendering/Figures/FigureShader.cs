using System.Numerics;
using NightRescue.Desktop.Rendering.Shadows;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// The figures' programs: the world's lighting with a vertex stage that moves each vertex by its
/// part's bone (a uniform array of matrices, one per part), or near a joint by a mix of two, and
/// colours it from the figure's palette, and a caster program for the shadow maps that bends
/// the same way. A figure is then one draw, whatever its pose.
/// </summary>
public sealed unsafe class FigureShader : IDisposable
{
    public const int MaxBones = 32;

    public const int PaletteSize = 16;

    /// <summary>The palette's last slot is the one that glows (a monster's eyes); no other paint nor a ghost's layer takes it.</summary>
    public const int GlowSlot = PaletteSize - 1;

    internal const string VertexSource = """
        #version 330
        #define MAX_BONES 32
        #define PALETTE 16
        #define GLOW 15.0
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 bones[MAX_BONES];
        uniform vec4 palette[PALETTE];
        uniform vec4 fogParams;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 fragTangent;
        out vec2 fragTexCoord;
        out float fragBank;
        out vec4 fragTint;
        out float fragGlow;
        void main()
        {
            // the part's place in the figure, then the figure's in the world; near a joint the
            // skin follows two bones (x: the own one plus 64 times the second, y: the palette
            // slot plus the second's share), so the limb bends instead of breaking at a seam
            float both = floor(vertexTexCoord2.x + 0.5);
            float second = floor(both / 64.0);
            float slot = floor(vertexTexCoord2.y + 0.0005);
            float share = vertexTexCoord2.y - slot;
            mat4 bone = bones[int(both - 64.0 * second + 0.5)] * (1.0 - share) + bones[int(second)] * share;
            vec4 local = bone * vec4(vertexPosition, 1.0);
            fragPos = vec3(matModel * local);
            fragBank = (0.8 + 0.35 * sin(fragPos.x * 0.07 + fogParams.z * 0.09) * sin(fragPos.z * 0.055 - fogParams.z * 0.06))
                * mix(0.65, 1.0, exp(-max(fragPos.y, 0.0) * 0.25));
            // limbs stretch only a little along the bone: the turn alone is near enough for the normals
            mat3 turn = mat3(matModel) * mat3(bone);
            fragNormal = normalize(turn * vertexNormal);
            fragTangent = turn * vertexTangent.xyz;
            fragTexCoord = vertexTexCoord;
            fragTint = palette[int(slot)];
            // the glowing paint shines by itself (its palette colour says how brightly)
            fragGlow = slot == GLOW ? 1.0 : 0.0;
            gl_Position = mvp * local;
        }
        """;

    private const string CasterVertex = """
        #version 330
        #define MAX_BONES 32
        in vec3 vertexPosition;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 bones[MAX_BONES];
        out vec3 worldPos;
        void main()
        {
            float both = floor(vertexTexCoord2.x + 0.5);
            float second = floor(both / 64.0);
            float share = vertexTexCoord2.y - floor(vertexTexCoord2.y + 0.0005);
            mat4 bone = bones[int(both - 64.0 * second + 0.5)] * (1.0 - share) + bones[int(second)] * share;
            vec4 local = bone * vec4(vertexPosition, 1.0);
            worldPos = vec3(matModel * local);
            gl_Position = mvp * local;
        }
        """;

    private readonly int _bones, _palette, _casterBones, _casterLight;

    public FigureShader(int shadowTaps)
    {
        Lit = new LightingShader(shadowTaps: shadowTaps, vertexSource: VertexSource);
        _bones = Raylib.GetShaderLocation(Lit.Shader, "bones");
        _palette = Raylib.GetShaderLocation(Lit.Shader, "palette");
        Caster = Raylib.LoadShaderFromMemory(CasterVertex, ShadowMap.DepthFragment);
        Caster.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Caster, "matModel");
        _casterBones = Raylib.GetShaderLocation(Caster, "bones");
        _casterLight = Raylib.GetShaderLocation(Caster, "lightPos");
        CasterValid = Raylib.IsShaderValid(Caster) && Caster.Id != Rlgl.GetShaderIdDefault() && _casterBones >= 0;
    }

    /// <summary>The lit program (frame lights, emissive and lamp mask as the world's).</summary>
    public LightingShader Lit { get; }

    public Shader Caster { get; }

    public bool Valid => Lit.Valid && _bones >= 0;

    public bool CasterValid { get; }

    /// <summary>Sends one figure's bones and palette to the lit program.</summary>
    public void SetFigure(ReadOnlySpan<Matrix4x4> bones, ReadOnlySpan<Vector4> palette)
    {
        Rlgl.EnableShader(Lit.Shader.Id);
        fixed (Matrix4x4* b = bones)
        {
            Rlgl.SetUniformMatrices(_bones, b, bones.Length);
        }
        fixed (Vector4* p = palette)
        {
            Rlgl.SetUniform(_palette, p, (int)ShaderUniformDataType.Vec4, palette.Length);
        }
    }

    /// <summary>Sends one figure's bones and the light it is seen from (raylib's axes, range) to the caster program.</summary>
    public void SetCaster(ReadOnlySpan<Matrix4x4> bones, Vector4 lightPositionRange)
    {
        Rlgl.EnableShader(Caster.Id);
        fixed (Matrix4x4* b = bones)
        {
            Rlgl.SetUniformMatrices(_casterBones, b, bones.Length);
        }
        Rlgl.SetUniform(_casterLight, &lightPositionRange, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Dispose()
    {
        Lit.Dispose();
        Raylib.UnloadShader(Caster);
    }
}
