namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>What a victim has on its head: its own hair, cut one of three ways, or its trade's cap or helmet.</summary>
public enum HairStyle
{
    Short,
    Long,
    Tied,
    Cap,
    Helmet,
}
