using NightRescue.Engine.Input;
using NightRescue.Scenes.Controls;

namespace NightRescue.Desktop.Options;

/// <summary>
/// Which key does what. Binding a key that another action holds swaps the two: the other action
/// takes this action's old key, so no action is ever left without a key by a rebind and no key
/// ends up doing two things. Only a hand-edited file can put two actions on one key; then both
/// stay bound (both fire) and <see cref="SharedKeys"/> lets the options screen warn until the
/// player fixes it. Escape (always pause) and F11 (fullscreen) are never bindable.
/// </summary>
public sealed class KeyBindings
{
    private static readonly GameAction[] AllActions = Enum.GetValues<GameAction>();

    public Dictionary<GameAction, Key> Map { get; } = new();

    public static KeyBindings Defaults()
    {
        var k = new KeyBindings();
        foreach (var a in AllActions)
        {
            k.Map[a] = DefaultKey(a);
        }
        return k;
    }

    /// <summary>The key an action has out of the box. The game itself reads these keys: the host turns a rebound key into its action's default one.</summary>
    public static Key DefaultKey(GameAction action) => ControlTable.Find(action.ToString())?.DefaultKey ?? Key.None;

    public Key this[GameAction action] => Map.TryGetValue(action, out var key) ? key : Key.None;

    /// <summary>The actions other than <paramref name="action"/> that <paramref name="key"/> is bound to.</summary>
    public IReadOnlyList<GameAction> Conflicts(GameAction action, Key key)
    {
        var list = new List<GameAction>();
        if (key == Key.None)
        {
            return list;
        }
        foreach (var a in AllActions)
        {
            if (a != action && this[a] == key)
            {
                list.Add(a);
            }
        }
        return list;
    }

    /// <summary>True when the key cannot be bound at all.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.F11;

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. An action that held the key takes
    /// <paramref name="action"/>'s old key instead (a swap) and is returned, so the screen can say
    /// which; should a hand-edited file have put the key on several, the others are left unbound.
    /// A reserved key or <see cref="Key.None"/> changes nothing.
    /// </summary>
    public IReadOnlyList<GameAction> Rebind(GameAction action, Key key)
    {
        if (key == Key.None || IsReserved(key) || !Enum.IsDefined(key))
        {
            return [];
        }
        var old = this[action];
        var holders = Conflicts(action, key);
        for (var i = 0; i < holders.Count; i++)
        {
            Map[holders[i]] = i == 0 ? old : Key.None;
        }
        Map[action] = key;
        return holders;
    }

    /// <summary>Every action back on its default key.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in AllActions)
        {
            Map[a] = DefaultKey(a);
        }
    }

    /// <summary>Keys bound to two or more actions, in the order of the first action holding them.</summary>
    public IReadOnlyList<Key> SharedKeys()
    {
        var shared = new List<Key>();
        foreach (var a in AllActions)
        {
            var k = this[a];
            if (k != Key.None && !shared.Contains(k) && Conflicts(a, k).Count > 0)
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

    public bool SameAs(KeyBindings other)
    {
        foreach (var a in AllActions)
        {
            if (this[a] != other[a])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A copy with actions the map lacks on their default key (when that key is free) and unusable keys dropped.</summary>
    internal KeyBindings WithMissingDefaults()
    {
        var c = new KeyBindings();
        foreach (var (a, k) in Map)
        {
            if (Enum.IsDefined(a))
            {
                c.Map[a] = IsReserved(k) || !Enum.IsDefined(k) ? Key.None : k;
            }
        }
        foreach (var a in AllActions)
        {
            if (!c.Map.ContainsKey(a))
            {
                var k = DefaultKey(a);
                c.Map[a] = c.Conflicts(a, k).Count == 0 ? k : Key.None;
            }
        }
        return c;
    }
}
