using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using static NightRescue.Engine.Audio.Synth;

namespace NightRescue.Scenes.Audio;

/// <summary>
/// The game's sounds, synthesised in code (there are no recordings in the build): 22050 Hz mono,
/// peaks at most <see cref="Peak"/>, the same samples for the same seed on every machine (the
/// noise of each clip comes from a <see cref="GameRandom"/> seeded by the game's seed and the
/// clip's name). Loops (the drone, the rotor) end where they start, on a zero crossing, so they
/// repeat without a click. The sounds a player must not miss carry a caption.
/// Ask <see cref="GameSounds"/> for them: it makes each clip once.
/// </summary>
public static class ClipGenerator
{
    public const int Rate = 22050;

    /// <summary>The loudest sample of any clip.</summary>
    public const float Peak = 0.9f;

    public const int RoarVariants = 4;

    public const int FootstepVariants = 4;

    public const float DroneSeconds = 6f;

    public const float RotorSeconds = 4f;

    public const string RoarCaption = "[monster roars]";

    // length, pitch from/to, growl rate, first and second formant from/to
    private static readonly (float Len, float F0a, float F0b, float Growl, float F1a, float F1b, float F2a, float F2b)[] RoarShapes =
    [
        (1.30f, 110f, 70f, 28f, 650f, 380f, 1250f, 800f),
        (1.10f, 140f, 85f, 34f, 750f, 420f, 1500f, 950f),
        (1.45f, 90f, 55f, 23f, 550f, 320f, 1100f, 700f),
        (1.20f, 125f, 60f, 31f, 700f, 350f, 1350f, 780f),
    ];

