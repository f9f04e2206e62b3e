namespace NightRescue.Engine.Core;

/// <summary>Seeded randomness (xorshift128+), the same sequence for the same seed on every machine.</summary>
public sealed class GameRandom
{
    private ulong _s0;
    private ulong _s1;

    public GameRandom(ulong seed = 1)
    {
        Reseed(seed);
    }

    public void Reseed(ulong seed)
    {
        // splitmix64 spreads a small seed over both state words
        _s0 = SplitMix(ref seed);
        _s1 = SplitMix(ref seed);
        if (_s0 == 0 && _s1 == 0)
        {
            _s1 = 1;
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        var s1 = _s0;
        var s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextULong() % span));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        var u = (NextULong() >> 40) * (1.0 / ((1 << 24) - 1));
        return (float)(min + (max - min) * u);
    }
}
