namespace NightRescue.Engine.Audio;

/// <summary>
/// A resonant band-pass (a biquad with 0 dB at its centre): the formants of a voice, the ring of
/// metal in a click. The centre may move every sample.
/// </summary>
public struct BandPass
{
    private float _x1, _x2, _y1, _y2;

    public float Next(float x, float centre, float q, int rate)
    {
        var w = 2f * MathF.PI * Math.Clamp(centre, 20f, rate * 0.45f) / rate;
        var alpha = MathF.Sin(w) / (2f * q);
        var a0 = 1f + alpha;
        var b0 = alpha / a0;
        var a1 = -2f * MathF.Cos(w) / a0;
        var a2 = (1f - alpha) / a0;
        var y = b0 * x - b0 * _x2 - a1 * _y1 - a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
