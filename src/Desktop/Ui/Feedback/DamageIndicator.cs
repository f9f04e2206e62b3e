using System.Numerics;

namespace NightRescue.Desktop.Ui.Feedback;

/// <summary>
/// Where the blows came from: each wound keeps the attacker's position for a moment, and the
/// marker round the crosshair points at it from where the player faces now, turning as they turn.
/// </summary>
public sealed class DamageIndicator
{
    public const int Slots = 4;
    public const float Seconds = 1.6f;

    private readonly Vector3[] _from = new Vector3[Slots];
    private readonly double[] _at = new double[Slots];
    private int _next;

    public DamageIndicator()
    {
        Clear();
    }

    /// <summary>
    /// The attacker's bearing on the ground plane in degrees from where the player faces: 0 ahead,
    /// 90 to the right, -90 to the left, 180 behind. NaN when the attacker stands on the player.
    /// </summary>
    public static float Bearing(Vector3 player, Vector3 facing, Vector3 attacker)
    {
        var to = new Vector2(attacker.X - player.X, attacker.Z - player.Z);
        var face = new Vector2(facing.X, facing.Z);
        if (to.LengthSquared() < 1e-6f || face.LengthSquared() < 1e-8f)
        {
            return float.NaN;
        }
        face = Vector2.Normalize(face);
        // the engine's right of a facing (x, z) is (z, -x)
        var ahead = Vector2.Dot(to, face);
        var right = to.X * face.Y - to.Y * face.X;
        return MathF.Atan2(right, ahead) * (180f / MathF.PI);
    }

    public void Wound(Vector3 attacker, double now)
    {
        _from[_next] = attacker;
        _at[_next] = now;
        _next = (_next + 1) % Slots;
    }

    /// <summary>Slot <paramref name="i"/>'s bearing and strength (1 fresh to 0 gone) now.</summary>
    public bool Get(int i, Vector3 player, Vector3 facing, double now, out float bearing, out float strength)
    {
        var t = now - _at[i];
        bearing = 0f;
        strength = 0f;
        if (t < 0 || t >= Seconds)
        {
            return false;
        }
        bearing = Bearing(player, facing, _from[i]);
        if (float.IsNaN(bearing))
        {
            return false;
        }
        strength = (float)(1.0 - t / Seconds);
        return true;
    }

    public void Clear()
    {
        for (var i = 0; i < Slots; i++)
        {
            _at[i] = double.NegativeInfinity;
        }
    }
}
