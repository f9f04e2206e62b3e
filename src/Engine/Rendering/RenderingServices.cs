using NightRescue.Engine.Core;

namespace NightRescue.Engine.Rendering;

/// <summary>Puts the material library and the graphics among the engine's services.</summary>
public static class RenderingServices
{
    /// <summary>Installs a material library and <paramref name="graphics"/> (recording graphics when none is given).</summary>
    public static MaterialLibrary Install(GameEngine engine, IGraphics? graphics = null)
    {
        var library = engine.Services.TryGet<MaterialLibrary>() ?? new MaterialLibrary(engine.Log);
        engine.Services.Set(library);
        engine.Services.Set(graphics ?? new RecordingGraphics());
        return library;
    }
}
