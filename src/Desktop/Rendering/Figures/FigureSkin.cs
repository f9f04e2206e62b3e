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
}
