namespace NightRescue.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised in code: the same call always gives the same samples (noise
/// comes from a generator seeded by the clip's name). The sounds a player must not miss carry a
/// caption: a roar, a locked door, a key found.
/// </summary>
public static class ClipGenerator
{
    public const int Rate = 22050;

    /// <summary>A monster's roar: a falling growl with a rough, noisy edge (1.6 s).</summary>
    public static AudioClip Roar() => Make("roar", 1.6f, "[a monster roars]", (t, n) =>
    {
        var env = Attack(t, 0.08f) * MathF.Exp(-MathF.Max(0, t - 0.9f) * 4f);
        var f = 95f - 35f * t;
        var phase = 2 * MathF.PI * f * t + 3f * MathF.Sin(2 * MathF.PI * 7f * t);
        var growl = Saw(phase) * 0.55f + MathF.Sin(phase * 0.5f) * 0.3f;
        return env * (growl * (0.7f + 0.3f * n) + n * 0.25f);
    });

    /// <summary>A blow landing: a short thud (0.25 s).</summary>
    public static AudioClip Hit() => Make("hit", 0.25f, "", (t, n) =>
        MathF.Exp(-t * 28f) * (MathF.Sin(2 * MathF.PI * (140f - 200f * t) * t) * 0.8f + n * 0.35f));

    /// <summary>A gunshot per weapon: 0 pistol, 1 rifle, 2 shotgun, 3 sub-machine gun, by the weapon's slot.</summary>
    public static AudioClip Gunshot(int weapon)
    {
        var (name, length, decay, body) = (weapon % 4) switch
        {
            1 => ("gunshot-rifle", 0.45f, 14f, 80f),
            2 => ("gunshot-shotgun", 0.6f, 9f, 60f),
            3 => ("gunshot-smg", 0.18f, 30f, 150f),
            _ => ("gunshot-pistol", 0.3f, 22f, 110f),
        };
        return Make(name, length, "", (t, n) =>
        {
            var crack = n * MathF.Exp(-t * decay * 2.5f);
            var boom = MathF.Sin(2 * MathF.PI * body * t * (1f - t)) * MathF.Exp(-t * decay);
            return Math.Clamp(crack * 0.8f + boom * 0.7f, -1f, 1f);
        });
    }

    /// <summary>A door swinging open: a creaking hinge (1.1 s).</summary>
    public static AudioClip DoorOpen() => Make("openDoor", 1.1f, "[a door opens]", (t, n) =>
    {
        var env = Attack(t, 0.05f) * MathF.Exp(-t * 2.2f);
        var f = 420f + 180f * MathF.Sin(t * 5f);
        var creak = Saw(2 * MathF.PI * f * t) * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 31f * t));
        return env * (creak * 0.45f + n * 0.08f);
    });

    /// <summary>A locked door rattling: two dull knocks of the latch (0.5 s).</summary>
    public static AudioClip DoorLocked() => Make("lockedDoor", 0.5f, "[the door is locked]", (t, n) =>
    {
        var knock = MathF.Exp(-t * 40f) + (t > 0.18f ? MathF.Exp(-(t - 0.18f) * 40f) : 0f);
        return knock * (MathF.Sin(2 * MathF.PI * 190f * t) * 0.6f + n * 0.4f);
    });

    /// <summary>A key picked up: a bright two-note jingle (0.45 s).</summary>
    public static AudioClip KeyPickup() => Make("keyPickup", 0.45f, "[key found]", (t, _) =>
    {
        var f = t < 0.15f ? 1318.5f : 1760f;
        var local = t < 0.15f ? t : t - 0.15f;
        return MathF.Exp(-local * 12f) * (MathF.Sin(2 * MathF.PI * f * t) * 0.5f + MathF.Sin(2 * MathF.PI * f * 2.01f * t) * 0.15f);
    });

    /// <summary>The victim's thanks: a rising, voice-like hum in two syllables (0.9 s).</summary>
    public static AudioClip VictimThanks() => Make("victimThanks", 0.9f, "[\"thank you!\"]", (t, n) =>
    {
        var syllable = t < 0.4f ? t / 0.4f : (t - 0.45f) / 0.45f;
        var env = t is > 0.4f and < 0.45f ? 0 : MathF.Sin(MathF.PI * Math.Clamp(syllable, 0, 1));
        var f = (t < 0.4f ? 220f : 180f) + 40f * syllable;
        var voice = MathF.Sin(2 * MathF.PI * f * t) + 0.5f * MathF.Sin(2 * MathF.PI * f * 2 * t) + 0.3f * MathF.Sin(2 * MathF.PI * f * 3 * t);
        return env * (voice * 0.3f + n * 0.03f);
    });

    /// <summary>A menu click (60 ms).</summary>
    public static AudioClip Click() => Make("click", 0.06f, "", (t, _) =>
        MathF.Exp(-t * 70f) * (0.55f * MathF.Sin(2 * MathF.PI * 1200f * t) + 0.35f * MathF.Sin(2 * MathF.PI * 180f * t)));

    /// <summary>The night's ambient drone: low beating tones and wind, made to loop (8 s, ends where it starts).</summary>
    public static AudioClip AmbientDrone() => Make("ambientDrone", 8f, "", (t, n) =>
    {
        // whole numbers of cycles in 8 s, so the loop has no seam
        var a = MathF.Sin(2 * MathF.PI * 55f * t) * 0.25f;
        var b = MathF.Sin(2 * MathF.PI * 55.25f * t) * 0.2f;
        var c = MathF.Sin(2 * MathF.PI * 82.5f * t) * 0.08f * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * t / 8f));
        return a + b + c + n * 0.04f;
    });

    private static AudioClip Make(string name, float seconds, string caption, Func<float, float, float> sample)
    {
        var samples = new float[(int)(seconds * Rate)];
        var noise = new Noise(name);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(sample(i / (float)Rate, noise.Next()), -1f, 1f);
        }
        return new AudioClip(name, samples, Rate) { Caption = caption };
    }

    private static float Attack(float t, float seconds) => MathF.Min(1f, t / seconds);

    private static float Saw(float phase)
    {
        var x = phase / (2 * MathF.PI);
        return 2f * (x - MathF.Floor(x + 0.5f));
    }

    // A small xorshift, seeded from the name so every clip has its own repeatable noise.
    private struct Noise
    {
        private uint _state;

        public Noise(string name)
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h = (h ^ ch) * 16777619u;
            }
            _state = h == 0 ? 1u : h;
        }

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
