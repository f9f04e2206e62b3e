namespace NightRescue.Desktop.Rendering.Particles;

/// <summary>What a particle is, which decides how it is drawn.</summary>
public enum ParticleKind
{
    /// <summary>A hot spark off metal or stone: glows, drawn additively.</summary>
    Spark,

    /// <summary>Plaster or earth knocked off a wall: lit by the scene.</summary>
    Dust,

    /// <summary>Dark blood from a hit monster: lit by the scene.</summary>
    Blood,

    /// <summary>Gun smoke and the rocket's trail: lit, soft, growing.</summary>
    Smoke,

    /// <summary>A spent case tumbling to the floor.</summary>
    Shell,

    /// <summary>Fire of a blast: glows and fades.</summary>
    Ember,
}
