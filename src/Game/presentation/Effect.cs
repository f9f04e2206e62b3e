using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;

namespace ShaderControl;

/// <summary>
/// On a camera: after it renders, the picture goes through the "ChromaScreen" material with its
/// three colour-channel keywords on (and no other). When the build has no such material the
/// picture is passed on unchanged rather than lost.
/// </summary>
public sealed class Effect : Component, IPostRenderEffect
{
    private readonly string[] keywords = ["ENABLE_RED_CHANNEL", "ENABLE_GREEN_CHANNEL", "ENABLE_BLUE_CHANNEL"];
    private Material? mat;
    private IGraphics? _graphics;

    protected override void OnStart()
    {
        var library = Engine.Services.TryGet<MaterialLibrary>();
        if (library == null)
        {
            Log.Write("Effect: no material library; the picture is passed on unchanged");
        }
        mat = library?.Load("ChromaScreen");
        _graphics = Engine.Services.TryGet<IGraphics>();
    }

    public void OnRenderImage(RenderImage source, RenderImage destination)
    {
        mat?.SetKeywords(keywords);
        (_graphics ??= Engine.Services.TryGet<IGraphics>())?.Blit(source, destination, mat);
    }
}
