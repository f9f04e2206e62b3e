using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Shadows;

/// <summary>
/// What a light (the flashlight, or a lamp looking down) can see, as the distance from it packed
/// into two colour channels (16 bits): the lighting shader compares each pixel's own distance
/// with it. Colour, not a depth texture, because the software renderer here reads depth textures
/// back as empty. Made once per size; a quality change remakes it.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPos;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The distance packing, shared with the figures' own caster program.</summary>
    internal const string DepthFragment = """
        #version 330
        in vec3 worldPos;
        uniform vec4 lightPos;
        out vec4 finalColor;
        void main()
        {
            float d = clamp(length(worldPos - lightPos.xyz) / lightPos.w, 0.0, 1.0);
            float hi = floor(d * 255.0) / 255.0;
            finalColor = vec4(hi, (d - hi) * 255.0, 0.0, 1.0);
        }
        """;

    private readonly RenderTexture2D _target;
    private readonly int _lightPos;

    public ShadowMap(int size)
    {
        Size = size;
        DepthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        DepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(DepthShader, "matModel");
        _lightPos = Raylib.GetShaderLocation(DepthShader, "lightPos");
        _target = Raylib.LoadRenderTexture(size, size);
        // packed distances must not be blended between texels
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        Valid = Raylib.IsRenderTextureValid(_target) && Raylib.IsShaderValid(DepthShader);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = DepthShader;
    }

    public int Size { get; }

    /// <summary>False when the driver would not make the target (then nothing casts shadows).</summary>
    public bool Valid { get; }

    /// <summary>The packed distances, for the lighting shader.</summary>
    public Texture2D Distances => _target.Texture;

    public Shader DepthShader { get; }

    /// <summary>The material casters are drawn with.</summary>
    public Material Material;

    /// <summary>World to this map, set by <see cref="Begin"/>.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Starts drawing casters as seen from <paramref name="light"/> (raylib's axes) out to <paramref name="range"/>.</summary>
    public void Begin(Camera3D light, float range)
    {
        var lp = new Vector4(light.Position, range);
        Raylib.SetShaderValue(DepthShader, _lightPos, &lp, ShaderUniformDataType.Vec4);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        Raylib.BeginMode3D(light);
        ViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(DepthShader);
    }
}
