using System.Numerics;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// How a gun moves and flashes in the hands: how far a shot throws it back and up, how fast it
/// settles again, how big its flash is, and where it sits on the screen at the hip and in the sights.
/// </summary>
public readonly record struct GunFeel(
    float KickBack,
    float KickPitch,
    float RecoverySeconds,
    float FlashSize,
    float FlashRange,
    float Shake)
{
    /// <summary>Where the gun goes in view space while its magazine is swapped (metres).</summary>
    public Vector3 ReloadShift { get; init; } = new(-0.02f, -0.01f, -0.03f);

    /// <summary>How far it rolls onto its side for the swap (degrees).</summary>
    public float ReloadRoll { get; init; } = 32f;

    public static GunFeel For(GunKind kind) => kind switch
    {
        GunKind.Shotgun => new GunFeel(0.085f, 11f, 0.45f, 0.55f, 9f, 0.55f),
        // the box magazine sits under the grip, below the picture at the hip: the gun comes up and
        // in for the swap, rolled the other way, its underside to the eye, so the magazine stays
        // in sight as it goes out and in
        GunKind.Sniper => new GunFeel(0.1f, 9f, 0.6f, 0.5f, 8f, 0.6f) { ReloadShift = new(-0.07f, 0.05f, 0.05f), ReloadRoll = -24f },
        GunKind.Rocket => new GunFeel(0.12f, 6f, 0.7f, 0.6f, 10f, 0.8f),
        _ => new GunFeel(0.035f, 3.2f, 0.16f, 0.36f, 6f, 0.18f),
    };
}
