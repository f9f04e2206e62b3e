/*
 * Translates between the two key enums through one array indexed by the engine key's number.
 * ToRaylib is a bounds-checked lookup that gives Null outside the table, while FromRaylib searches
 * the same array backwards, so a pair added in Build works in both directions.
 */
using NightRescue.Engine.Input;
using Raylib_cs;

namespace NightRescue.Desktop.Input;

/// <summary>The engine's keys and raylib's, both ways (built once).</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] ToRaylibTable = Build();

    public static KeyboardKey ToRaylib(Key key) => (int)key >= 0 && (int)key < ToRaylibTable.Length ? ToRaylibTable[(int)key] : KeyboardKey.Null;

    /// <summary>
    /// A linear scan that starts at 1, so entry 0 is never a match; a raylib key that no entry
    /// holds comes back as Key.None.
    /// </summary>
    public static Key FromRaylib(KeyboardKey key)
    {
        for (var i = 1; i < ToRaylibTable.Length; i++)
        {
            if (ToRaylibTable[i] == key)
            {
                return (Key)i;
            }
        }
        return Key.None;
    }

    public static int Count => ToRaylibTable.Length;

    private static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by the number of enum values but indexed by their numeric value, so Key must run
        // from 0 without gaps or the write below goes out of range.
        var t = new KeyboardKey[keys.Length];
        foreach (var k in keys)
        {
            // The range arms add an offset, so both enums must keep these runs consecutive: Key.C
            // is 2 past Key.A and becomes KeyboardKey.A + 2, which is C.
            t[(int)k] = k switch
            {
                Key.None => KeyboardKey.Null,
                >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - Key.Digit0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.Tab => KeyboardKey.Tab,
                Key.Backspace => KeyboardKey.Backspace,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.RightControl => KeyboardKey.RightControl,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                _ => KeyboardKey.Null,
            };
        }
        return t;
    }
}
