namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// What a stretch of a gun or of the player's arms is made of: each has its own painted cell in
/// the guns' texture sheet, with a worn look beside it that shows at the edges and scratches.
/// </summary>
public enum GunSkin
{
    /// <summary>Blued steel: near black with a blue cast, bare bright steel where it wears.</summary>
    Blued,

    /// <summary>Parkerized steel: matte grey-green phosphate, grey steel under it.</summary>
    Parkerized,

    /// <summary>Walnut with varnish: grain along the gun, pale raw wood where it rubs.</summary>
    Wood,

    /// <summary>Stippled black polymer, polished smooth where hands rub.</summary>
    Polymer,

    /// <summary>Olive drab paint over steel.</summary>
    Olive,

    /// <summary>Dark leather gloves, scuffed at the knuckles.</summary>
    Glove,

    /// <summary>The jacket's woven cloth.</summary>
    Sleeve,

    /// <summary>A shotgun shell's red ribbed hull, its brass head at the worn end.</summary>
    Shell,

    /// <summary>A lens: deep, dark and glossy.</summary>
    Glass,

    /// <summary>The rocket's grey-green painted warhead.</summary>
    Warhead,

    /// <summary>Black rubber: a recoil pad, eye cups.</summary>
    Rubber,
}
