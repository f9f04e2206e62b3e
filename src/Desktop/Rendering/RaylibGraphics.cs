using System.Numerics;
using NightRescue.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// Full-screen passes on the GPU: each <see cref="RenderImage"/> is backed by a render texture
/// (made on first use, remade when its size changes); the screen image draws to the window.
/// Materials are drawn by their shader's name; the keywords become the shader's uniforms.
/// </summary>
public sealed class RaylibGraphics : IGraphics, IDisposable
{
    private readonly Dictionary<int, RenderTexture2D> _targets = new();
    private readonly ChromaShader _chroma = new();

    /// <summary>The window itself (a new image whenever the window's size changes).</summary>
    public RenderImage Screen { get; private set; } = new("screen", 1, 1);

    /// <summary>What the main camera renders into.</summary>
    public RenderImage Camera { get; private set; } = new("camera", 1, 1);

    /// <summary>Passes drawn through a material in the last frame.</summary>
    public int MaterialPasses { get; private set; }

    /// <summary>The camera's picture against the window's size (the quality's 3D resolution); the passes scale it up.</summary>
    public float RenderScale { get; set; } = 1f;

    public void BeginFrame(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (Screen.Width != width || Screen.Height != height)
        {
            Screen = new RenderImage("screen", width, height);
        }
        var cw = Math.Max(1, (int)MathF.Round(width * Math.Clamp(RenderScale, 0.25f, 1f)));
        var ch = Math.Max(1, (int)MathF.Round(height * Math.Clamp(RenderScale, 0.25f, 1f)));
        if (Camera.Width != cw || Camera.Height != ch)
        {
            var old = Camera;
            Camera = new RenderImage("camera", cw, ch) { Handle = old.Handle };
        }
        MaterialPasses = 0;
    }

    /// <summary>Starts drawing into the camera's image.</summary>
    public void BeginCamera() => Raylib.BeginTextureMode(Target(Camera));

    public void EndCamera() => Raylib.EndTextureMode();

    public void Blit(RenderImage source, RenderImage destination, NightRescue.Engine.Rendering.Material? material)
    {
        if (!ReferenceEquals(source, Screen) && source.Width > 0 && source.Height > 0)
        {
            var src = Target(source);
            var toScreen = ReferenceEquals(destination, Screen);
            if (!toScreen)
            {
                Raylib.BeginTextureMode(Target(destination));
            }
            var shaded = material != null && material.Shader == NightRescue.Game.Presentation.GameMaterials.ChromaScreenShader && _chroma.Valid;
            if (shaded)
            {
                _chroma.Set(
                    material!.IsKeywordEnabled(ChromaShader.Red),
                    material.IsKeywordEnabled(ChromaShader.Green),
                    material.IsKeywordEnabled(ChromaShader.Blue),
                    source.Width,
                    source.Height);
                Raylib.BeginShaderMode(_chroma.Shader);
                MaterialPasses++;
            }
            var w = destination.Width > 0 ? destination.Width : source.Width;
            var h = destination.Height > 0 ? destination.Height : source.Height;
            // render textures are stored upside down
            Raylib.DrawTexturePro(src.Texture, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RlColor.White);
            if (shaded)
            {
                Raylib.EndShaderMode();
            }
            if (!toScreen)
            {
                Raylib.EndTextureMode();
            }
        }
    }

    /// <summary>
    /// The render texture behind <paramref name="image"/> (made or remade to its size), for passes
    /// that draw through their own shader. Not for <see cref="Screen"/>, which is the window.
    /// </summary>
    public RenderTexture2D TargetOf(RenderImage image) => Target(image);

    private RenderTexture2D Target(RenderImage image)
    {
        if (image.Handle != 0 && _targets.TryGetValue(image.Handle, out var rt))
        {
            if (rt.Texture.Width == image.Width && rt.Texture.Height == image.Height)
            {
                return rt;
            }
            _targets.Remove(image.Handle);
            Raylib.UnloadRenderTexture(rt);
        }
        rt = Raylib.LoadRenderTexture(Math.Max(1, image.Width), Math.Max(1, image.Height));
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        image.Handle = (int)rt.Id;
        _targets[image.Handle] = rt;
        return rt;
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values)
        {
            Raylib.UnloadRenderTexture(rt);
        }
        _targets.Clear();
        _chroma.Dispose();
    }
}
