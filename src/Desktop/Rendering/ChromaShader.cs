using Raylib_cs;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// The "ChromaScreen" pass: each colour channel whose keyword is on is sampled a little apart from
/// the others (red to one side, blue to the other), which fringes edges like a cheap lens, and the
/// picture darkens towards its corners. A channel whose keyword is off is left out.
/// </summary>
public sealed unsafe class ChromaShader : IDisposable
{
    public const string Name = "ChromaScreen";
    public const string Red = "ENABLE_RED_CHANNEL";
    public const string Green = "ENABLE_GREEN_CHANNEL";
    public const string Blue = "ENABLE_BLUE_CHANNEL";

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 channels;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 fromCentre = uv - vec2(0.5);
            vec2 shift = fromCentre * texel * 6.0;
            float r = texture(texture0, uv - shift).r;
            float g = texture(texture0, uv).g;
            float b = texture(texture0, uv + shift).b;
            float vignette = 1.0 - dot(fromCentre, fromCentre) * 0.9;
            finalColor = vec4(vec3(r, g, b) * channels * vignette, 1.0) * colDiffuse * fragColor;
        }
        """;

    private readonly int _channels;
    private readonly int _texel;

    public ChromaShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _channels = Raylib.GetShaderLocation(Shader, "channels");
        _texel = Raylib.GetShaderLocation(Shader, "texel");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    public void Set(bool red, bool green, bool blue, int width, int height)
    {
        var c = new System.Numerics.Vector3(red ? 1 : 0, green ? 1 : 0, blue ? 1 : 0);
        Raylib.SetShaderValue(Shader, _channels, &c, ShaderUniformDataType.Vec3);
        var t = new System.Numerics.Vector2(1f / Math.Max(1, width), 1f / Math.Max(1, height));
        Raylib.SetShaderValue(Shader, _texel, &t, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
