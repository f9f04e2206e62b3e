using NightRescue.Engine.Core;
using NightRescue.Engine.Input;

namespace NightRescue.Engine.UI;

/// <summary>Puts the UI service (window size, canvases, pointer routing) on an engine.</summary>
public static class UIServices
{
    /// <summary>Installs the UI for a window of <paramref name="width"/> x <paramref name="height"/>; the input state too when it is missing.</summary>
    public static UIService Install(GameEngine engine, int width = 1280, int height = 720)
    {
        if (engine.Services.TryGet<InputState>() == null)
        {
            InputServices.Install(engine);
        }
        var ui = new UIService(engine, width, height);
        engine.Services.Set(ui);
        return ui;
    }

    /// <summary>The engine's UI service, installed with the default window size on first use.</summary>
    public static UIService For(GameEngine engine) => engine.Services.TryGet<UIService>() ?? Install(engine);
}
