using NightRescue.Engine.Core;

namespace NightRescue.Engine.Input;

/// <summary>Puts the input state and the named-axis layer on an engine.</summary>
public static class InputServices
{
    public static InputState Install(GameEngine engine)
    {
        var state = new InputState();
        engine.Services.Set(state);
        engine.Services.Set(new CrossPlatformInput(state, engine.Log));
        return state;
    }
}
