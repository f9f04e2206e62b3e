using System.Text.Json.Serialization;
using NightRescue.Engine.Input;

namespace NightRescue.Desktop.Options;

/// <summary>
/// Which key does what. One key may serve only one action: binding a key that another action
/// holds is a conflict, which <see cref="Conflicts"/> reports so the options screen can warn;
/// <see cref="Rebind"/> then leaves the other action unbound rather than firing both.
/// Escape is never bindable: it always pauses.
/// </summary>
public sealed class KeyBindings
{
    [JsonInclude]
    [JsonPropertyName("keys")]
    public Dictionary<GameAction, Key> Map { get; private set; } = new();

    public static KeyBindings Defaults()
    {
        var k = new KeyBindings();
        k.Map[GameAction.MoveForward] = Key.W;
        k.Map[GameAction.MoveBack] = Key.S;
        k.Map[GameAction.MoveLeft] = Key.A;
        k.Map[GameAction.MoveRight] = Key.D;
        k.Map[GameAction.Jump] = Key.Space;
        k.Map[GameAction.Crouch] = Key.LeftControl;
        k.Map[GameAction.Sprint] = Key.LeftShift;
        k.Map[GameAction.Reload] = Key.R;
        k.Map[GameAction.Interact] = Key.E;
        k.Map[GameAction.Weapon1] = Key.Digit1;
        k.Map[GameAction.Weapon2] = Key.Digit2;
        k.Map[GameAction.Weapon3] = Key.Digit3;
        k.Map[GameAction.Weapon4] = Key.Digit4;
        return k;
    }

    public Key this[GameAction action] => Map.TryGetValue(action, out var key) ? key : Key.None;

    /// <summary>The actions other than <paramref name="action"/> that <paramref name="key"/> is bound to.</summary>
    public IReadOnlyList<GameAction> Conflicts(GameAction action, Key key)
    {
        var list = new List<GameAction>();
        if (key == Key.None)
        {
            return list;
        }
        foreach (var (a, k) in Map)
        {
            if (a != action && k == key)
            {
                list.Add(a);
            }
        }
        return list;
    }

    /// <summary>True when the key cannot be bound at all.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.F11;

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>; actions that held the key become
    /// unbound and are returned, so the screen can say which. A reserved key changes nothing.
    /// </summary>
    public IReadOnlyList<GameAction> Rebind(GameAction action, Key key)
    {
        if (IsReserved(key))
        {
            return [];
        }
        var taken = Conflicts(action, key);
        foreach (var a in taken)
        {
            Map[a] = Key.None;
        }
        Map[action] = key;
        return taken;
    }

    /// <summary>Keys bound to two or more actions (only a hand-edited file can hold them).</summary>
    public IReadOnlyList<Key> SharedKeys()
    {
        var seen = new HashSet<Key>();
        var shared = new List<Key>();
        foreach (var k in Map.Values)
        {
            if (k != Key.None && !seen.Add(k) && !shared.Contains(k))
            {
                shared.Add(k);
            }
        }
        return shared;
    }

    public KeyBindings Copy()
    {
        var c = new KeyBindings();
        foreach (var (a, k) in Map)
        {
            c.Map[a] = k;
        }
        return c;
    }

    internal KeyBindings WithMissingDefaults()
    {
        var c = Copy();
        foreach (var (a, k) in Defaults().Map)
        {
            if (!c.Map.ContainsKey(a) && c.Conflicts(a, k).Count == 0)
            {
                c.Map[a] = k;
            }
        }
        foreach (var a in c.Map.Keys.ToList())
        {
            if (!Enum.IsDefined(a) || IsReserved(c.Map[a]) || !Enum.IsDefined(c.Map[a]))
            {
                c.Map[a] = Key.None;
            }
        }
        return c;
    }
}
