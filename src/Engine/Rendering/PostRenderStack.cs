using NightRescue.Engine.Core;

namespace NightRescue.Engine.Rendering;

/// <summary>
/// Runs a camera's post-render effects after it has rendered: the host (or a headless render
/// callback) calls <see cref="Run"/> with the camera's picture and the screen. With one effect it
/// draws the picture straight onto the screen; with more, each draws into a spare image the next
/// one reads. With none, the picture is copied onto the screen. The spare images are kept, not
/// made each frame.
/// </summary>
public sealed class PostRenderStack
{
    private readonly List<IPostRenderEffect> _effects = new();
    private readonly RenderImage _spareA = new("post A", 0, 0);
    private readonly RenderImage _spareB = new("post B", 0, 0);

    /// <summary>Runs the effects of <paramref name="camera"/>'s object; returns how many ran.</summary>
    public int Run(Camera camera, IGraphics graphics, RenderImage source, RenderImage destination)
    {
        _effects.Clear();
        if (camera.IsActiveAndEnabled)
        {
            var comps = camera.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IPostRenderEffect e && comps[i].IsActiveAndEnabled)
                {
                    _effects.Add(e);
                }
            }
        }
        if (_effects.Count == 0)
        {
            graphics.Blit(source, destination, null);
            return 0;
        }
        Size(_spareA, source);
        Size(_spareB, source);
        var from = source;
        for (var i = 0; i < _effects.Count; i++)
        {
            var last = i == _effects.Count - 1;
            var to = last ? destination : (from == _spareA ? _spareB : _spareA);
            _effects[i].OnRenderImage(from, to);
            from = to;
        }
        var ran = _effects.Count;
        _effects.Clear();
        return ran;
    }

    private static void Size(RenderImage spare, RenderImage like)
    {
        spare.Width = like.Width;
        spare.Height = like.Height;
    }
}
