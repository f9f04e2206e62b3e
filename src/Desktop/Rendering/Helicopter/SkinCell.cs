namespace NightRescue.Desktop.Rendering.Helicopter;

/// <summary>
/// The small flat swatches of the helicopter's skin, below its painted hull: glass, frames,
/// bare metal, the lenses of its lights and the soft shapes its glow, blur and dust are cut from.
/// </summary>
public enum SkinCell
{
    Glass,
    Frame,
    Metal,
    Soot,
    Skid,
    Blade,
    BladeTip,
    Grill,
    RedLens,
    GreenLens,
    WhiteLens,
    Searchlight,
    Beacon,
    Dust,
    Spray,
    Pool,
    Beam,
    Blur,
    Ghost,
    TailBlur,
    Interior,
    Rubber,
    DarkLens,
    Drab,
}