    /// <summary>A monster's roar (variant wraps): a growling voice through falling formants, with a rough noisy edge.</summary>
    public static AudioClip Roar(int variant, ulong seed = 1)
    {
        var v = Wrap(variant, RoarVariants);
        var s = RoarShapes[v];
        var name = "roar" + v;
        var rnd = Noise(name, seed);
        var buf = Buffer(s.Len);
        BandPass f1 = default, f2 = default, f3 = default;
        OnePole jitter = default, rough = default;
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t / s.Len;
            var n = White(rnd);
            var env = Attack(t, 0.06f) * (u < 0.6f ? 1f : MathF.Exp(-(u - 0.6f) * 9f));
            var wobble = jitter.Next(White(rnd), 12f, Rate) * 6f;
            var f0 = Lerp(s.F0a, s.F0b, MathF.Pow(u, 0.7f)) * (1f + 0.05f * wobble);
            phase = Frac(phase + f0 / Rate);
            var growl = 0.55f + 0.45f * MathF.Sin(2 * MathF.PI * s.Growl * t + 0.8f * rough.Next(n, 30f, Rate));
            var source = Saw(phase) * growl + n * 0.5f;
            var y = f1.Next(source, Lerp(s.F1a, s.F1b, u), 3f, Rate)
                + 0.7f * f2.Next(source, Lerp(s.F2a, s.F2b, u), 5f, Rate)
                + 0.25f * f3.Next(n, 2400f - 800f * u, 2f, Rate)
                + 0.35f * MathF.Sin(2 * MathF.PI * phase) * growl;
            buf[i] = env * y;
        }
        return Finish(name, buf, Peak, RoarCaption);
    }

    /// <summary>A blow landing on the player: a dull falling thud with a slap of noise (0.35 s).</summary>
    public static AudioClip PlayerHit(ulong seed = 1)
    {
        var rnd = Noise("playerHit", seed);
        var buf = Buffer(0.35f);
        OnePole body = default;
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            phase = Frac(phase + (110f * MathF.Exp(-t * 8f) + 40f) / Rate);
            var thud = MathF.Sin(2 * MathF.PI * phase) * MathF.Exp(-t * 14f);
            var slap = body.Next(White(rnd), 900f, Rate) * MathF.Exp(-t * 35f) * 3f;
            buf[i] = thud + slap;
        }
        return Finish("playerHit", buf, Peak, "");
    }

    /// <summary>
    /// The gunshot of a weapon, by its name as the shop and the weapon show it ("Assault Rifle",
    /// "Shotgun", "Sniper Rifle", "Rocket Launcher", "Revolver", "Crossbow"; the level's object
    /// names "Ak47", "ShotGun", "Sniper" and "RPG" too). Any other name gets a plain pistol shot.
    /// </summary>
    public static AudioClip Gunshot(string weaponName, ulong seed = 1)
    {
        var kind = GunKind(weaponName);
        return kind switch
        {
            "crossbow" => Crossbow(seed),
            "rocket" => Rocket(seed),
            _ => Shot(kind, seed),
        };
    }

    /// <summary>The sound family of a weapon name: "rifle", "shotgun", "sniper", "rocket", "revolver", "crossbow" or "pistol".</summary>
    public static string GunKind(string? weaponName)
    {
        var n = (weaponName ?? "").ToLowerInvariant();
        if (n.Contains("sniper")) return "sniper";
        if (n.Contains("shotgun")) return "shotgun";
        if (n.Contains("rocket") || n.Contains("rpg")) return "rocket";
        if (n.Contains("crossbow") || n.Contains("bow")) return "crossbow";
        if (n.Contains("revolver")) return "revolver";
        if (n.Contains("rifle") || n.Contains("ak") || n.Contains("assault")) return "rifle";
        return "pistol";
    }

    // length, crack decay, boom from/to Hz, boom decay, tail cutoff, tail decay, levels of crack/boom/tail
    private static AudioClip Shot(string kind, ulong seed)
    {
        var (len, crackDecay, boomA, boomB, boomDecay, tailCut, tailDecay, lc, lb, lt) = kind switch
        {
            "rifle" => (0.45f, 90f, 160f, 60f, 18f, 1800f, 9f, 1.0f, 0.8f, 0.5f),
            "shotgun" => (0.8f, 55f, 110f, 40f, 9f, 1200f, 5f, 0.9f, 1.0f, 0.8f),
            "sniper" => (1.2f, 120f, 140f, 45f, 10f, 2200f, 3.5f, 1.0f, 0.9f, 0.6f),
            "revolver" => (0.6f, 75f, 190f, 70f, 13f, 1500f, 6f, 1.0f, 0.9f, 0.6f),
            _ => (0.35f, 100f, 220f, 90f, 22f, 2000f, 12f, 0.9f, 0.6f, 0.4f),
        };
        var name = "gunshot-" + kind;
        var rnd = Noise(name, seed);
        var buf = Buffer(len);
        OnePole tail = default, crackLow = default;
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var n = White(rnd);
            var crack = (n - crackLow.Next(n, 3000f, Rate)) * MathF.Exp(-t * crackDecay);
            phase = Frac(phase + (boomB + (boomA - boomB) * MathF.Exp(-t * 12f)) / Rate);
            var boom = MathF.Sin(2 * MathF.PI * phase) * MathF.Exp(-t * boomDecay) * Attack(t, 0.002f);
            var rumble = tail.Next(n, tailCut * MathF.Exp(-t * 2f) + 200f, Rate) * MathF.Exp(-t * tailDecay) * 2.5f;
            buf[i] = lc * crack + lb * boom + lt * rumble;
        }
        return Finish(name, buf, Peak, "");
    }

    // A taut string let go (a plucked delay line) and the thwack of the stock.
    private static AudioClip Crossbow(ulong seed)
    {
        const string name = "gunshot-crossbow";
        var rnd = Noise(name, seed);
        var buf = Buffer(0.7f);
        var line = new float[Rate / 160];
        for (var i = 0; i < line.Length; i++)
        {
            line[i] = White(rnd);
        }
        OnePole thwack = default;
        var at = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var next = line[(at + 1) % line.Length];
            var pluck = line[at];
            line[at] = 0.996f * 0.5f * (pluck + next);
            at = (at + 1) % line.Length;
            var knock = thwack.Next(White(rnd), 700f, Rate) * MathF.Exp(-t * 60f) * 4f;
            var whiz = White(rnd) * 0.15f * MathF.Exp(-MathF.Abs(t - 0.08f) * 25f);
            buf[i] = pluck * 0.8f * MathF.Exp(-t * 5f) + knock + whiz; // the string damped by the stock
        }
        return Finish(name, buf, Peak, "");
    }

    // The launch: a hard bang, then the rocket's rising rushing whoosh.
    private static AudioClip Rocket(ulong seed)
    {
        const string name = "gunshot-rocket";
        var rnd = Noise(name, seed);
        var buf = Buffer(1.3f);
        BandPass whoosh = default;
        OnePole bang = default;
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var n = White(rnd);
            phase = Frac(phase + (70f + 50f * MathF.Exp(-t * 10f)) / Rate);
            var boom = MathF.Sin(2 * MathF.PI * phase) * MathF.Exp(-t * 7f);
            var blast = bang.Next(n, 2500f, Rate) * MathF.Exp(-t * 25f) * 2f;
            var rush = whoosh.Next(n, 500f + 1500f * t, 1.5f, Rate) * Attack(t, 0.15f) * MathF.Exp(-t * 2.2f) * 1.5f;
            buf[i] = boom + blast + rush;
        }
        return Finish(name, buf, Peak, "");
    }

    /// <summary>A magazine out and back in, and the bolt (0.55 s).</summary>
    public static AudioClip ReloadClick(ulong seed = 1)
    {
        var rnd = Noise("reload", seed);
        var buf = Buffer(0.55f);
        Click(buf, rnd, 0.02f, 0.5f, 2600f);
        Click(buf, rnd, 0.30f, 0.9f, 1900f);
        Click(buf, rnd, 0.44f, 1.0f, 3200f);
        return Finish("reload", buf, Peak * 0.8f, "");
    }

    /// <summary>The hammer falling on an empty chamber (0.12 s).</summary>
    public static AudioClip EmptyClick(ulong seed = 1)
    {
        var rnd = Noise("emptyClick", seed);
        var buf = Buffer(0.12f);
        Click(buf, rnd, 0.005f, 1f, 2400f);
        return Finish("emptyClick", buf, Peak * 0.7f, "");
    }

    /// <summary>A door opening: the latch, then a long creaking hinge (1.3 s).</summary>
    public static AudioClip DoorOpen(ulong seed = 1)
    {
        var rnd = Noise("openDoor", seed);
        var buf = Buffer(1.3f);
        Click(buf, rnd, 0.01f, 1f, 1800f);
        BandPass a = default, b = default;
        OnePole drift = default;
        var phase = 0f;
        for (var i = (int)(0.1f * Rate); i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var u = (t - 0.1f) / 1.2f;
            // stick and slip: the hinge jerks at a rate that rises and falls as the door swings
            var rate = 45f + 60f * MathF.Sin(MathF.PI * u) + 25f * drift.Next(White(rnd), 5f, Rate) * 10f;
            phase += MathF.Max(rate, 10f) / Rate;
            var jerk = 0f;
            if (phase >= 1f)
            {
                phase -= 1f;
                jerk = 1f;
            }
            var env = MathF.Sin(MathF.PI * Math.Clamp(u, 0f, 1f));
            var ring = a.Next(jerk, 650f + 150f * u, 25f, Rate) + 0.6f * b.Next(jerk, 1400f + 200f * u, 30f, Rate);
            buf[i] += env * ring * 6f;
        }
        return Finish("openDoor", buf, Peak, "[door opens]");
    }

    /// <summary>A locked door: the handle rattled a few times against the latch (0.55 s).</summary>
    public static AudioClip DoorLocked(ulong seed = 1)
    {
        var rnd = Noise("lockedDoor", seed);
        var buf = Buffer(0.55f);
        float[] at = [0f, 0.09f, 0.17f, 0.27f, 0.34f];
        float[] level = [1f, 0.7f, 0.9f, 0.6f, 0.8f];
        for (var k = 0; k < at.Length; k++)
        {
            OnePole thump = default;
            var start = (int)(at[k] * Rate);
            for (var i = start; i < buf.Length; i++)
            {
                var t = (i - start) / (float)Rate;
                var knock = thump.Next(White(rnd), 600f, Rate) * 3f + MathF.Sin(2 * MathF.PI * 160f * t);
                var metal = MathF.Sin(2 * MathF.PI * 1100f * t) * 0.5f + MathF.Sin(2 * MathF.PI * 2710f * t) * 0.25f;
                buf[i] += level[k] * (knock * MathF.Exp(-t * 45f) + metal * MathF.Exp(-t * 30f));
            }
        }
        return Finish("lockedDoor", buf, Peak, "[door locked]");
    }

    /// <summary>A key picked up: two bright bell notes (0.9 s).</summary>
    public static AudioClip KeyPickup(ulong seed = 1)
    {
        _ = seed; // pure tones: no noise to seed
        var buf = Buffer(0.9f);
        Bell(buf, 0f, 1318.5f, 0.8f);
        Bell(buf, 0.12f, 1975.5f, 1f);
        return Finish("keyPickup", buf, Peak * 0.8f, "[key found]");
    }

    /// <summary>
    /// The rescued victim's "thank you": a voice gliding through the vowels of the two syllables,
    /// with the breath of the "th" and the stop of the "k" (1 s).
    /// </summary>
    public static AudioClip VictimThanks(ulong seed = 1)
    {
        var rnd = Noise("victimThanks", seed);
        var buf = Buffer(1f);
        // time, voice level, pitch, F1, F2, F3, noise level, noise band
        float[][] track =
        [
            [0.00f, 0f, 250f, 700f, 1600f, 2600f, 0.35f, 5000f],
            [0.07f, 0.2f, 250f, 750f, 1650f, 2500f, 0.05f, 4000f],
            [0.12f, 1f, 245f, 760f, 1700f, 2500f, 0f, 3000f],
            [0.34f, 0.9f, 232f, 700f, 1750f, 2500f, 0f, 3000f],
            [0.40f, 0.35f, 228f, 320f, 1950f, 2600f, 0f, 3000f],
            [0.46f, 0f, 226f, 300f, 2000f, 2600f, 0f, 2500f],
            [0.495f, 0f, 226f, 300f, 2100f, 2700f, 0f, 2500f],
            [0.50f, 0f, 226f, 300f, 2100f, 2700f, 0.6f, 2500f],
            [0.53f, 0.3f, 262f, 280f, 2200f, 2900f, 0.05f, 2500f],
            [0.60f, 1f, 258f, 290f, 2000f, 2700f, 0f, 2500f],
            [0.80f, 0.8f, 225f, 310f, 950f, 2300f, 0f, 2500f],
            [0.97f, 0f, 200f, 300f, 850f, 2200f, 0f, 2500f],
        ];
        BandPass f1 = default, f2 = default, f3 = default, hiss = default;
        var phase = 0f;
        var row = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            while (row < track.Length - 2 && t >= track[row + 1][0])
            {
                row++;
            }
            var a = track[row];
            var b = track[row + 1];
            var u = Math.Clamp((t - a[0]) / (b[0] - a[0]), 0f, 1f);
            float P(int k) => Lerp(a[k], b[k], u);
            phase = Frac(phase + P(2) * (1f + 0.01f * MathF.Sin(2 * MathF.PI * 5.5f * t)) / Rate);
            var glottal = Saw(phase) + 0.02f * White(rnd);
            var voice = f1.Next(glottal, P(3), 6f, Rate) + 0.6f * f2.Next(glottal, P(4), 9f, Rate) + 0.3f * f3.Next(glottal, P(5), 10f, Rate);
            var breath = hiss.Next(White(rnd), P(7), 2f, Rate);
            buf[i] = P(1) * voice + P(6) * breath;
        }
        return Finish("victimThanks", buf, Peak, "[\"thank you!\"]");
    }

    /// <summary>A menu click (50 ms).</summary>
    public static AudioClip UiClick(ulong seed = 1)
    {
        var rnd = Noise("click", seed);
        var buf = Buffer(0.05f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            buf[i] = MathF.Exp(-t * 80f) * (0.6f * MathF.Sin(2 * MathF.PI * 1500f * t) + 0.4f * MathF.Sin(2 * MathF.PI * 180f * t))
                + 0.2f * White(rnd) * MathF.Exp(-t * 400f);
        }
        return Finish("click", buf, Peak * 0.6f, "");
    }

    /// <summary>The night's drone: low beating tones under a slowly swelling wind, a seamless loop of <see cref="DroneSeconds"/>.</summary>
    public static AudioClip AmbientDrone(ulong seed = 1)
    {
        var rnd = Noise("ambientDrone", seed);
        var loop = (int)(DroneSeconds * Rate);
        var fade = Rate / 2;
        var raw = new float[loop + fade];
        BandPass wind = default;
        OnePole gust = default;
        for (var i = 0; i < raw.Length; i++)
        {
            var t = i / (float)Rate;
            // whole numbers of cycles in the loop: 330, 333 and 495 of them in six seconds
            var swell = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * t / DroneSeconds);
            var tones = 0.3f * MathF.Sin(2 * MathF.PI * 55f * t) + 0.22f * MathF.Sin(2 * MathF.PI * 55.5f * t)
                + 0.08f * swell * MathF.Sin(2 * MathF.PI * 82.5f * t);
            var centre = 350f + 250f * MathF.Sin(2 * MathF.PI * 2f * t / DroneSeconds) + 80f * gust.Next(White(rnd), 0.5f, Rate) * 20f;
            var air = wind.Next(White(rnd), centre, 1.2f, Rate) * (0.25f + 0.25f * swell);
            raw[i] = tones + air;
        }
        return Finish("ambientDrone", Loop(raw, loop, fade), Peak * 0.6f, "");
    }

    /// <summary>The helicopter overhead: blade slaps, turbine whine and rushing air, a seamless loop of <see cref="RotorSeconds"/>.</summary>
    public static AudioClip HelicopterRotor(ulong seed = 1)
    {
        var rnd = Noise("rotor", seed);
        var loop = (int)(RotorSeconds * Rate);
        var fade = Rate / 4;
        var raw = new float[loop + fade];
        BandPass slapBand = default;
        OnePole air = default;
        const float blades = 5.5f; // 22 slaps per loop
        for (var i = 0; i < raw.Length; i++)
        {
            var t = i / (float)Rate;
            var n = White(rnd);
            var beat = Frac(t * blades);
            var slap = MathF.Exp(-beat * 14f);
            var thump = MathF.Sin(2 * MathF.PI * 66f * t) * slap;
            var chop = slapBand.Next(n, 450f, 1.5f, Rate) * slap * 1.6f;
            var whine = 0.06f * MathF.Sin(2 * MathF.PI * 1800f * t) + 0.03f * MathF.Sin(2 * MathF.PI * 3600f * t);
            var rush = air.Next(n, 600f, Rate) * (0.35f + 0.5f * slap); // the air beaten in time with the blades
            raw[i] = thump + chop + whine + rush;
        }
        return Finish("rotor", Loop(raw, loop, fade), Peak * 0.8f, "[helicopter]");
    }

    /// <summary>A ghost's whisper: breath shaped into voiceless, drifting vowels (1.3 s).</summary>
    public static AudioClip GhostWhisper(ulong seed = 1)
    {
        var rnd = Noise("ghostWhisper", seed);
        var buf = Buffer(1.3f);
        BandPass f1 = default, f2 = default;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var n = White(rnd);
            var syllables = MathF.Pow(MathF.Abs(MathF.Sin(MathF.PI * 3.2f * t)), 1.5f) * MathF.Sin(MathF.PI * t / 1.3f);
            var y = f1.Next(n, 900f + 500f * MathF.Sin(2 * MathF.PI * 1.7f * t), 5f, Rate)
                + 0.8f * f2.Next(n, 2300f + 600f * MathF.Sin(2 * MathF.PI * 1.1f * t + 1f), 6f, Rate);
            buf[i] = y * syllables;
        }
        return Finish("ghostWhisper", buf, Peak * 0.7f, "[a ghost whispers]");
    }

    /// <summary>A ghost's moan: a hollow wavering "oo" over breath (1.5 s).</summary>
    public static AudioClip GhostMoan(ulong seed = 1)
    {
        var rnd = Noise("ghostMoan", seed);
        var buf = Buffer(1.5f);
        BandPass f1 = default, f2 = default, breath = default;
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t / 1.5f;
            var pitch = 330f - 90f * MathF.Sin(MathF.PI * u) + 12f * MathF.Sin(2 * MathF.PI * 5f * t);
            phase = Frac(phase + pitch / Rate);
            var tone = MathF.Sin(2 * MathF.PI * phase) + 0.3f * Saw(phase);
            var env = MathF.Pow(MathF.Sin(MathF.PI * u), 0.8f);
            var y = f1.Next(tone, 320f, 3f, Rate) + 0.5f * f2.Next(tone, 800f, 4f, Rate) + 0.3f * breath.Next(White(rnd), 700f, 1f, Rate);
            buf[i] = env * y;
        }
        return Finish("ghostMoan", buf, Peak * 0.8f, "[a ghost moans]");
    }

    /// <summary>A footstep on grit (variant wraps; each a little different, 0.22 s).</summary>
    public static AudioClip Footstep(int variant, ulong seed = 1)
    {
        var v = Wrap(variant, FootstepVariants);
        var name = "footstep" + v;
        var rnd = Noise(name, seed);
        var buf = Buffer(0.22f);
        OnePole grit = default;
        var start = 0.004f * v;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var heel = MathF.Sin(2 * MathF.PI * (75f - 8f * v) * t) * MathF.Exp(-t * 30f);
            var ts = MathF.Max(0f, t - start - 0.03f);
            var sole = grit.Next(White(rnd), 1400f + 300f * v, Rate) * MathF.Exp(-ts * 40f) * (t > start + 0.03f ? 2.5f : 0.8f);
            buf[i] = heel + sole;
        }
        return Finish(name, buf, Peak * 0.6f, "");
    }

    // --- building blocks at the game's rate (the general ones are the engine's Synth) ---

    private static float[] Buffer(float seconds) => Synth.Buffer(seconds, Rate);

    private static GameRandom Noise(string name, ulong seed) => SeededNoise(name, seed);

    // A sharp metallic tick: a burst of noise ringing at one pitch.
    private static void Click(float[] buf, GameRandom rnd, float at, float level, float ring)
    {
        var start = (int)(at * Rate);
        BandPass band = default;
        for (var i = start; i < Math.Min(buf.Length, start + Rate / 20); i++)
        {
            var t = (i - start) / (float)Rate;
            var burst = White(rnd) * MathF.Exp(-t * 900f);
            buf[i] += level * (burst * 0.6f + band.Next(burst, ring, 12f, Rate) * 4f + 0.3f * MathF.Sin(2 * MathF.PI * ring * t) * MathF.Exp(-t * 120f));
        }
    }

    // A struck bell: inharmonic partials, the high ones dying first.
    private static void Bell(float[] buf, float at, float freq, float level)
    {
        var start = (int)(at * Rate);
        for (var i = start; i < buf.Length; i++)
        {
            var t = (i - start) / (float)Rate;
            var y = MathF.Sin(2 * MathF.PI * freq * t) * MathF.Exp(-t * 5f)
                + 0.4f * MathF.Sin(2 * MathF.PI * freq * 2.76f * t) * MathF.Exp(-t * 9f)
                + 0.2f * MathF.Sin(2 * MathF.PI * freq * 5.4f * t) * MathF.Exp(-t * 16f);
            buf[i] += level * y * Attack(t, 0.002f);
        }
    }

    private static float[] Loop(float[] raw, int loop, int fade) => SeamlessLoop(raw, loop, fade);

    private static AudioClip Finish(string name, float[] buf, float peak, string caption) => Normalized(name, buf, Rate, peak, caption);
}
