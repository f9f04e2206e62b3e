using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// The world's shader: textured surfaces with normal maps and a shine term, a cold sky light
/// from above and the moon, up to <see cref="MaxLamps"/> point lamps, the flashlight (a spot
/// with a shadow map sampled with a few soft taps), fog that thickens with distance and drifts
/// in banks, and the brightness setting when no finishing pass applies it. Untextured meshes
/// (figures, weapons) draw through it with a white texture and a flat normal map. Uniforms are
/// set from fixed arrays, so a frame allocates nothing.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    public const int MaxLamps = 4;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 fragTangent;
        out vec2 fragTexCoord;
        out float fragBank;
        uniform vec4 fogParams;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            // the fog's slow drifting banks, thicker and thinner by place and time
            fragBank = (0.8 + 0.35 * sin(fragPos.x * 0.07 + fogParams.z * 0.09) * sin(fragPos.z * 0.055 - fogParams.z * 0.06))
                * mix(0.65, 1.0, exp(-max(fragPos.y, 0.0) * 0.25));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTangent = mat3(matModel) * vertexTangent.xyz;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Many copies of one mesh in one call: each copy's model matrix arrives as a vertex attribute.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexTangent;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 fragTangent;
        out vec2 fragTexCoord;
        out float fragBank;
        uniform vec4 fogParams;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragBank = (0.8 + 0.35 * sin(fragPos.x * 0.07 + fogParams.z * 0.09) * sin(fragPos.z * 0.055 - fogParams.z * 0.06))
                * mix(0.65, 1.0, exp(-max(fragPos.y, 0.0) * 0.25));
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragTangent = mat3(instanceTransform) * vertexTangent.xyz;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    internal const string FragmentSource = """
        #version 330
        #define MAX_LAMPS 4
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 fragTangent;
        in vec2 fragTexCoord;
        in float fragBank;
        #ifdef VERTEX_TINT
        in vec4 fragTint;
        in float fragGlow;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D texture2;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 moonDir;
        uniform vec3 moonColor;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform float brightness;
        uniform float emissive;
        uniform int lampCount;
        uniform int lampMask;
        uniform vec4 lampPos[MAX_LAMPS];
        uniform vec3 lampColor[MAX_LAMPS];
        uniform vec4 spotPos;
        uniform vec4 spotDir;
        uniform vec4 spotColor;
        uniform mat4 spotMatrix;
        uniform vec4 shadowParams;
        #if LAMP_SHADOWS > 0
        uniform sampler2D lampShadow0;
        uniform mat4 lampMatrix0;
        uniform int lampSlot0;
        #endif
        #if LAMP_SHADOWS > 1
        uniform sampler2D lampShadow1;
        uniform mat4 lampMatrix1;
        uniform int lampSlot1;
        #endif
        uniform vec4 lampShadowParams;
        out vec4 finalColor;

        #if LAMP_SHADOWS > 0
        // a lamp's map looks down from it; what it cannot see (above the lamp, out at the side) is lit
        float lampShadow(sampler2D map, mat4 m, vec3 p, vec3 n, vec4 lamp, float nl)
        {
            vec4 lp = m * vec4(p + n * 0.06, 1.0);
            if (lp.w <= 0.0) return 1.0;
            vec2 s = lp.xy / lp.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0) return 1.0;
            float z = length(p - lamp.xyz) / lamp.w - lampShadowParams.y / lamp.w * (1.0 + 2.0 * (1.0 - max(nl, 0.0)));
            float t = lampShadowParams.x;
            #define LTAP(o) step(z, dot(texture(map, s + (o) * t).rg, vec2(1.0, 1.0 / 255.0)))
            return (LTAP(vec2(-0.6, -0.3)) + LTAP(vec2(0.3, -0.6)) + LTAP(vec2(0.6, 0.3)) + LTAP(vec2(-0.3, 0.6))) * 0.25;
        }
        #endif

        // the flashlight's map holds the distance to what it lights, in two channels
        float spotShadow(vec3 p, vec3 n, vec3 l)
        {
            vec4 lp = spotMatrix * vec4(p + n * 0.04, 1.0);
            vec2 s = lp.xy / lp.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0) return 1.0;
            float z = length(p - spotPos.xyz) / spotPos.w - shadowParams.y * (1.0 + 2.0 * (1.0 - max(dot(n, l), 0.0)));
            float t = shadowParams.x;
        #define TAP(o) step(z, dot(texture(shadowMap, s + (o) * t).rg, vec2(1.0, 1.0 / 255.0)))
        #if SHADOW_TAPS >= 8
            return (TAP(vec2(-0.7, -0.3)) + TAP(vec2(0.3, -0.7)) + TAP(vec2(0.7, 0.3)) + TAP(vec2(-0.3, 0.7))
                + TAP(vec2(-1.6, 0.4)) + TAP(vec2(1.6, -0.4)) + TAP(vec2(-0.4, -1.6)) + TAP(vec2(0.4, 1.6))) * 0.125;
        #elif SHADOW_TAPS >= 4
            return (TAP(vec2(-0.7, -0.3)) + TAP(vec2(0.3, -0.7)) + TAP(vec2(0.7, 0.3)) + TAP(vec2(-0.3, 0.7))) * 0.25;
        #elif SHADOW_TAPS >= 2
            return (TAP(vec2(-0.5, -0.25)) + TAP(vec2(0.5, 0.25))) * 0.5;
        #else
            return TAP(vec2(0.0));
        #endif
        }

        void main()
        {
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            // fog: thicker with distance, drifting in slow banks, thinner up the walls; full at the cull edge
            float k = dist * fogParams.x * fragBank;
            float fog = max(1.0 - exp(-k * k), smoothstep(fogParams.y * 0.8, fogParams.y, dist));
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
        #ifdef VERTEX_TINT
            albedo *= fragTint;
        #endif

            if (fog >= 0.995) {
                finalColor = vec4(fogColor, albedo.a);
                return;
            }
            vec3 lit;
            if (emissive > 0.5) {
                lit = albedo.rgb;
            } else {
                vec4 nm = texture(texture2, fragTexCoord);
                vec3 n0 = normalize(fragNormal);
                vec3 tb = cross(n0, fragTangent);
                vec3 ts = nm.xyz * 2.0 - 1.0;
                vec3 n = normalize(fragTangent * ts.x + tb * ts.y + n0 * ts.z);
                float shine = nm.a;
                vec3 v = toEye / max(dist, 1e-4);
                // the sky from above and the moon: just enough to read shapes
                vec3 light = ambient * (0.55 + 0.45 * n.y) + moonColor * max(dot(n, moonDir), 0.0);
                vec3 highlight = vec3(0.0);
                float power = 8.0 + 56.0 * shine;
                // standing water is a dark mirror: it shows the lamps, and the sky's glow at a low angle
        #if MIRROR
                float mirror = smoothstep(0.85, 0.97, shine);
                vec3 r = reflect(-v, n);
                if (mirror > 0.0) {
                    float fresnel = pow(1.0 - max(dot(n, v), 0.0), 5.0);
                    highlight += (fogColor * 3.0 + vec3(0.024, 0.028, 0.038)) * (0.06 + 0.7 * fresnel) * mirror;
                }
        #endif
                // the software renderer runs every branch for every pixel: a lamp's map is read once, not once per lamp
        #if LAMP_SHADOWS > 0 && LAMPS != 0
                vec4 sl0 = lampPos[max(lampSlot0, 0)];
                float lsh0 = lampSlot0 >= 0 ? lampShadow(lampShadow0, lampMatrix0, fragPos, n0, sl0, dot(n0, normalize(sl0.xyz - fragPos))) : 1.0;
        #endif
        #if LAMP_SHADOWS > 1 && LAMPS != 0
                vec4 sl1 = lampPos[max(lampSlot1, 0)];
                float lsh1 = lampSlot1 >= 0 ? lampShadow(lampShadow1, lampMatrix1, fragPos, n0, sl1, dot(n0, normalize(sl1.xyz - fragPos))) : 1.0;
        #endif
        #if LAMPS != 0
        #if LAMPS > 0
                // the lamps that reach this mesh, gathered into the first places
                for (int i = 0; i < LAMPS; i++) {
        #else
                for (int i = 0; i < lampCount; i++) {
        #endif
                    vec3 d = lampPos[i].xyz - fragPos;
                    float d2 = dot(d, d);
                    float r2 = lampPos[i].w * lampPos[i].w;
        #if LAMPS > 0
                    if (d2 < r2) {
        #else
                    if ((lampMask & (1 << i)) != 0 && d2 < r2) {
        #endif
                        float x2 = d2 / r2;
                        float att = (1.0 - x2) * (1.0 - x2) * (1.0 - x2);
                        vec3 l = d * inversesqrt(max(d2, 1e-6));
                        float nl = max(dot(n, l), 0.0);
                        float lsh = 1.0;
        #if LAMP_SHADOWS > 0
                        if (i == lampSlot0) lsh = lsh0;
        #endif
        #if LAMP_SHADOWS > 1
                        if (i == lampSlot1) lsh = lsh1;
        #endif
                        // in a lamp's shadow only a little of its glow comes round
                        light += lampColor[i] * (nl * 0.85 * lsh + 0.15 * (0.35 + 0.65 * lsh)) * att;
                        if (shine > 0.35) {
                            highlight += lampColor[i] * pow(max(dot(n, normalize(l + v)), 0.0), power) * shine * att * lsh;
                        }
        #if MIRROR
                        if (mirror > 0.0) {
                            // the lamp itself in the water, and the ripples drawing it out into a streak
                            // towards the eye: tight side to side, loose up and down; a mirror's image fades
                            // with the lamp's own reach, not with the pool it throws
                            float m = max(dot(r, l), 0.0);
                            float side = max(dot(normalize(r.xz + vec2(1e-5)), normalize(l.xz + vec2(1e-5))), 0.0);
                            float streak = pow(side, 300.0) * (1.0 - smoothstep(0.0, 0.9, abs(r.y - l.y)));
                            float seen = clamp(1.5 - sqrt(x2) * 1.2, 0.0, 1.0);
                            highlight += lampColor[i] * (pow(m, 900.0) * 14.0 + streak * 0.9) * mirror * seen * lsh;
                        }
        #endif
                    }
                }
        #endif
        #if SPOT
                if (spotPos.w > 0.0) {
                    vec3 d = spotPos.xyz - fragPos;
                    float d2 = max(dot(d, d), 1e-6);
                    vec3 l = d * inversesqrt(d2);
                    float c = dot(-l, spotDir.xyz);
                    if (c > spotDir.w && d2 < spotPos.w * spotPos.w) {
                        float cone = smoothstep(spotDir.w, spotColor.w, c);
                        float x2 = d2 / (spotPos.w * spotPos.w);
                        float att = (1.0 - x2) * (1.0 - x2) / (1.0 + 2.5 * x2);
                        float nl = dot(n, l);
                        float sh = shadowParams.z > 0.5 ? spotShadow(fragPos, n0, l) : 1.0;
                        // a little wrap, so floors seen at a grazing angle still catch the beam
                        vec3 beam = spotColor.rgb * cone * att * sh;
                                                light += beam * (max(nl, 0.0) * 0.75 + 0.25 * step(0.0, nl + 0.3));
                        highlight += beam * pow(max(dot(n, normalize(l + v)), 0.0), power) * shine * 1.5 * step(0.0, dot(n0, l));
                    }
                }
        #endif
                lit = albedo.rgb * light + highlight;
            }
        #ifdef VERTEX_TINT
            // a figure's own glow (a monster's eyes): its colour whatever the light
            lit = mix(lit, albedo.rgb, fragGlow);
        #endif
            // the lit colour is linear; a soft shoulder keeps the beam's centre from clipping
            lit = max(lit, vec3(0.0));
            lit = lit * (1.6 / (lit + vec3(0.6))) * brightness;
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;

    // Far meshes that no lamp and not the flashlight reaches: only the sky's light and the moon,
    // worked out at the vertices from the mesh's own normal; the pixels fetch their colour and fog.
    private const string FarVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 fogParams;
        uniform vec3 ambient;
        uniform vec3 moonDir;
        uniform vec3 moonColor;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out float fragBank;
        out vec3 fragLight;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragBank = (0.8 + 0.35 * sin(fragPos.x * 0.07 + fogParams.z * 0.09) * sin(fragPos.z * 0.055 - fogParams.z * 0.06))
                * mix(0.65, 1.0, exp(-max(fragPos.y, 0.0) * 0.25));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = ambient * (0.55 + 0.45 * n.y) + moonColor * max(dot(n, moonDir), 0.0);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FarFragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in float fragBank;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform float brightness;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            float dist = length(viewPos - fragPos);
            float k = dist * fogParams.x * fragBank;
            float fog = max(1.0 - exp(-k * k), smoothstep(fogParams.y * 0.8, fogParams.y, dist));
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 lit = emissive > 0.5 ? albedo.rgb : albedo.rgb * fragLight;
            lit = max(lit, vec3(0.0));
            lit = lit * (1.6 / (lit + vec3(0.6))) * brightness;
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;

    private readonly int _viewPos, _ambient, _moonDir, _moonColor, _fogColor, _fogParams, _brightness, _emissive;
    private readonly int _lampMask;
    private int _lastMask = -1;
    private readonly int _shadowMap;

    /// <summary>The texture unit the shadow map sits in for the whole pass (the materials use the first few).</summary>
    public const int ShadowUnit = 10;

    /// <summary>The first lamp map's unit; the next lamp's follows it.</summary>
    public const int LampShadowUnit = 11;

    private readonly int[] _lampShadow = new int[SceneLighting.MaxShadowedLamps];
    private readonly int[] _lampMatrix = new int[SceneLighting.MaxShadowedLamps];
    private readonly int[] _lampSlot = new int[SceneLighting.MaxShadowedLamps];
    private readonly int _lampShadowParams;

    private readonly int _lampCount, _lampPos, _lampColor, _spotPos, _spotDir, _spotColor, _spotMatrix, _shadowParams;
    private readonly Vector4[] _lampPosData = new Vector4[MaxLamps];
    private readonly Vector3[] _lampColorData = new Vector3[MaxLamps];
    private readonly Vector4[] _framePos = new Vector4[MaxLamps];
    private readonly Vector3[] _frameColor = new Vector3[MaxLamps];
    private readonly int[] _frameShadowSlot = new int[SceneLighting.MaxShadowedLamps];
    private readonly int[] _placeOf = new int[MaxLamps];
    private int _frameCount;
    private float _lastEmissive = -1;

    /// <param name="instanced">Draws copies with <c>DrawMeshInstanced</c>.</param>
    /// <param name="shadowTaps">Taps of the flashlight's shadow per pixel: 1, 4 or 8.</param>
    /// <param name="vertexSource">
    /// Another vertex stage (the figures' bones) with the same outputs, plus a per-vertex colour
    /// <c>fragTint</c> that the surface's colour is multiplied by and a per-vertex glow
    /// <c>fragGlow</c> (0 lit, 1 its own colour).
    /// </param>
    /// <param name="lampShadows">Lamps whose maps it reads, 0 to <see cref="SceneLighting.MaxShadowedLamps"/> (0: no lamp shadows, nothing to pay).</param>
    /// <param name="perVertex">The far form: the sky's light and the moon at the vertices, no lamps, no flashlight.</param>
    /// <param name="lamps">
    /// A cut-down form for meshes that this many lamps at most reach (0 to <see cref="MaxLamps"/>): each
    /// draw's lamps are gathered into the first places (see <see cref="SetLampMask"/>). -1: every lamp
    /// of the frame, each tested against the draw's mask.
    /// </param>
    /// <param name="spot">The flashlight's light is worked out (off for meshes its cone cannot touch).</param>
    /// <param name="mirror">Standing water's mirror is worked out (only a surface that shines that much needs it).</param>
    public LightingShader(bool instanced = false, int shadowTaps = 4, string? vertexSource = null, int lampShadows = 0, bool perVertex = false,
        int lamps = -1, bool spot = true, bool mirror = true)
    {
        Instanced = instanced;
        ShadowTaps = shadowTaps;
        PerVertex = perVertex;
        LampShadows = Math.Clamp(lampShadows, 0, SceneLighting.MaxShadowedLamps);
        Lamps = Math.Clamp(lamps, -1, MaxLamps);
        var defines = "#define MAX_LAMPS 4\n#define SHADOW_TAPS " + shadowTaps + "\n#define LAMP_SHADOWS " + LampShadows
            + "\n#define LAMPS " + Lamps + "\n#define SPOT " + (spot ? 1 : 0) + "\n#define MIRROR " + (mirror ? 1 : 0)
            + (vertexSource != null ? "\n#define VERTEX_TINT" : "");
        var fragment = FragmentSource.Replace("#define MAX_LAMPS 4", defines, StringComparison.Ordinal);
        Shader = perVertex
            ? Raylib.LoadShaderFromMemory(FarVertexSource, FarFragmentSource)
            : Raylib.LoadShaderFromMemory(vertexSource ?? (instanced ? InstancedVertexSource : VertexSource), fragment);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _moonDir = Raylib.GetShaderLocation(Shader, "moonDir");
        _moonColor = Raylib.GetShaderLocation(Shader, "moonColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _brightness = Raylib.GetShaderLocation(Shader, "brightness");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _lampCount = Raylib.GetShaderLocation(Shader, "lampCount");
        _lampMask = Raylib.GetShaderLocation(Shader, "lampMask");
        _lampPos = Raylib.GetShaderLocation(Shader, "lampPos");
        _lampColor = Raylib.GetShaderLocation(Shader, "lampColor");
        _spotPos = Raylib.GetShaderLocation(Shader, "spotPos");
        _spotDir = Raylib.GetShaderLocation(Shader, "spotDir");
        _spotColor = Raylib.GetShaderLocation(Shader, "spotColor");
        _spotMatrix = Raylib.GetShaderLocation(Shader, "spotMatrix");
        _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        for (var k = 0; k < SceneLighting.MaxShadowedLamps; k++)
        {
            _lampShadow[k] = Raylib.GetShaderLocation(Shader, "lampShadow" + k);
            _lampMatrix[k] = Raylib.GetShaderLocation(Shader, "lampMatrix" + k);
            _lampSlot[k] = Raylib.GetShaderLocation(Shader, "lampSlot" + k);
        }
        _lampShadowParams = Raylib.GetShaderLocation(Shader, "lampShadowParams");
        Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(Shader, "texture2");
        Shader.Locs[(int)ShaderLocationIndex.VertexTangent] = Raylib.GetShaderLocationAttrib(Shader, "vertexTangent");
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

    public int ShadowTaps { get; }

    public int LampShadows { get; }

    /// <summary>The far form, lit at the vertices.</summary>
    public bool PerVertex { get; }

    /// <summary>Lamps a draw may have in the cut-down form; -1 for the full form.</summary>
    public int Lamps { get; }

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
        v3 = l.MoonDirection;
        Raylib.SetShaderValue(s, _moonDir, &v3, ShaderUniformDataType.Vec3);
        v3 = l.MoonColor;
        Raylib.SetShaderValue(s, _moonColor, &v3, ShaderUniformDataType.Vec3);
        v3 = l.FogColor;
        Raylib.SetShaderValue(s, _fogColor, &v3, ShaderUniformDataType.Vec3);
        var v4 = new Vector4(l.FogDensity, l.FogRange.Y, l.Clock, 0);
        Raylib.SetShaderValue(s, _fogParams, &v4, ShaderUniformDataType.Vec4);
        var f = l.Brightness;
        Raylib.SetShaderValue(s, _brightness, &f, ShaderUniformDataType.Float);
        var count = Math.Min(l.LampCount, MaxLamps);
        for (var i = 0; i < count; i++)
        {
            _lampPosData[i] = l.LampPositionRange[i];
            _lampColorData[i] = l.LampColor[i];
            _framePos[i] = l.LampPositionRange[i];
            _frameColor[i] = l.LampColor[i];
        }
        _frameCount = count;
        Raylib.SetShaderValue(s, _lampCount, &count, ShaderUniformDataType.Int);
        if (count > 0 && Lamps < 0)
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
        v4 = l.SpotPositionRange;
        Raylib.SetShaderValue(s, _spotPos, &v4, ShaderUniformDataType.Vec4);
        v4 = l.SpotDirectionCosOuter;
        Raylib.SetShaderValue(s, _spotDir, &v4, ShaderUniformDataType.Vec4);
        v4 = l.SpotColorCosInner;
        Raylib.SetShaderValue(s, _spotColor, &v4, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueMatrix(s, _spotMatrix, l.SpotMatrix);
        v4 = l.ShadowParams;
        Raylib.SetShaderValue(s, _shadowParams, &v4, ShaderUniformDataType.Vec4);
        var unit = ShadowUnit;
        Raylib.SetShaderValue(s, _shadowMap, &unit, ShaderUniformDataType.Int);
        for (var k = 0; k < LampShadows; k++)
        {
            var lampUnit = LampShadowUnit + k;
            Raylib.SetShaderValue(s, _lampShadow[k], &lampUnit, ShaderUniformDataType.Int);
            var slot = l.LampShadowSlot[k];
            _frameShadowSlot[k] = slot;
            if (Lamps < 0)
            {
                Raylib.SetShaderValue(s, _lampSlot[k], &slot, ShaderUniformDataType.Int);
            }
            Raylib.SetShaderValueMatrix(s, _lampMatrix[k], l.LampShadowMatrix[k]);
        }
        if (LampShadows > 0)
        {
            v4 = l.LampShadowParams;
            Raylib.SetShaderValue(s, _lampShadowParams, &v4, ShaderUniformDataType.Vec4);
        }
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
        if (Lamps < 0)
        {
            Raylib.SetShaderValue(Shader, _lampMask, &mask, ShaderUniformDataType.Int);
            return;
        }
        if (Lamps == 0)
        {
            return;
        }
        var n = Gather(mask, _framePos, _frameColor, _frameCount, _lampPosData, _lampColorData, Lamps, _placeOf);
        fixed (Vector4* p = _lampPosData)
        {
            Raylib.SetShaderValueV(Shader, _lampPos, p, ShaderUniformDataType.Vec4, Lamps);
        }
        fixed (Vector3* c = _lampColorData)
        {
            Raylib.SetShaderValueV(Shader, _lampColor, c, ShaderUniformDataType.Vec3, Lamps);
        }
        for (var k = 0; k < LampShadows; k++)
        {
            var frameSlot = _frameShadowSlot[k];
            var slot = frameSlot >= 0 && frameSlot < _frameCount && _placeOf[frameSlot] < n ? _placeOf[frameSlot] : -1;
            Raylib.SetShaderValue(Shader, _lampSlot[k], &slot, ShaderUniformDataType.Int);
        }
    }

    /// <summary>
    /// Gathers the frame's lamps of <paramref name="mask"/> (all for -1) into the first <paramref name="places"/>
    /// places, in the frame's order, the rest reaching nowhere; <paramref name="placeOf"/> tells where each
    /// frame lamp went (<paramref name="places"/> or more when it did not). Returns how many were gathered.
    /// </summary>
    public static int Gather(int mask, ReadOnlySpan<Vector4> framePos, ReadOnlySpan<Vector3> frameColor, int frameCount,
        Span<Vector4> pos, Span<Vector3> color, int places, Span<int> placeOf)
    {
        var n = 0;
        for (var i = 0; i < frameCount; i++)
        {
            placeOf[i] = places;
            if ((mask & (1 << i)) != 0 && n < places)
            {
                pos[n] = framePos[i];
                color[n] = frameColor[i];
                placeOf[i] = n++;
            }
        }
        for (var i = n; i < places; i++)
        {
            pos[i] = Vector4.Zero; // a range of 0 lights nothing
            color[i] = Vector3.Zero;
        }
        return n;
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
