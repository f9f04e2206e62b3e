namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// A number that stays with a figure: from its object's name (monsters and ghosts have names of
/// their own) and, for figures that share a name, where it was first seen. The same monster looks
/// the same every time the mission is played.
/// </summary>
public static class FigureSeed
{
    public static uint Of(string name, float x = 0f, float z = 0f)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ c) * 16777619u;
        }
        h = (h ^ (uint)(int)MathF.Round(x * 4f)) * 16777619u;
        h = (h ^ (uint)(int)MathF.Round(z * 4f)) * 16777619u;
        // a last mix, so names that differ in one digit land far apart
        h ^= h >> 15;
        h *= 0x2c1b3c6du;
        h ^= h >> 12;
        return h;
    }

    /// <summary>The <paramref name="slot"/>-th number in 0..1 drawn from a seed.</summary>
    public static float Unit(uint seed, int slot)
    {
        var h = seed + (uint)slot * 0x9E3779B9u;
        h ^= h >> 16;
        h *= 0x7feb352du;
        h ^= h >> 15;
        h *= 0x846ca68bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
