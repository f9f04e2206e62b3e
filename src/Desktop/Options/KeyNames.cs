/*
 * Builds two label tables indexed by enum value when the type is first used, and the Label
 * overloads read them with a bounds check, giving "?" for a value outside. KeyConflicts uses the
 * key labels in its warning.
 */
using NightRescue.Engine.Input;
using NightRescue.Scenes.Controls;

namespace NightRescue.Desktop.Options;

/// <summary>How keys and actions read on the options screen and in the options file (names made once).</summary>
public static class KeyNames
{
    private static readonly string[] KeyLabels = BuildKeyLabels();
    private static readonly string[] ActionLabels = BuildActionLabels();

    /// <summary>The key as the player reads it ("1", "Left Shift", "(none)").</summary>
    public static string Label(Key key) => (int)key >= 0 && (int)key < KeyLabels.Length ? KeyLabels[(int)key] : "?";

    public static string Label(GameAction action) => (int)action >= 0 && (int)action < ActionLabels.Length ? ActionLabels[(int)action] : "?";

    private static string[] BuildKeyLabels()
    {
        var keys = Enum.GetValues<Key>();
        // The index is the enum's numeric value, so the keys must be numbered from 0 without gaps
        // to fit this length.
        var t = new string[keys.Length];
        foreach (var k in keys)
        {
            t[(int)k] = k switch
            {
                Key.None => "(none)",
                >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
                Key.LeftShift => "Left Shift",
                Key.RightShift => "Right Shift",
                Key.LeftControl => "Left Ctrl",
                Key.RightControl => "Right Ctrl",
                Key.LeftAlt => "Left Alt",
                Key.RightAlt => "Right Alt",
                _ => k.ToString(),
            };
        }
        return t;
    }

    private static string[] BuildActionLabels()
    {
        var actions = Enum.GetValues<GameAction>();
        var t = new string[actions.Length];
        foreach (var a in actions)
        {
            // Looked up by the enum member's name, so renaming an action without its control table
            // entry makes the label fall back to the bare name.
            t[(int)a] = ControlTable.Find(a.ToString())?.Label ?? a.ToString();
        }
        return t;
    }
}
