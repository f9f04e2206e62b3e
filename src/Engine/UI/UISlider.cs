namespace NightRescue.Engine.UI;

/// <summary>A bar between a minimum and a maximum (a health bar, a volume slider); the value is kept within them.</summary>
public sealed class UISlider : UIElement
{
    private float _value;

    protected override bool DrawsSomething => true;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float Normalized => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
}
