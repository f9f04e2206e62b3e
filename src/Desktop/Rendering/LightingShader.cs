using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// The world's shader: per-pixel ambient, up to <see cref="MaxLamps"/> point lamps, one spot
/// light (the flashlight), distance fog and the player's brightness setting. Uniforms are set
/// from fixed arrays, so a frame allocates nothing.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    public const int MaxLamps = 4;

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

    // Many copies of one mesh in one call: each copy's model matrix arrives as a vertex attribute.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        #define MAX_LAMPS 4
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float brightness;
        uniform float emissive;
        uniform int lampCount;
        uniform int lampMask;
        uniform vec4 lampPos[MAX_LAMPS];
        uniform vec3 lampColor[MAX_LAMPS];
        uniform vec4 spotPos;
        uniform vec4 spotDir;
        uniform vec4 spotColor;
        out vec4 finalColor;
        void main()
        {
            // fog first: a pixel lost in it needs no light
            vec3 toEye = viewPos - fragPos;
            float fog = clamp((sqrt(dot(toEye, toEye)) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            if (fog >= 1.0) {
                finalColor = vec4(fogColor, colDiffuse.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 lit;
            if (emissive > 0.5) {
                lit = colDiffuse.rgb;
            } else {
                vec3 light = ambient;
                for (int i = 0; i < lampCount; i++) {
                    vec3 d = lampPos[i].xyz - fragPos;
                    float d2 = dot(d, d);
                    float r2 = lampPos[i].w * lampPos[i].w;
                    if ((lampMask & (1 << i)) != 0 && d2 < r2) {
                        float x2 = d2 / r2;
                        float att = (1.0 - x2) * (1.0 - x2) * (1.0 - x2);
                        light += lampColor[i] * (max(dot(n, d * inversesqrt(max(d2, 1e-6))), 0.0) * 0.8 + 0.2) * att;
                    }
                }
                if (spotPos.w > 0.0) {
                    vec3 d = spotPos.xyz - fragPos;
                    float d2 = max(dot(d, d), 1e-6);
                    vec3 l = d * inversesqrt(d2);
                    float c = dot(-l, spotDir.xyz);
                    if (c > spotDir.w && d2 < spotPos.w * spotPos.w) {
                        float cone = smoothstep(spotDir.w, spotColor.w, c);
                        float x2 = d2 / (spotPos.w * spotPos.w);
                        float att = (1.0 - x2) * (1.0 - x2) / (1.0 + 2.0 * x2);
                        // a little wrap, so floors seen at a grazing angle still catch the beam
                        float nl = dot(n, l);
                        light += spotColor.rgb * (max(nl, 0.0) * 0.6 + 0.4 * step(0.0, nl + 0.3)) * cone * att;
                    }
                }
                lit = colDiffuse.rgb * light;
            }
            // the lit colour is linear; lift the dark end the way a screen expects (cheaper than pow)
            lit = max(lit, vec3(0.0));
            lit = lit * (1.6 / (lit + vec3(0.6))) * brightness;
            finalColor = vec4(mix(lit, fogColor, fog * fog * (3.0 - 2.0 * fog)), colDiffuse.a);
        }
        """;

    private readonly int _viewPos, _ambient, _fogColor, _fogRange, _brightness, _emissive;
    private readonly int _lampMask;
    private int _lastMask = -1;
    private readonly int _lampCount, _lampPos, _lampColor, _spotPos, _spotDir, _spotColor;
    private readonly Vector4[] _lampPosData = new Vector4[MaxLamps];
    private readonly Vector3[] _lampColorData = new Vector3[MaxLamps];
    private float _lastEmissive = -1;

    public LightingShader(bool instanced = false)
    {
        Instanced = instanced;
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _brightness = Raylib.GetShaderLocation(Shader, "brightness");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _lampCount = Raylib.GetShaderLocation(Shader, "lampCount");
        _lampMask = Raylib.GetShaderLocation(Shader, "lampMask");
        _lampPos = Raylib.GetShaderLocation(Shader, "lampPos");
        _lampColor = Raylib.GetShaderLocation(Shader, "lampColor");
        _spotPos = Raylib.GetShaderLocation(Shader, "spotPos");
        _spotDir = Raylib.GetShaderLocation(Shader, "spotDir");
        _spotColor = Raylib.GetShaderLocation(Shader, "spotColor");
        if (instanced)
        {
            // raylib 5.5 feeds the instance matrices through the model-matrix slot
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        else
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
    }

    /// <summary>This program draws instances (<c>DrawMeshInstanced</c>).</summary>
    public bool Instanced { get; }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the program (raylib then falls back to its own).</summary>
    public bool Valid { get; }

    public void SetFrame(SceneLighting l)
    {
        var s = Shader;
        var v3 = l.ViewPosition;
        Raylib.SetShaderValue(s, _viewPos, &v3, ShaderUniformDataType.Vec3);
        v3 = l.Ambient;
        Raylib.SetShaderValue(s, _ambient, &v3, ShaderUniformDataType.Vec3);
        v3 = l.FogColor;
        Raylib.SetShaderValue(s, _fogColor, &v3, ShaderUniformDataType.Vec3);
        var v2 = l.FogRange;
        Raylib.SetShaderValue(s, _fogRange, &v2, ShaderUniformDataType.Vec2);
        var f = l.Brightness;
        Raylib.SetShaderValue(s, _brightness, &f, ShaderUniformDataType.Float);
        var count = Math.Min(l.LampCount, MaxLamps);
        for (var i = 0; i < count; i++)
        {
            _lampPosData[i] = l.LampPositionRange[i];
            _lampColorData[i] = l.LampColor[i];
        }
        Raylib.SetShaderValue(s, _lampCount, &count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector4* p = _lampPosData)
            {
                Raylib.SetShaderValueV(s, _lampPos, p, ShaderUniformDataType.Vec4, count);
            }
            fixed (Vector3* c = _lampColorData)
            {
                Raylib.SetShaderValueV(s, _lampColor, c, ShaderUniformDataType.Vec3, count);
            }
        }
        var v4 = l.SpotPositionRange;
        Raylib.SetShaderValue(s, _spotPos, &v4, ShaderUniformDataType.Vec4);
        v4 = l.SpotDirectionCosOuter;
        Raylib.SetShaderValue(s, _spotDir, &v4, ShaderUniformDataType.Vec4);
        v4 = l.SpotColorCosInner;
        Raylib.SetShaderValue(s, _spotColor, &v4, ShaderUniformDataType.Vec4);
        _lastEmissive = -1;
        SetEmissive(false);
        _lastMask = -1;
        SetLampMask(-1);
    }

    /// <summary>Which of the frame's lamps can reach the next meshes (bit i for lamp i); sent only when it changes.</summary>
    public void SetLampMask(int mask)
    {
        if (mask == _lastMask)
        {
            return;
        }
        _lastMask = mask;
        Raylib.SetShaderValue(Shader, _lampMask, &mask, ShaderUniformDataType.Int);
    }

    /// <summary>Only sends the flag when it changes; the draw list is sorted so that it rarely does.</summary>
    public void SetEmissive(bool on)
    {
        var f = on ? 1f : 0f;
        if (f == _lastEmissive)
        {
            return;
        }
        _lastEmissive = f;
        Raylib.SetShaderValue(Shader, _emissive, &f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
