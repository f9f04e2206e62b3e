using NightRescue.Scenes.Level;

namespace NightRescue.Scenes.Audio;

/// <summary>Which footstep goes with which surface of the compound.</summary>
public static class StepFamilies
{
    /// <summary>The step for <paramref name="surface"/>; a floor of no known make sounds like bare ground.</summary>
    public static StepFamily Of(string? surface) => surface switch
    {
        Surfaces.Concrete or Surfaces.Asphalt or Surfaces.FloorTiles or Surfaces.Brick or Surfaces.Plaster => StepFamily.Hard,
        Surfaces.WoodPlanks => StepFamily.Wood,
        Surfaces.RustyMetal or Surfaces.CorrugatedSheet => StepFamily.Metal,
        Surfaces.Water => StepFamily.Wet,
        _ => StepFamily.Soft,
    };
}
