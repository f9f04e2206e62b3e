using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Input;

/// <summary>The window library's input for this frame: held state and the press edges (a tap can start and end inside one frame).</summary>
public interface IWindowInput
{
    bool KeyDown(KeyboardKey key);

    /// <summary>The key went down since the last frame (it may be up again already).</summary>
    bool KeyPressed(KeyboardKey key);

    bool MouseDown(MouseButton button);

    /// <summary>The button went down since the last frame (it may be up again already).</summary>
    bool MousePressed(MouseButton button);

    Vector2 MouseDelta { get; }

    float Wheel { get; }

    bool PadAvailable { get; }

    bool PadDown(GamepadButton button);

    bool PadPressed(GamepadButton button);

    float PadAxis(GamepadAxis axis);
}
