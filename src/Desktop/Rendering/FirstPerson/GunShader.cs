using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// Lights the gun in hand: the night's ambient, the spill of the flashlight held beside it (a
/// warm key from above and behind), the muzzle flash and up to two lamps, each with its own
/// glint on the skin's shine (the normal map's alpha); the skin's colour, relief and wear come
/// from the painted sheet by the vertex's skin and wear. Its own small program,
/// so the world's shader can change without the gun going dark. Uniforms from fields: no allocation.
/// </summary>
public sealed unsafe class GunShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 fragTangent;
        out vec2 fragUv;
        out vec2 fragSkin;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTangent = vec3(matModel * vec4(vertexTangent.xyz, 0.0));
            fragUv = vertexTexCoord;
            fragSkin = vertexColor.rg;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // the skin's cell of the sheet: the coordinates wrapped into it, a half texel in from its
    // border, sampled with the unwrapped slopes so the mip level does not jump at the wrap
    private const string FragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 fragTangent;
        in vec2 fragUv;
        in vec2 fragSkin;
        uniform sampler2D texture0;
        uniform sampler2D texture2;
        uniform vec4 sheet;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 keyDir;
        uniform vec3 keyColor;
        uniform vec4 flashPos;
        uniform vec3 flashColor;
        uniform float brightness;
        uniform vec4 lampPos[2];
        uniform vec3 lampColor[2];
        out vec4 finalColor;

        float gloss(vec3 n, vec3 l, vec3 toEye, float shine)
        {
            vec3 h = normalize(l + toEye);
            float power = 6.0 + 90.0 * shine * shine;
            return pow(max(dot(n, h), 0.0), power) * shine * (power + 8.0) / 48.0 * step(0.0, dot(n, l));
        }

        void main()
        {
            float skin = floor(fragSkin.y * 255.0 + 0.5);
            vec2 cell = vec2(mod(skin, sheet.x), floor(skin / sheet.x));
            vec2 size = vec2(1.0 / sheet.x, 1.0 / (2.0 * sheet.y));
            vec2 inner = fract(fragUv) * (1.0 - sheet.z * 2.0) + sheet.z;
            vec2 at = (cell + inner) * size;
            vec2 worn = at + vec2(0.0, sheet.y * size.y);
            vec2 dx = dFdx(fragUv) * size;
            vec2 dy = dFdy(fragUv) * size;
            vec4 a0 = textureGrad(texture0, at, dx, dy);
            vec4 a1 = textureGrad(texture0, worn, dx, dy);
            vec4 n0 = textureGrad(texture2, at, dx, dy);
            vec4 n1 = textureGrad(texture2, worn, dx, dy);
            // the vertex's wear against the texel's threshold: a ragged band along the edges, scratches everywhere
            float wear = smoothstep(a0.a - 0.06, a0.a + 0.06, fragSkin.x * 0.8);
            vec3 albedo = mix(a0.rgb, a1.rgb, wear);
            vec4 nm = mix(n0, n1, wear);
            float shine = nm.a;

            vec3 geo = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPos);
            // the side the eye sees: thin parts are drawn from both sides
            if (dot(geo, toEye) < 0.0) geo = -geo;
            vec3 t = normalize(fragTangent - geo * dot(geo, fragTangent));
            vec3 b = cross(t, geo);
            vec3 bump = nm.xyz * 2.0 - 1.0;
            vec3 n = normalize(t * bump.x + b * bump.y + geo * bump.z);

            // a little sky from above, the ground's dark below
            vec3 light = ambient * (0.65 + 0.35 * n.y);
            vec3 glint = vec3(0.0);
            float key = max(dot(n, -keyDir), 0.0);
            light += keyColor * (0.2 + 0.8 * key);
            glint += keyColor * gloss(n, -keyDir, toEye, shine);
            if (flashPos.w > 0.0) {
                vec3 d = flashPos.xyz - fragPos;
                float d2 = dot(d, d);
                vec3 l = d * inversesqrt(max(d2, 1e-6));
                float fall = 1.0 / (1.0 + d2 * 30.0);
                light += flashColor * (max(dot(n, l), 0.0) * 0.7 + 0.3) * fall;
                glint += flashColor * gloss(n, l, toEye, shine) * fall;
            }
            for (int i = 0; i < 2; i++) {
                if (lampPos[i].w > 0.0) {
                    vec3 l = lampPos[i].xyz - fragPos;
                    float dist = length(l);
                    float reach = clamp(1.0 - dist / lampPos[i].w, 0.0, 1.0);
                    l /= max(dist, 1e-4);
                    light += lampColor[i] * max(dot(n, l), 0.0) * reach * reach;
                    glint += lampColor[i] * gloss(n, l, toEye, shine) * reach * reach;
                }
            }
            // a faint rim where the surface turns away: the outline of the gun against the dark
            float rim = pow(1.0 - max(dot(geo, toEye), 0.0), 4.0) * shine;
            vec3 lit = albedo * light + glint * mix(vec3(1.0), albedo * 3.0, 0.3) + (ambient + keyColor * 0.3) * rim * 0.5;
            lit = max(lit, vec3(0.0));
            lit = lit * (1.6 / (lit + vec3(0.6))) * brightness;
            finalColor = vec4(lit, 1.0);
        }
        """;

    private readonly int _viewPos, _ambient, _keyDir, _keyColor, _flashPos, _flashColor, _brightness, _lampPos, _lampColor, _sheet;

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
        _sheet = Raylib.GetShaderLocation(Shader, "sheet");
        _brightness = Raylib.GetShaderLocation(Shader, "brightness");
        _lampPos = Raylib.GetShaderLocation(Shader, "lampPos");
        _lampColor = Raylib.GetShaderLocation(Shader, "lampColor");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(Shader, "texture2");
        Shader.Locs[(int)ShaderLocationIndex.VertexColor] = Raylib.GetShaderLocationAttrib(Shader, "vertexColor");
        Shader.Locs[(int)ShaderLocationIndex.VertexTangent] = Raylib.GetShaderLocationAttrib(Shader, "vertexTangent");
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

    /// <summary>The texture sheet's layout: columns, rows of skins, and the half texel kept from each cell's border.</summary>
    public void SetSheet(int columns, int rows, int cellTexels)
    {
        var v = new Vector4(columns, rows, 0.5f / cellTexels, 0f);
        Raylib.SetShaderValue(Shader, _sheet, &v, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
