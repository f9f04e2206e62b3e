using System.Text;
using NightRescue.Engine.Input;

namespace NightRescue.Scenes.Controls;

/// <summary>
/// The desktop controls, once: the help screen's list, the options' key page and the README's
/// list are all made from this table, so none of them can promise a key that does nothing.
/// Every action's key is read by the game (movement and look by the controller, the weapon keys
/// by the inventory, reload by the weapon, pause by the host).
/// </summary>
public static class ControlTable
{
    public static readonly IReadOnlyList<ControlRow> Rows =
    [
        Row("W A S D", "move", A("MoveForward", "Move forward", Key.W), A("MoveBack", "Move back", Key.S), A("MoveLeft", "Move left", Key.A), A("MoveRight", "Move right", Key.D)),
        Row("Mouse", "look"),
        Row("Shift", "run", A("Sprint", "Sprint", Key.LeftShift)),
        Row("Space", "jump", A("Jump", "Jump", Key.Space)),
        Row("Ctrl (hold)", "crouch", A("Crouch", "Crouch", Key.LeftControl)),
        Row("Left button", "shoot", A("Fire", "Fire (and left mouse)", Key.None)),
        Row("Right button", "aim", A("Aim", "Aim (and right mouse)", Key.None)),
        Row("R", "reload", A("Reload", "Reload", Key.R)),
        Row("1 to 4, wheel", "weapons", A("Weapon1", "Weapon 1", Key.Digit1), A("Weapon2", "Weapon 2", Key.Digit2), A("Weapon3", "Weapon 3", Key.Digit3), A("Weapon4", "Weapon 4", Key.Digit4)),
        Row("Esc or P", "pause", A("Pause", "Pause (and Esc)", Key.P)),
        Row("F11", "full screen"),
        Row("Walk into", "doors, keys"),
    ];

    /// <summary>Every bindable action, in the order the key page lists them.</summary>
    public static readonly IReadOnlyList<ControlAction> Actions = Rows.SelectMany(r => r.Actions).ToArray();

    /// <summary>The action named <paramref name="name"/>, or null.</summary>
    public static ControlAction? Find(string name)
    {
        foreach (var a in Actions)
        {
            if (a.Name == name)
            {
                return a;
            }
        }
        return null;
    }

    /// <summary>The list as lines of "keys  -  what", for the help screen and the README.</summary>
    public static string HelpText()
    {
        var b = new StringBuilder();
        foreach (var r in Rows)
        {
            if (b.Length > 0)
            {
                b.Append('\n');
            }
            b.Append(r.Keys).Append("  -  ").Append(r.Does);
        }
        return b.ToString();
    }

    private static ControlRow Row(string keys, string does, params ControlAction[] actions) => new(keys, does, actions);

    private static ControlAction A(string name, string label, Key key) => new(name, label, key);
}
