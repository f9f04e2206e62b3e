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
/// is turned into the same units with the frame time.
/// </summary>
public sealed class InputFeeder
{
    private const int Pad = 0;
    private static readonly GameAction[] Actions = Enum.GetValues<GameAction>();
    private readonly KeyBindings _defaults = KeyBindings.Defaults();
    private bool _padStartWas;
    private readonly HeldPressLatch _leftButton = new();

    /// <summary>Degrees the game turns per unit of "Mouse X" (the character's look sensitivity).</summary>
    public float DegreesPerLookUnit { get; set; } = 0.15f;

    /// <summary>True in the frame the pad's Start button went down.</summary>
    public bool PadStartPressed { get; private set; }

    public bool PadConnected { get; private set; }

    /// <summary>Feeds everything; <paramref name="gameGetsInput"/> false (an ad or the options are up) feeds the game a still world.</summary>
    public void Feed(InputState input, GameSettings settings, bool mouseCaptured, bool gameGetsInput, Vector2 pointer, float dt)
    {
        PadConnected = Raylib.IsGamepadAvailable(Pad);
        var padStart = PadConnected && Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight);
        PadStartPressed = padStart && !_padStartWas;
        _padStartWas = padStart;

        var leftHeld = _leftButton.Pass(Raylib.IsMouseButtonDown(MouseButton.Left), gameGetsInput);
        if (!gameGetsInput)
        {
            Release(input);
            return;
        }

        for (var i = 1; i < KeyMap.Count; i++)
        {
            var rk = KeyMap.ToRaylib((Key)i);
            input.SetKey((Key)i, rk != KeyboardKey.Null && Raylib.IsKeyDown(rk));
        }
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            input.SetKey(Key.Enter, false); // Alt+Enter is the fullscreen toggle, not a menu press
        }
        var keys = settings.Keys;
        foreach (var action in Actions)
        {
            var bound = keys[action];
            var held = bound != Key.None && Raylib.IsKeyDown(KeyMap.ToRaylib(bound));
            var target = _defaults[action];
            if (target != Key.None)
            {
                input.SetKey(target, held || PadHolds(action));
            }
        }

        // menus with the pad: the d-pad and A walk and press the focused button
        if (PadConnected)
        {
            if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp)) input.SetKey(Key.Up, true);
            if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown)) input.SetKey(Key.Down, true);
            if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown)) input.SetKey(Key.Enter, true);
        }

        var h = Axis(keys[GameAction.MoveRight], KeyboardKey.Right) - Axis(keys[GameAction.MoveLeft], KeyboardKey.Left);
        var v = Axis(keys[GameAction.MoveForward], KeyboardKey.Up) - Axis(keys[GameAction.MoveBack], KeyboardKey.Down);
        var look = Vector2.Zero;
        var fireKey = keys[GameAction.Fire];
        var fire = leftHeld || fireKey != Key.None && Raylib.IsKeyDown(KeyMap.ToRaylib(fireKey));
        if (PadConnected)
        {
            var move = DeadZone.Apply(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
            h += move.X;
            v -= move.Y; // the stick's y grows downwards
            var right = DeadZone.Apply(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)));
            var units = settings.PadLookSpeed * dt / Math.Max(0.0001f, DegreesPerLookUnit);
            look += new Vector2(right.X * units, (settings.InvertPadY ? -right.Y : right.Y) * units);
            // triggers rest at -1 and read +1 fully pressed
            fire |= DeadZone.TriggerHeld((Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }
        input.SetAxis("Horizontal", Math.Clamp(h, -1f, 1f));
        input.SetAxis("Vertical", Math.Clamp(v, -1f, 1f));

        if (mouseCaptured)
        {
            var d = Raylib.GetMouseDelta() * settings.MouseSensitivity;
            look += new Vector2(d.X, settings.InvertMouseY ? -d.Y : d.Y);
        }
        // "Mouse Y" grows upwards, as the pointer's y on screen does not
        input.SetAxis("Mouse X", look.X);
        input.SetAxis("Mouse Y", -look.Y);

        input.SetPointer(pointer);
        input.SetPointerButton(PointerButton.Primary, fire);
        // the right button, or the pad's left trigger, raises the sights
        var aim = Raylib.IsMouseButtonDown(MouseButton.Right)
            || PadConnected && DeadZone.TriggerHeld((Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetPointerButton(PointerButton.Secondary, aim);
        input.SetPointerButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMove();
        if (PadConnected)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightTrigger1)) wheel += 1;
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftTrigger1)) wheel -= 1;
        }
        if (wheel != 0)
        {
            input.AddScroll(wheel);
        }
    }

    private bool PadHolds(GameAction action)
    {
        if (!PadConnected)
        {
            return false;
        }
        return action switch
        {
            GameAction.Reload => Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceLeft),
            GameAction.Sprint => Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftThumb),
            _ => false,
        };
    }

    private static float Axis(Key bound, KeyboardKey arrow) =>
        (bound != Key.None && Raylib.IsKeyDown(KeyMap.ToRaylib(bound))) || Raylib.IsKeyDown(arrow) ? 1f : 0f;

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
