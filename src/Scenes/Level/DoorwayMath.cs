using System.Numerics;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Level;

/// <summary>Which walks go through which doorway: the planning of the autoplay bot and the level checks share it.</summary>
public static class DoorwayMath
{
    /// <summary>True when the straight walk from <paramref name="a"/> to <paramref name="b"/> passes through the doorway's gap.</summary>
    public static bool Crosses(DoorwaySpec d, Vector3 a, Vector3 b)
    {
        var (la, lb, line, along0, along1, at) = d.AlongX
            ? (a.Z, b.Z, d.Z, a.X, b.X, d.X)
            : (a.X, b.X, d.X, a.Z, b.Z, d.Z);
        var sa = la - line;
        var sb = lb - line;
        if (sa * sb > 0f || sa == sb)
        {
            return false;
        }
        var t = sa / (sa - sb);
        var cross = along0 + (along1 - along0) * t;
        return MathF.Abs(cross - at) <= d.Width * 0.5f + 0.5f;
    }

    /// <summary>True when a path (its start, then its corners) passes through the doorway anywhere.</summary>
    public static bool PathCrosses(DoorwaySpec d, Vector3 start, ReadOnlySpan<Vector3> corners)
    {
        var from = start;
        foreach (var c in corners)
        {
            if (Crosses(d, from, c))
            {
                return true;
            }
            from = c;
        }
        return false;
    }
}
