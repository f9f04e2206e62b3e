using NightRescue.Engine.Rendering;
using NightRescue.Game.Doors;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The level's look: dark surfaces, and strong colours with labels for what the player must tell
/// apart at night (monsters red, ghosts pale blue and see-through, victims orange, keys in their
/// own colour, doors by the colour of their key, the end zone green, the helicopter white).
/// </summary>
public static class LevelPalette
{
    /// <summary>The tint of a surfaced mesh: its material's own colours, untouched.</summary>
    public static readonly Color Surfaced = new(1f, 1f, 1f);

    public static readonly Color Monster = new(0.75f, 0.08f, 0.06f);
    public static readonly Color MonsterEyes = new(1f, 0.85f, 0.1f);
    public static readonly Color Ghost = new(0.7f, 0.85f, 1f, 0.45f);
    public static readonly Color Victim = new(1f, 0.55f, 0.1f);
    public static readonly Color EndZone = new(0.1f, 0.9f, 0.3f, 0.35f);
    public static readonly Color Helicopter = new(0.9f, 0.9f, 0.92f);
    public static readonly Color Weapon = new(0.3f, 0.3f, 0.32f);
    public static readonly Color Wall = new(0.22f, 0.21f, 0.2f);
    public static readonly Color Fence = new(0.16f, 0.17f, 0.16f);
    public static readonly Color Ground = new(0.09f, 0.1f, 0.08f);
    public static readonly Color Roof = new(0.12f, 0.11f, 0.1f);

    /// <summary>Floor colour of a room by the designers' floor name.</summary>
    public static Color Floor(string look) => look switch
    {
        "tile" => new(0.26f, 0.28f, 0.27f),
        "wood" => new(0.24f, 0.16f, 0.1f),
        "stone" => new(0.2f, 0.2f, 0.22f),
        _ => new(0.17f, 0.17f, 0.17f),
    };

    /// <summary>Colour of a prop by its look name.</summary>
    public static Color Prop(string look) => look switch
    {
        "rust" => new(0.35f, 0.18f, 0.1f),
        "crate" => new(0.4f, 0.3f, 0.15f),
        "wood" => new(0.3f, 0.2f, 0.12f),
        "linen" => new(0.6f, 0.6f, 0.55f),
        "sandbag" => new(0.4f, 0.36f, 0.25f),
        "hazard" => new(0.7f, 0.55f, 0.05f),
        "candle" => new(0.9f, 0.8f, 0.6f),
        _ => new(0.3f, 0.3f, 0.3f),
    };

    /// <summary>Tint of a prop drawn with its look's material (colours that are not a material keep the plain colour).</summary>
    public static Color PropTint(string look) => Surfaces.ForLook(look).Length > 0 ? look switch
    {
        "crate" => new(1f, 0.92f, 0.8f),
        "linen" => new(0.95f, 0.95f, 0.9f),
        _ => Surfaced,
    } : Prop(look);

    /// <summary>Colour of a key and of the doors it opens.</summary>
    public static Color KeyColour(Key.KeyType keyType) => keyType switch
    {
        Key.KeyType.RedCardKey => new(0.9f, 0.1f, 0.1f),
        Key.KeyType.BlackCardKey => new(0.08f, 0.08f, 0.08f),
        Key.KeyType.BlueCardKey => new(0.1f, 0.35f, 0.95f),
        Key.KeyType.GreenCardKey => new(0.1f, 0.8f, 0.2f),
        Key.KeyType.YellowCardKey => new(0.95f, 0.85f, 0.1f),
        Key.KeyType.BlackKey => new(0.12f, 0.12f, 0.12f),
        Key.KeyType.YellowKey => new(0.95f, 0.8f, 0.2f),
        _ => new(0.45f, 0.27f, 0.1f),
    };

    /// <summary>What the key is called on its label (cards and keys look different, so the name says which).</summary>
    public static string KeyLabel(Key.KeyType keyType) => keyType switch
    {
        Key.KeyType.RedCardKey => "RED CARD",
        Key.KeyType.BlackCardKey => "BLACK CARD",
        Key.KeyType.BlueCardKey => "BLUE CARD",
        Key.KeyType.GreenCardKey => "GREEN CARD",
        Key.KeyType.YellowCardKey => "YELLOW CARD",
        Key.KeyType.BlackKey => "BLACK KEY",
        Key.KeyType.YellowKey => "YELLOW KEY",
        _ => "BROWN KEY",
    };

    /// <summary>Cards are flat slabs, keys are small cylinders: told apart by shape as well as colour.</summary>
    public static bool IsCard(Key.KeyType keyType) => keyType <= Key.KeyType.YellowCardKey;
}
