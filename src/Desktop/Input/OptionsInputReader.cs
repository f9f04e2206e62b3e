/*
 * Samples raylib once per frame and packs the result into an OptionsInput, which OptionsControls
 * turns into actions on the screen. How much is read depends on the overlay: pointer only when
 * closed, navigation flags when open, and also a raw key while a binding is waiting. Keyboard and
 * pad are merged into the same flags, so either can drive the screen.
 */
using NightRescue.Desktop.Options;
using NightRescue.Engine.Input;
using Raylib_cs;

namespace NightRescue.Desktop.Input;

/// <summary>The keyboard's, pad's and mouse's frame for the options screen.</summary>
public static class OptionsInputReader
{
    /// <summary>Only the pointer while the screen is closed; keys and pad too while it is up. <paramref name="padStartPressed"/> counts as Back.</summary>
    public static OptionsInput Read(OptionsOverlay options, bool padStartPressed)
    {
        var mouse = Raylib.GetMousePosition();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!options.IsOpen)
        {
            // The pointer is still reported so that OptionsControls can track the button while
            // closed; a button already held when the screen opens then doesn't count as a new
            // press.
            return new OptionsInput(mouse, held);
        }
        var key = Key.None;
        if (options.Listening)
        {
            // GetKeyPressed takes a key off raylib's queue, so it is called only while a binding
            // waits for one.
            var pressed = (KeyboardKey)Raylib.GetKeyPressed();
            key = pressed == KeyboardKey.Escape ? Key.Escape : KeyMap.FromRaylib(pressed);
        }
        var nav = OptionsNav.None;
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // Arrows also fire on key repeat, so holding one keeps moving; the other keys and the pad
        // act once per press.
        if (Pressed(KeyboardKey.Up)) nav |= OptionsNav.Up;
        if (Pressed(KeyboardKey.Down)) nav |= OptionsNav.Down;
        if (Pressed(KeyboardKey.Left)) nav |= OptionsNav.Left;
        if (Pressed(KeyboardKey.Right)) nav |= OptionsNav.Right;
        // && binds before ||, so Alt blocks Enter only and Space activates regardless.
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) && !alt || Raylib.IsKeyPressed(KeyboardKey.Space)) nav |= OptionsNav.Activate;
        // While listening, Escape sets both this flag and the key; OptionsControls looks at the
        // key first.
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || padStartPressed) nav |= OptionsNav.Back;
        if (Raylib.IsKeyPressed(KeyboardKey.Tab)) nav |= shift ? OptionsNav.PreviousPage : OptionsNav.NextPage;
        if (Raylib.IsGamepadAvailable(0))
        {
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) nav |= OptionsNav.Up;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) nav |= OptionsNav.Down;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) nav |= OptionsNav.Left;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) nav |= OptionsNav.Right;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) nav |= OptionsNav.Activate;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) nav |= OptionsNav.Back;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightTrigger1)) nav |= OptionsNav.NextPage;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftTrigger1)) nav |= OptionsNav.PreviousPage;
        }
        return new OptionsInput(mouse, held, nav, key);

        static bool Pressed(KeyboardKey k) => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);
    }
}
