namespace NightRescue.Scenes.Level;

/// <summary>
/// What the compound is made of: the surface names the scene data gives its meshes and the
/// renderer makes its materials from. Decals are surfaces too: stains and paper laid on others.
/// </summary>
public static class Surfaces
{
    public const string Concrete = "concrete";
    public const string Plaster = "plaster";
    public const string Brick = "brick";
    public const string Asphalt = "asphalt";
    public const string EarthGrass = "earth";
    public const string WoodPlanks = "planks";
    public const string RustyMetal = "rustymetal";
    public const string FloorTiles = "tiles";
    public const string CorrugatedSheet = "corrugated";
    public const string Bark = "bark";
    public const string Cloth = "cloth";
    public const string Water = "water";
    public const string HazardPaint = "hazardpaint";

    public const string Grime = "decal-grime";
    public const string Blood = "decal-blood";
    public const string Cracks = "decal-cracks";
    public const string Poster = "decal-poster";

    /// <summary>Every solid surface, in the order the renderer makes them.</summary>
    public static readonly string[] Solid = [Concrete, Plaster, Brick, Asphalt, EarthGrass, WoodPlanks, RustyMetal, FloorTiles, CorrugatedSheet, Bark, Cloth, Water, HazardPaint];

    /// <summary>Every decal.</summary>
    public static readonly string[] Decals = [Grime, Blood, Cracks, Poster];

    /// <summary>The surface of a room's floor by the designers' floor name.</summary>
    public static string ForFloor(string look) => look switch
    {
        "tile" => FloorTiles,
        "wood" => WoodPlanks,
        _ => Concrete,
    };

    /// <summary>The surface of a prop by its look name ("" for looks that stay a plain colour).</summary>
    public static string ForLook(string look) => look switch
    {
        "rust" => RustyMetal,
        // barriers and the forklift: yellow and black paint, worn, over concrete and steel
        "hazard" => HazardPaint,
        "crate" or "wood" => WoodPlanks,
        "linen" or "sandbag" => Cloth,
        "stone" => Concrete,
        "bark" => Bark,
        "water" => Water,
        _ => "",
    };

    public static bool IsDecal(string surface) => surface.StartsWith("decal-", StringComparison.Ordinal);
}
