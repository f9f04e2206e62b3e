namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>What a part's surface is made of: each has its band of the figures' texture, its grain and its shine.</summary>
public enum FigureSkin
{
    Hide,
    Bone,
    Skin,
    Cloth,
    Denim,
    Hair,
    Leather,
    Rot,

    /// <summary>A head's skin wrapped once round it, its face painted on the front.</summary>
    Face,

    /// <summary>Cloth worn to rags on a dead man: stained and torn.</summary>
    Rag,

    /// <summary>Claw: smooth dark horn with a glint, striated along its length.</summary>
    Horn,

    /// <summary>Gums and the inside of a mouth: smooth and wet.</summary>
    Wet,
}
