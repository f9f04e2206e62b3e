using System.Numerics;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// The ghost's drift and flicker, and how hard it presses on the screen: pure arithmetic of the
/// clock, its seed and how near it is, so the picture and the screen's edge agree.
/// </summary>
public static class GhostLook
{
    /// <summary>Nearer than this the ghost starts to bend the screen's edge.</summary>
    public const float FeltFrom = 10f;

    /// <summary>At this distance or nearer it is felt in full.</summary>
    public const float FeltFull = 3f;

    /// <summary>How near it is, 0 (out of reach) to 1 (on the player).</summary>
    public static float Closeness(float distance) => Math.Clamp((FeltFrom - distance) / (FeltFrom - FeltFull), 0f, 1f);

    /// <summary>
    /// The screen's edge warp for one ghost: growing as it closes in, and strong while it drains
    /// the player, throbbing with each pull.
    /// </summary>
    public static float Warp(float distance, bool draining, float time)
    {
        var near = Closeness(distance);
        var warp = 0.75f * near * near;
        if (draining)
        {
            warp = MathF.Max(warp, 0.7f + 0.3f * MathF.Abs(MathF.Sin(time * 3.1f)));
        }
        return Math.Clamp(warp, 0f, 1f);
    }

    /// <summary>How much of it shows this instant, 0 to 1: it wavers, and now and then almost goes out.</summary>
    public static float Flicker(float time, float phase, float closeness)
    {
        var fast = 11f + 9f * closeness;
        var f = 0.78f + 0.22f * MathF.Sin(time * fast + phase * 20f) * MathF.Sin(time * 6.3f + phase * 7f);
        var dropout = MathF.Sin(time * 2.3f + phase * 11f) * MathF.Sin(time * 5.9f + phase * 3f);
        if (dropout > 0.86f)
        {
            f *= 0.25f;
        }
        return Math.Clamp(f, 0f, 1f);
    }

    /// <summary>A small restless offset of the whole figure, larger as it closes in (metres).</summary>
    public static Vector3 Drift(float time, float phase, float closeness)
    {
        var hover = 0.28f + 0.1f * MathF.Sin(time * 1.9f + phase * 6f);
        var jitter = 0.015f + 0.05f * closeness;
        return new Vector3(
            jitter * MathF.Sin(time * 17f + phase * 9f),
            hover,
            jitter * MathF.Sin(time * 13f + phase * 4f));
    }
}
