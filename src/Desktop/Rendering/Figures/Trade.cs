namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>Who a victim is, told by the clothes: the people one would find trapped on a compound.</summary>
public enum Trade
{
    Nurse,
    Mechanic,
    Soldier,
    Guard,
    Civilian,
}
