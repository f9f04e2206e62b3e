using System.Numerics;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Input;
using Raylib_cs;

namespace NightRescue.Desktop.Input;

/// <summary>
/// Hands the keyboard, mouse and first gamepad to the engine's <see cref="InputState"/> once per
/// frame, before the frame runs. Bound keys arrive as the action's default key, so the game reads
/// one key per action whatever the player rebound it to. W A S D (as bound), the arrow keys and
/// the left stick all feed the named axes "Horizontal" and "Vertical". Mouse movement becomes
/// "Mouse X" / "Mouse Y" in pixels, never multiplied by the frame time; the right stick, a rate,
/// is turned into the same units with the frame time. A key or button counts as down in a frame
/// when it is held or went down since the last one, so a tap quicker than a frame is not lost.
/// </summary>
public sealed class InputFeeder
{
    private static readonly GameAction[] Actions = Enum.GetValues<GameAction>();
    private readonly IWindowInput _in;
    private readonly KeyBindings _defaults = KeyBindings.Defaults();
    private readonly bool[] _actionKeys = ActionKeys();
    private bool _padStartWas;
    private readonly HeldPressLatch _leftButton = new();

    public InputFeeder(IWindowInput? window = null)
    {
        _in = window ?? new RaylibWindowInput();
    }

    /// <summary>Degrees the game turns per unit of "Mouse X" (the character's look sensitivity).</summary>
    public float DegreesPerLookUnit { get; set; } = 0.15f;

    /// <summary>True in the frame the pad's Start button went down.</summary>
    public bool PadStartPressed { get; private set; }

    public bool PadConnected { get; private set; }

