namespace NightRescue.Scenes.Audio;

/// <summary>How a footstep sounds, by what the floor is made of.</summary>
public enum StepFamily
{
    /// <summary>Concrete, asphalt, tiles, stone: a sharp heel on a hard floor.</summary>
    Hard,

    /// <summary>Earth and grass, cloth: a dull crunch.</summary>
    Soft,

    /// <summary>Planks: a hollow knock.</summary>
    Wood,

    /// <summary>Rusty plate and corrugated sheet: a ringing clank.</summary>
    Metal,

    /// <summary>Puddles: a splash.</summary>
    Wet,
}
