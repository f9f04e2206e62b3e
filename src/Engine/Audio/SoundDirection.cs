using System.Numerics;

namespace NightRescue.Engine.Audio;

/// <summary>Where a sound comes from, seen from the listener on the ground plane: behind, to a side, or ahead.</summary>
public static class SoundDirection
{
    /// <summary>Nearer than this (on the ground plane) a sound has no direction worth telling.</summary>
    public const float NearDistance = 1f;

    /// <summary>True when the sound is behind the listener: more than 120 degrees from where they face.</summary>
    public static bool IsBehind(Vector3 toSound, Vector3 forward)
    {
        var (ahead, _, near) = Split(toSound, forward);
        return !near && ahead < -0.5f;
    }

    /// <summary>"behind you", "to the left", "to the right", or null for ahead, too near, or no facing.</summary>
    public static string? Describe(Vector3 toSound, Vector3 forward)
    {
        var (ahead, side, near) = Split(toSound, forward);
        if (near || ahead > 0.5f)
        {
            return null;
        }
        if (ahead < -0.5f)
        {
            return "behind you";
        }
        return side > 0 ? "to the right" : "to the left";
    }

    /// <summary>The listener's right on the ground plane (+X when facing +Z).</summary>
    public static Vector3 RightOf(Vector3 forward)
    {
        var flat = new Vector3(forward.Z, 0, -forward.X);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitX;
    }

    // cosines of the sound's bearing against forward and against right; near when it has no bearing
    private static (float Ahead, float Side, bool Near) Split(Vector3 toSound, Vector3 forward)
    {
        var flat = new Vector3(toSound.X, 0, toSound.Z);
        var face = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < NearDistance * NearDistance || face.LengthSquared() < 1e-8f)
        {
            return (0f, 0f, true);
        }
        flat = Vector3.Normalize(flat);
        face = Vector3.Normalize(face);
        return (Vector3.Dot(flat, face), Vector3.Dot(flat, RightOf(face)), false);
    }
}
