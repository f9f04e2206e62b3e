using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// Lights the gun in hand: the night's ambient, the spill of the flashlight held beside it (a
/// warm key from above and behind), the muzzle flash, and a glint on metal. Its own small program,
/// so the world's shader can change without the gun going dark. Uniforms from fields: no allocation.
/// </summary>
public sealed unsafe class GunShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 keyDir;
        uniform vec3 keyColor;
        uniform vec4 flashPos;
        uniform vec3 flashColor;
        uniform float shine;
        uniform float brightness;
        uniform vec4 lampPos[2];
        uniform vec3 lampColor[2];
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPos);
            float key = max(dot(n, -keyDir), 0.0);
            vec3 light = ambient + keyColor * (0.25 + 0.75 * key);
            vec3 h = normalize(toEye - keyDir);
            float glint = pow(max(dot(n, h), 0.0), 8.0 + 40.0 * shine) * shine;
            vec3 d = flashPos.xyz - fragPos;
            float d2 = dot(d, d);
            if (flashPos.w > 0.0) {
                float f = max(dot(n, d * inversesqrt(max(d2, 1e-6))), 0.0) * 0.7 + 0.3;
                light += flashColor * f / (1.0 + d2 * 30.0);
            }
            for (int i = 0; i < 2; i++) {
                if (lampPos[i].w > 0.0) {
                    vec3 l = lampPos[i].xyz - fragPos;
                    float dist = length(l);
                    float reach = clamp(1.0 - dist / lampPos[i].w, 0.0, 1.0);
                    light += lampColor[i] * max(dot(n, l / max(dist, 1e-4)), 0.0) * reach * reach;
                }
            }
            vec3 lit = colDiffuse.rgb * light + keyColor * glint * 0.6;
            lit = max(lit, vec3(0.0));
            lit = lit * (1.6 / (lit + vec3(0.6))) * brightness;
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private readonly int _viewPos, _ambient, _keyDir, _keyColor, _flashPos, _flashColor, _shine, _brightness, _lampPos, _lampColor;

    public GunShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _keyDir = Raylib.GetShaderLocation(Shader, "keyDir");
        _keyColor = Raylib.GetShaderLocation(Shader, "keyColor");
        _flashPos = Raylib.GetShaderLocation(Shader, "flashPos");
        _flashColor = Raylib.GetShaderLocation(Shader, "flashColor");
        _shine = Raylib.GetShaderLocation(Shader, "shine");
        _brightness = Raylib.GetShaderLocation(Shader, "brightness");
        _lampPos = Raylib.GetShaderLocation(Shader, "lampPos");
        _lampColor = Raylib.GetShaderLocation(Shader, "lampColor");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    /// <summary>The frame's light on the gun, all in raylib's space.</summary>
    public void SetFrame(Vector3 viewPos, Vector3 ambient, Vector3 keyDir, Vector3 keyColor, Vector4 flashPosRange, Vector3 flashColor, float brightness)
    {
        var s = Shader;
        Raylib.SetShaderValue(s, _viewPos, &viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _ambient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _keyDir, &keyDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _keyColor, &keyColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _flashPos, &flashPosRange, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, _flashColor, &flashColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _brightness, &brightness, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Up to two lamps near the gun (raylib's space, w the lamp's reach; a reach of 0 is no lamp):
    /// the stand's fill and glow. The gun in hand has none.
    /// </summary>
    public void SetLamps(Vector4 a, Vector3 aColor, Vector4 b, Vector3 bColor)
    {
        var pos = stackalloc Vector4[2] { a, b };
        var color = stackalloc Vector3[2] { aColor, bColor };
        Raylib.SetShaderValueV(Shader, _lampPos, pos, ShaderUniformDataType.Vec4, 2);
        Raylib.SetShaderValueV(Shader, _lampColor, color, ShaderUniformDataType.Vec3, 2);
    }

    public void SetShine(float shine) => Raylib.SetShaderValue(Shader, _shine, &shine, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
