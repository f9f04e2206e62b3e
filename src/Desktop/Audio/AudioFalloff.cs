using System.Numerics;

namespace NightRescue.Desktop.Audio;

/// <summary>How loud a sound is at a distance, and where it came from in words.</summary>
public static class AudioFalloff
{
    /// <summary>Full volume up to 1 m, then falling smoothly to silence at <paramref name="maxDistance"/>.</summary>
    public static float Volume(float distance, float maxDistance)
    {
        if (maxDistance <= 1f)
        {
            return distance <= 1f ? 1f : 0f;
        }
        var x = Math.Clamp((distance - 1f) / (maxDistance - 1f), 0f, 1f);
        var v = 1f - x;
        return v * v;
    }

    /// <summary>"behind you", "to the left", "to the right" or null (ahead or too near to matter).</summary>
    public static string? DirectionText(Vector3 toSound, Vector3 forward, Vector3 right)
    {
        var flat = new Vector3(toSound.X, 0, toSound.Z);
        if (flat.LengthSquared() < 1f)
        {
            return null;
        }
        flat = Vector3.Normalize(flat);
        var ahead = Vector3.Dot(flat, Vector3.Normalize(new Vector3(forward.X, 0, forward.Z)));
        if (ahead < -0.5f)
        {
            return "behind you";
        }
        if (ahead > 0.5f)
        {
            return null;
        }
        return Vector3.Dot(flat, right) > 0 ? "to the right" : "to the left";
    }
}
