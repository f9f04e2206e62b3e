using System.Numerics;
using NightRescue.Engine.Input;

namespace NightRescue.Desktop.Options;

/// <summary>
/// Everything the options screen reads in one frame: the mouse (pixels, y down, and whether the
/// left button is held), the keyboard's or pad's presses, and the key pressed this frame (only
/// looked at while a binding waits for its key).
/// </summary>
public readonly record struct OptionsInput(Vector2 Pointer, bool Held, OptionsNav Nav = OptionsNav.None, Key PressedKey = Key.None);
