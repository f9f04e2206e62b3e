namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>What a part is coloured with: the figure's own colours (by variant or trade) or a fixed one.</summary>
public enum Paint
{
    Skin,
    Dark,
    Bone,
    Hollow,
    Glow,
    Shirt,
    Trousers,
    Badge,
    Hair,
    Shoe,
    Wound,

    /// <summary>The front of a head, painted with its brows, sockets and lips.</summary>
    Face,

    /// <summary>Claws: dark horn that glints in the beam.</summary>
    Horn,
}
