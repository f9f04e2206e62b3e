using System.Numerics;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Desktop.Rendering;

/// <summary>A label (a key's symbol, a door's lock) at a point of the world.</summary>
public readonly record struct WorldLabel(string Text, Vector3 Position, NightRescue.Engine.Rendering.Color Color, float Depth)
{
    /// <summary>
    /// What is written over a tagged thing. Characters (monsters, ghosts, victims, the helicopter)
    /// and keys carry their names only with the player's "Labels for characters and keys"; keys and
    /// doors always keep a one-letter symbol of their colour, so a colour-blind player can match
    /// them. Null draws nothing.
    /// </summary>
    public static string? TextFor(string role, string label, bool charactersAndKeys)
    {
        if (label.Length == 0 || role == RenderRoles.Weapon)
        {
            return null;
        }
        var symbol = role is RenderRoles.Key or RenderRoles.KeyCard or RenderRoles.Door;
        if (charactersAndKeys)
        {
            return label;
        }
        if (symbol)
        {
            return ColourSymbol(label) ?? label;
        }
        return role is RenderRoles.Monster or RenderRoles.Zombie or RenderRoles.Ghost or RenderRoles.Victim or RenderRoles.Helicopter
            ? null
            : label;
    }

    /// <summary>The letter of the colour a key's or door's label names: R, B, G, Y, K (black), N (brown).</summary>
    public static string? ColourSymbol(string label)
    {
        var s = label.AsSpan();
        if (s.Contains("RED", StringComparison.OrdinalIgnoreCase))
        {
            return "R";
        }
        if (s.Contains("BLUE", StringComparison.OrdinalIgnoreCase))
        {
            return "B";
        }
        if (s.Contains("GREEN", StringComparison.OrdinalIgnoreCase))
        {
            return "G";
        }
        if (s.Contains("YELLOW", StringComparison.OrdinalIgnoreCase))
        {
            return "Y";
        }
        if (s.Contains("BLACK", StringComparison.OrdinalIgnoreCase))
        {
            return "K";
        }
        if (s.Contains("BROWN", StringComparison.OrdinalIgnoreCase))
        {
            return "N";
        }
        return null;
    }
}
