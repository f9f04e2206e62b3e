namespace NightRescue.Desktop.Options;

/// <summary>The range a number on the options screen may take, its default and the step of one arrow press.</summary>
public readonly record struct SettingRange(float Min, float Max, float Default, float Step)
{
    public bool Contains(float value) => value >= Min && value <= Max;

    /// <summary>The value pulled into the range; a value that is not a number gives the default.</summary>
    public float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;
}
