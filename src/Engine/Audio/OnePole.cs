namespace NightRescue.Engine.Audio;

/// <summary>A gentle low-pass: dulls noise into wind, thuds and grit.</summary>
public struct OnePole
{
    private float _y;

    public float Next(float x, float cutoff, int rate)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);
        _y += a * (x - _y);
        return _y;
    }
}
