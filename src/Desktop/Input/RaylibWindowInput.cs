/*
 * Forwards each IWindowInput query straight to raylib and keeps no state, so answers change only
 * when raylib polls again. The Down members report a held state, the Pressed ones only the frame
 * in which it began.
 */
using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Input;

/// <summary>The first pad and the window's keyboard and mouse, as raylib polled them.</summary>
public sealed class RaylibWindowInput : IWindowInput
{
    /// <summary>
    /// raylib numbers pads from 0; every pad query here uses this index, so other pads are ignored.
    /// </summary>
    private const int Pad = 0;

    public bool KeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool KeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool MouseDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public bool MousePressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);

    public Vector2 MouseDelta => Raylib.GetMouseDelta();

    public float Wheel => Raylib.GetMouseWheelMove();

    public bool PadAvailable => Raylib.IsGamepadAvailable(Pad);

    public bool PadDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button);

    public bool PadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Pad, button);

    public float PadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);
}
