/*
 * Draws the world's picture through one fragment shader that applies the look, the screen feel and
 * the brightness together. The caller reads Active, which also tells the world who applies
 * brightness, and then calls Finish. Finish first has Bloom fill two quarter-size targets through
 * Pass when the quality asks for it, then picks one of two builds of the shader and draws to the
 * window or to another image. The shaders live from construction to Dispose, while the bloom
 * targets are made on first use and remade when the source size changes.
 */
using System.Numerics;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Rendering.Pipeline;
using RenderImage = NightRescue.Engine.Rendering.RenderImage;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Post;

/// <summary>
/// The last pass over the world's picture: film grain, a vignette, colour fringes at the screen's
/// edge, bloom round the bright lights (a quarter-size bright pass, blurred, at Medium and High),
/// then what <see cref="ScreenFeel"/> asks for (the red pulse of a wound, colour drained at low
/// health, the ghost's bent, brightened, flickering edge, the fade to black), and the brightness
/// setting last of all. With the finishing pass switched off it still runs while the feel asks
/// for something, doing only that and the brightness.
/// </summary>
public sealed unsafe class FinishingPass : IFinishingPass, IDisposable
{
    /// <summary>
    /// The uniforms are packed. In feel, x is the wound, y the drained colour, z the ghost and w
    /// the fade; in look, x switches the full look, y is bloom strength, z time and w brightness.
    /// Edge strength grows with squared distance from the centre: at a corner r2 is 0.5, so edge is
    /// 1 and the vignette leaves 1 - 0.5 * 0.95 = 0.525 of the colour. Brightness multiplies after
    /// the fade, so a fade of 1 is black at any setting.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D bloomTex;
        uniform vec2 texel;
        uniform vec4 feel;
        uniform vec4 look;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 c = uv - vec2(0.5);
            float r2 = dot(c, c);
            float edge = smoothstep(0.06, 0.5, r2 * 2.0);
            float time = look.z;
            vec3 col;
        #ifdef STILL
            // not bent and not scaled: each pixel is one texel of the picture, read as it is
            col = texelFetch(texture0, ivec2(fragTexCoord * vec2(textureSize(texture0, 0))), 0).rgb;
        #else
            // a ghost close by bends the picture's edge
            uv += c * edge * feel.z * 0.035 * sin(time * 6.0 + uv.y * 18.0);
            col = texture(texture0, uv).rgb;
        #endif
            if (look.x > 0.5) {
                // colour fringes only out towards the edge, where they show
                if (r2 > 0.06) {
                    vec2 shift = c * r2 * texel * (14.0 + 30.0 * feel.z);
                    col.r = texture(texture0, clamp(uv - shift, texel, 1.0 - texel)).r;
                    col.b = texture(texture0, clamp(uv + shift, texel, 1.0 - texel)).b;
                }
                if (look.y > 0.0) {
                    col += texture(bloomTex, uv).rgb * look.y;
                }
            }
            float lum = dot(col, vec3(0.299, 0.587, 0.114));
            col = mix(col, vec3(lum), feel.y);
            // the wound: a dark red closing in from the edge
            col = mix(col, vec3(0.28, 0.015, 0.01) + col * 0.35, feel.x * edge);
            // the ghost: the edge goes pale and flickers
            col += vec3(0.10, 0.12, 0.15) * feel.z * edge * (0.55 + 0.45 * sin(time * 37.0));
            if (look.x > 0.5) {
                col *= 1.0 - r2 * 0.95;
                vec2 px = floor(fragTexCoord / texel) + vec2(fract(time * 7.13) * 97.0, fract(time * 3.71) * 89.0);
                float n = fract(52.9829189 * fract(dot(px, vec2(0.06711056, 0.00583715))));
                col += (n - 0.5) * 0.035;
            }
            col *= 1.0 - feel.w;
            finalColor = vec4(max(col, vec3(0.0)) * look.w, 1.0);
        }
        """;

    // the bright parts, a quarter the size, blurred one way at a time
    private const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec2 axis;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 sum = vec3(0.0);
            float w[5] = float[](0.06, 0.24, 0.4, 0.24, 0.06);
            for (int i = 0; i < 5; i++) {
                vec3 s = texture(texture0, fragTexCoord + axis * texel * float(i - 2) * 1.5).rgb;
                sum += max(s - vec3(threshold), vec3(0.0)) * w[i];
            }
            finalColor = vec4(sum, 1.0);
        }
        """;

    private readonly WorldRenderer _world;
    private readonly ScreenFeel _feel;
    /// <summary>
    /// Called on every Finish, so a changed setting shows on the next frame drawn.
    /// </summary>
    private readonly Func<float> _brightness;
    // the full pass, and the same for a picture drawn at its own size that no ghost bends
    private readonly Finisher _bent;
    /// <summary>
    /// May be the same object as _bent when its own build failed, so check before disposing both.
    /// </summary>
    private readonly Finisher _still;
    private readonly Shader _bright;
    private readonly int _brightTexel, _axis, _threshold;
    private RenderTexture2D _bloomA;
    private RenderTexture2D _bloomB;
    private bool _bloomMade;

    public FinishingPass(WorldRenderer world, ScreenFeel feel, Func<float> brightness)
    {
        _world = world;
        _feel = feel;
        _brightness = brightness;
        _bent = new Finisher(Fragment);
        // The define goes in after the version line because GLSL requires #version to come before
        // everything but comments and blank space.
        _still = new Finisher(Fragment.Replace("#version 330", "#version 330\n#define STILL", StringComparison.Ordinal));
        _bright = Raylib.LoadShaderFromMemory(null, BrightFragment);
        Valid = _bent.Valid;
        // Without the still build the bent one serves every picture, so this pass stays usable and
        // Valid depends on _bent alone.
        if (!_still.Valid)
        {
            _still.Dispose();
            _still = _bent;
        }
        _brightTexel = Raylib.GetShaderLocation(_bright, "texel");
        _axis = Raylib.GetShaderLocation(_bright, "axis");
        _threshold = Raylib.GetShaderLocation(_bright, "threshold");
    }

    public bool Valid { get; }

    /// <summary>The quality's switches: the whole look, or only the feel and the brightness.</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.Low;

    public bool Active
    {
        get
        {
            // Reading this property has a side effect: the world's flag is only as fresh as the
            // last read. If the flag and the decision to run disagreed, brightness would be
            // applied twice or not at all.
            var on = Valid && (Quality.PostProcessing || _feel.DamagePulse > 0 || _feel.Desaturation > 0 || _feel.EdgeWarp > 0 || _feel.Fade > 0);
            // the world leaves the brightness to this pass whenever it runs
            _world.BrightnessInPost = on;
            return on;
        }
    }

    public void Finish(RaylibGraphics graphics, RenderImage source, RenderImage destination, in FrameView frame)
    {
        var src = graphics.TargetOf(source).Texture;
        var full = Quality.PostProcessing;
        var bloom = full && Quality.Bloom;
        // Bloom must finish before the destination is opened, since raylib's texture modes do not
        // nest: ending the inner one returns drawing to the window.
        if (bloom)
        {
            Bloom(src, source.Width, source.Height);
        }
        var toScreen = ReferenceEquals(destination, graphics.Screen);
        if (!toScreen)
        {
            Raylib.BeginTextureMode(graphics.TargetOf(destination));
        }
        // A destination that reports no size is drawn at the source's size.
        var w = destination.Width > 0 ? destination.Width : source.Width;
        var h = destination.Height > 0 ? destination.Height : source.Height;
        var feel = new Vector4(Math.Clamp(_feel.DamagePulse, 0, 1), Math.Clamp(_feel.Desaturation, 0, 1), Math.Clamp(_feel.EdgeWarp, 0, 1), Math.Clamp(_feel.Fade, 0, 1));
        // The still build fetches exact texels, which is right only when source and destination
        // match pixel for pixel and nothing bends the coordinates. A 1280x720 picture going to
        // 1920x1080, or any EdgeWarp above 0, takes the bent build, which samples by coordinate.
        var f = feel.Z > 0 || w != source.Width || h != source.Height ? _bent : _still;
        var shader = f.Shader;
        var texel = new Vector2(1f / Math.Max(1, source.Width), 1f / Math.Max(1, source.Height));
        Raylib.SetShaderValue(shader, f.Texel, &texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, f.Feel, &feel, ShaderUniformDataType.Vec4);
        // Time wraps at 1000 seconds while still a double, because a large float would lose the
        // small steps that the flicker and grain need.
        var look = new Vector4(full ? 1 : 0, bloom ? 0.7f : 0f, (float)(frame.UnscaledTime % 1000.0), _brightness());
        Raylib.SetShaderValue(shader, f.Look, &look, ShaderUniformDataType.Vec4);
        // every pixel of the picture is written whole (alpha 1): nothing under it to blend with
        Rlgl.DrawRenderBatchActive();
        // Blending is immediate GL state while raylib queues its draws, so the queue is flushed
        // just before this to let earlier draws keep their blending.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        if (bloom)
        {
            // Set inside shader mode, because switching shaders flushes the batch and extra
            // textures registered earlier are dropped with it.
            Raylib.SetShaderValueTexture(shader, f.BloomTex, _bloomB.Texture);
        }
        // render textures are stored upside down
        Raylib.DrawTexturePro(src, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        if (!toScreen)
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Leaves the blurred highlights in _bloomB for Finish to add. A 1920x1080 source gives 480x270
    /// targets, and a side under 4 pixels still gets 1.
    /// </summary>
    private void Bloom(Texture2D src, int width, int height)
    {
        var qw = Math.Max(1, width / 4);
        var qh = Math.Max(1, height / 4);
        if (!_bloomMade || _bloomA.Texture.Width != qw || _bloomA.Texture.Height != qh)
        {
            if (_bloomMade)
            {
                Raylib.UnloadRenderTexture(_bloomA);
                Raylib.UnloadRenderTexture(_bloomB);
            }
            _bloomA = Raylib.LoadRenderTexture(qw, qh);
            _bloomB = Raylib.LoadRenderTexture(qw, qh);
            Raylib.SetTextureFilter(_bloomA.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(_bloomB.Texture, TextureFilter.Bilinear);
            _bloomMade = true;
        }
        // across at a quarter size with the threshold, then down without it
        Pass(src, new Rectangle(0, 0, width, -height), _bloomA, new Vector2(1f / width, 1f / height) * 4f, Vector2.UnitX, 0.55f);
        // The threshold is taken off once only. A channel of 0.8 leaves the first pass as about
        // 0.25 over an even area; subtracting 0.55 again would wipe it out. The five weights sum
        // to 1, so this pass spreads the light without dimming it.
        Pass(_bloomA.Texture, new Rectangle(0, 0, qw, -qh), _bloomB, new Vector2(1f / qw, 1f / qh), Vector2.UnitY, 0f);
    }

    /// <summary>
    /// Runs one direction of the blur. The texture read must not belong to the target being
    /// written, which is why bloom needs two targets.
    /// </summary>
    private void Pass(Texture2D from, Rectangle source, RenderTexture2D to, Vector2 texel, Vector2 axis, float threshold)
    {
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(Color.Black);
        Raylib.SetShaderValue(_bright, _brightTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_bright, _axis, &axis, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_bright, _threshold, &threshold, ShaderUniformDataType.Float);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_bright);
        Raylib.DrawTexturePro(from, source, new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_bloomMade)
        {
            Raylib.UnloadRenderTexture(_bloomA);
            Raylib.UnloadRenderTexture(_bloomB);
        }
        // When the still build fell back to _bent, disposing both would unload the same shader
        // twice.
        if (!ReferenceEquals(_still, _bent))
        {
            _still.Dispose();
        }
        _bent.Dispose();
        Raylib.UnloadShader(_bright);
    }
}