    /// <summary>Feeds everything; <paramref name="gameGetsInput"/> false (an ad or the options are up) feeds the game a still world.</summary>
    public void Feed(InputState input, GameSettings settings, bool mouseCaptured, bool gameGetsInput, Vector2 pointer, float dt)
    {
        PadConnected = _in.PadAvailable;
        var padStart = PadConnected && _in.PadDown(GamepadButton.MiddleRight);
        PadStartPressed = padStart && !_padStartWas;
        _padStartWas = padStart;

        var leftHeld = _leftButton.Pass(Button(MouseButton.Left), gameGetsInput);
        if (!gameGetsInput)
        {
            Release(input);
            return;
        }

        for (var i = 1; i < KeyMap.Count; i++)
        {
            if (_actionKeys[i])
            {
                continue; // the actions below decide these: a rebound action's old key does nothing
            }
            var rk = KeyMap.ToRaylib((Key)i);
            input.SetKey((Key)i, rk != KeyboardKey.Null && Held(rk));
        }
        if (Held(KeyboardKey.LeftAlt) || Held(KeyboardKey.RightAlt))
        {
            input.SetKey(Key.Enter, false); // Alt+Enter is the fullscreen toggle, not a menu press
        }
        var keys = settings.Keys;
        foreach (var action in Actions)
        {
            var bound = keys[action];
            var held = bound != Key.None && Held(KeyMap.ToRaylib(bound));
            var target = _defaults[action];
            if (target != Key.None)
            {
                input.SetKey(target, held || PadHolds(action));
            }
        }

        // menus with the pad: the d-pad and A walk and press the focused button
        if (PadConnected)
        {
            if (_in.PadDown(GamepadButton.LeftFaceUp)) input.SetKey(Key.Up, true);
            if (_in.PadDown(GamepadButton.LeftFaceDown)) input.SetKey(Key.Down, true);
            if (_in.PadDown(GamepadButton.RightFaceDown)) input.SetKey(Key.Enter, true);
        }

        var h = Axis(keys[GameAction.MoveRight], KeyboardKey.Right) - Axis(keys[GameAction.MoveLeft], KeyboardKey.Left);
        var v = Axis(keys[GameAction.MoveForward], KeyboardKey.Up) - Axis(keys[GameAction.MoveBack], KeyboardKey.Down);
        var look = Vector2.Zero;
        var fireKey = keys[GameAction.Fire];
        var fire = leftHeld || fireKey != Key.None && Held(KeyMap.ToRaylib(fireKey));
        if (PadConnected)
        {
            var move = DeadZone.Apply(new Vector2(_in.PadAxis(GamepadAxis.LeftX), _in.PadAxis(GamepadAxis.LeftY)));
            h += move.X;
            v -= move.Y; // the stick's y grows downwards
            var right = DeadZone.Apply(new Vector2(_in.PadAxis(GamepadAxis.RightX), _in.PadAxis(GamepadAxis.RightY)));
            var units = settings.PadLookSpeed * dt / Math.Max(0.0001f, DegreesPerLookUnit);
            look += new Vector2(right.X * units, (settings.InvertPadY ? -right.Y : right.Y) * units);
            // triggers rest at -1 and read +1 fully pressed
            fire |= DeadZone.TriggerHeld((_in.PadAxis(GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }
        input.SetAxis("Horizontal", Math.Clamp(h, -1f, 1f));
        input.SetAxis("Vertical", Math.Clamp(v, -1f, 1f));

        if (mouseCaptured)
        {
            var d = _in.MouseDelta * settings.MouseSensitivity;
            look += new Vector2(d.X, settings.InvertMouseY ? -d.Y : d.Y);
        }
        // "Mouse Y" grows upwards, as the pointer's y on screen does not
        input.SetAxis("Mouse X", look.X);
        input.SetAxis("Mouse Y", -look.Y);

        input.SetPointer(pointer);
        input.SetPointerButton(PointerButton.Primary, fire);
        // the right button, or the pad's left trigger, raises the sights
        var aimKey = keys[GameAction.Aim];
        var aim = Button(MouseButton.Right) || aimKey != Key.None && Held(KeyMap.ToRaylib(aimKey))
            || PadConnected && DeadZone.TriggerHeld((_in.PadAxis(GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetPointerButton(PointerButton.Secondary, aim);
        input.SetPointerButton(PointerButton.Middle, Button(MouseButton.Middle));
        var wheel = _in.Wheel;
        if (PadConnected)
        {
            if (_in.PadPressed(GamepadButton.RightTrigger1)) wheel += 1;
            if (_in.PadPressed(GamepadButton.LeftTrigger1)) wheel -= 1;
        }
        if (wheel != 0)
        {
            input.AddScroll(wheel);
        }
    }

    // the keys the game reads for an action: only the bound key of that action sets them
    private static bool[] ActionKeys()
    {
        var keys = new bool[KeyMap.Count];
        foreach (var a in Actions)
        {
            var k = KeyBindings.DefaultKey(a);
            if (k != Key.None && (int)k < keys.Length)
            {
                keys[(int)k] = true;
            }
        }
        return keys;
    }

    // held, or tapped since the last frame
    private bool Held(KeyboardKey key) => _in.KeyDown(key) || _in.KeyPressed(key);

    private bool Button(MouseButton button) => _in.MouseDown(button) || _in.MousePressed(button);

    private bool PadHolds(GameAction action)
    {
        if (!PadConnected)
        {
            return false;
        }
        return action switch
        {
            GameAction.Reload => _in.PadDown(GamepadButton.RightFaceLeft),
            GameAction.Sprint => _in.PadDown(GamepadButton.LeftThumb),
            _ => false,
        };
    }

    private float Axis(Key bound, KeyboardKey arrow) =>
        (bound != Key.None && Held(KeyMap.ToRaylib(bound))) || Held(arrow) ? 1f : 0f;

    private static void Release(InputState input)
    {
        for (var i = 1; i < KeyMap.Count; i++)
        {
            input.SetKey((Key)i, false);
        }
        input.SetAxis("Horizontal", 0);
        input.SetAxis("Vertical", 0);
        input.SetAxis("Mouse X", 0);
        input.SetAxis("Mouse Y", 0);
        input.SetPointerButton(PointerButton.Primary, false);
        input.SetPointerButton(PointerButton.Secondary, false);
        input.SetPointerButton(PointerButton.Middle, false);
    }
}
