using System.Numerics;
using NightRescue.Desktop.Input;
using Raylib_cs;

namespace NightRescue.Desktop.Tests.Input;

/// <summary>A keyboard and mouse a test holds and taps; a tap is down-and-up inside one frame, as a quick finger makes it.</summary>
internal sealed class FakeWindowInput : IWindowInput
{
    private readonly HashSet<KeyboardKey> _down = new();
    private readonly HashSet<KeyboardKey> _pressed = new();
    private readonly HashSet<MouseButton> _buttons = new();
    private readonly HashSet<MouseButton> _clicked = new();

    public void Hold(KeyboardKey key, bool held = true)
    {
        if (held && _down.Add(key))
        {
            _pressed.Add(key);
        }
        else if (!held)
        {
            _down.Remove(key);
        }
    }

    /// <summary>Pressed and released again before the frame is read.</summary>
    public void Tap(KeyboardKey key) => _pressed.Add(key);

    public void Click(MouseButton button) => _clicked.Add(button);

    public void HoldButton(MouseButton button, bool held = true)
    {
        if (held)
        {
            _buttons.Add(button);
        }
        else
        {
            _buttons.Remove(button);
        }
    }

    /// <summary>The frame was read: the edges are spent.</summary>
    public void EndFrame()
    {
        _pressed.Clear();
        _clicked.Clear();
    }

    public bool KeyDown(KeyboardKey key) => _down.Contains(key);

    public bool KeyPressed(KeyboardKey key) => _pressed.Contains(key);

    public bool MouseDown(MouseButton button) => _buttons.Contains(button);

    public bool MousePressed(MouseButton button) => _clicked.Contains(button);

    public Vector2 MouseDelta => Vector2.Zero;

    public float Wheel { get; set; }

    public bool PadAvailable => false;

    public bool PadDown(GamepadButton button) => false;

    public bool PadPressed(GamepadButton button) => false;

    public float PadAxis(GamepadAxis axis) => 0f;
}
