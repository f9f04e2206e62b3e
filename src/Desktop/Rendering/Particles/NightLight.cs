using System.Numerics;

namespace NightRescue.Desktop.Rendering.Particles;

/// <summary>
/// A cheap guess at the light at a point, for what is drawn without the world's shader (dust,
/// blood, marks): the night's ambient, the player's flashlight cone, and the shot's flash.
/// </summary>
public struct NightLight
{
    public Vector3 Ambient;
    public Vector3 Eye;
    public Vector3 Forward;
    public float TorchRange;
    public float TorchCos;
    public Vector3 TorchColor;
    public FirstPerson.FlashLight Flash;

    public readonly Vector3 At(Vector3 p)
    {
        var light = Ambient;
        var d = p - Eye;
        var dist = d.Length();
        if (dist > 1e-3f && dist < TorchRange)
        {
            var c = Vector3.Dot(d / dist, Forward);
            if (c > TorchCos)
            {
                var cone = Math.Clamp((c - TorchCos) / (1f - TorchCos) * 3f, 0f, 1f);
                var x = dist / TorchRange;
                light += TorchColor * cone * (1f - x) * (1f - x);
            }
        }
        if (Flash.Range > 0f)
        {
            var f = Vector3.Distance(p, Flash.Position) / Flash.Range;
            if (f < 1f)
            {
                light += Flash.Color * (1f - f) * (1f - f);
            }
        }
        return light;
    }
}
