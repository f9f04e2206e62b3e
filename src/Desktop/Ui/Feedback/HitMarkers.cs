namespace NightRescue.Desktop.Ui.Feedback;

/// <summary>
/// The crosshair's answer to a shot that counted: a short white cross for a hit, a longer, larger
/// red one for the kill. A kill is not overwritten by a hit in the same moment.
/// </summary>
public sealed class HitMarkers
{
    public const float HitSeconds = 0.22f;
    public const float KillSeconds = 0.55f;

    private double _at = double.NegativeInfinity;

    public HitKind Kind { get; private set; }

    public void Show(HitKind kind, double now)
    {
        if (kind == HitKind.None)
        {
            return;
        }
        if (kind == HitKind.Hit && Kind == HitKind.Kill && Strength(now) > 0.5f)
        {
            return;
        }
        Kind = kind;
        _at = now;
    }

    /// <summary>1 when just shown, fading to 0; 0 when nothing shows.</summary>
    public float Strength(double now)
    {
        var length = Kind == HitKind.Kill ? KillSeconds : HitSeconds;
        var t = now - _at;
        return Kind == HitKind.None || t < 0 || t >= length ? 0f : (float)(1.0 - t / length);
    }

    public void Clear()
    {
        Kind = HitKind.None;
        _at = double.NegativeInfinity;
    }
}
