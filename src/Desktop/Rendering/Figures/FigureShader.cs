using System.Diagnostics;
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
            // (turned by the bone, then by the figure: two products per vector, not a third for the turns)
            mat3 boneTurn = mat3(bone);
            mat3 modelTurn = mat3(matModel);
            fragNormal = normalize(modelTurn * (boneTurn * vertexNormal));
            fragTangent = modelTurn * (boneTurn * vertexTangent.xyz);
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

    /// <summary>The lamps the cut-down forms hold, fewest first (as many as the world's).</summary>
    private static readonly int[] FormLamps = [0, 1, 2, LightingShader.MaxLamps];

    // program 0 is the full one (every lamp of the frame tested against the draw's mask, the beam
    // always worked out); after it the cut-down forms, two per lamp count (without and with the beam)
    private readonly LightingShader[] _programs;
    private readonly int[] _bones, _palette;
    private readonly int _casterBones, _casterLight;

    public FigureShader(int shadowTaps)
    {
        Lit = new LightingShader(shadowTaps: shadowTaps, vertexSource: VertexSource);
        // the figures' skins never shine like standing water: no form works out its mirror
        var programs = new List<LightingShader> { Lit };
        foreach (var lamps in FormLamps)
        {
            for (var spot = 0; spot < 2; spot++)
            {
                programs.Add(new LightingShader(shadowTaps: shadowTaps, vertexSource: VertexSource, lamps: lamps, spot: spot == 1, mirror: false));
                Debug.Assert(FormOf(programs.Count - 1) == (lamps, spot == 1));
            }
        }
        if (!programs.All(f => f.Valid))
        {
            // a driver that refuses a form: every figure takes the full program
            foreach (var f in programs.Skip(1))
            {
                f.Dispose();
            }
            programs.RemoveRange(1, programs.Count - 1);
        }
        _programs = programs.ToArray();
        _bones = new int[_programs.Length];
        _palette = new int[_programs.Length];
        for (var i = 0; i < _programs.Length; i++)
        {
            _bones[i] = Raylib.GetShaderLocation(_programs[i].Shader, "bones");
            _palette[i] = Raylib.GetShaderLocation(_programs[i].Shader, "palette");
        }
        Caster = Raylib.LoadShaderFromMemory(CasterVertex, ShadowMap.DepthFragment);
        Caster.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Caster, "matModel");
        _casterBones = Raylib.GetShaderLocation(Caster, "bones");
        _casterLight = Raylib.GetShaderLocation(Caster, "lightPos");
        CasterValid = Raylib.IsShaderValid(Caster) && Caster.Id != Rlgl.GetShaderIdDefault() && _casterBones >= 0;
    }

    /// <summary>The full lit program (frame lights, emissive and lamp mask as the world's): what a figure fading out is drawn with.</summary>
    public LightingShader Lit { get; }

    /// <summary>How many programs there are: the full one (0) and the cut-down forms after it (none if the driver refused one).</summary>
    public int ProgramCount => _programs.Length;

    public LightingShader Program(int index) => _programs[index];

    /// <summary>
    /// The program for a figure that this many lamps reach, in the beam or not: the fewest lamps
    /// that hold them. The full program for one that is seen through (a victim fading out).
    /// </summary>
    public int ProgramFor(int lamps, bool spot, bool seeThrough) => _programs.Length == 1 || seeThrough ? 0 : FormIndex(lamps, spot);

    /// <summary>Where the cut-down form with the fewest lamps that holds <paramref name="lamps"/>, with the beam or without, sits among the programs.</summary>
    public static int FormIndex(int lamps, bool spot)
    {
        var k = 0;
        while (k < FormLamps.Length - 1 && FormLamps[k] < lamps)
        {
            k++;
        }
        return 1 + k * 2 + (spot ? 1 : 0);
    }

    /// <summary>What the program at <paramref name="index"/> lights with: the lamps it holds (-1 every lamp of the frame) and whether the beam.</summary>
    public static (int Lamps, bool Spot) FormOf(int index) => index == 0 ? (-1, true) : (FormLamps[(index - 1) / 2], (index - 1) % 2 == 1);

    public Shader Caster { get; }

    public bool Valid => Lit.Valid && _bones[0] >= 0;

    public bool CasterValid { get; }

    /// <summary>Sends one figure's bones and palette to one of the lit programs.</summary>
    public void SetFigure(int program, ReadOnlySpan<Matrix4x4> bones, ReadOnlySpan<Vector4> palette)
    {
        Rlgl.EnableShader(_programs[program].Shader.Id);
        fixed (Matrix4x4* b = bones)
        {
            Rlgl.SetUniformMatrices(_bones[program], b, bones.Length);
        }
        fixed (Vector4* p = palette)
        {
            Rlgl.SetUniform(_palette[program], p, (int)ShaderUniformDataType.Vec4, palette.Length);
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
        foreach (var p in _programs)
        {
            p.Dispose();
        }
        Raylib.UnloadShader(Caster);
    }
}
