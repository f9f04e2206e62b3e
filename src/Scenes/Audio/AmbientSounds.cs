using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using static NightRescue.Engine.Audio.Synth;

namespace NightRescue.Scenes.Audio;

/// <summary>
/// What the player hears between the fights: footsteps for each kind of floor, dry and as the
/// hospital and the warehouse throw them back; the drone that grows when something hunts the
/// player; the wind over the yard; the hum of a roofed room. All made in code once per run from
/// the run's seed and kept among the engine's services; the level only picks among them.
/// </summary>
public sealed class AmbientSounds
{
    public const int Rate = 22050;

    /// <summary>Steps of one floor, so a walk does not repeat one sound.</summary>
    public const int StepVariants = 4;

    public const float ThreatSeconds = 8f;
    public const float WindSeconds = 8f;
    public const float RoomToneSeconds = 4f;

    private const float Tau = MathF.PI * 2f;
    private static readonly int Families = Enum.GetValues<StepFamily>().Length;
    private static readonly int Echoes = Enum.GetValues<RoomEcho>().Length;

    private readonly AudioClip[] _steps;
    private readonly Dictionary<AudioClip, AudioClip[]> _echoes = new(ReferenceEqualityComparer.Instance);

    public AmbientSounds(ulong seed = 1)
    {
        _steps = new AudioClip[Families * Echoes * StepVariants];
        AudioClip? drone = null, wind = null, roomTone = null;
        // each sound is worked out from the seed alone, so they are made side by side on the
        // machine's cores and come out the same as one after the other
        Parallel.Invoke(
            () => drone = MakeThreatDrone(seed),
            () => wind = MakeWind(seed),
            () => roomTone = MakeRoomTone(seed),
            () => Parallel.For(0, Families * StepVariants, k =>
            {
                var f = k / StepVariants;
                var v = k % StepVariants;
                var dry = Step((StepFamily)f, v, seed);
                for (var e = 0; e < Echoes; e++)
                {
                    _steps[(f * Echoes + e) * StepVariants + v] = e == 0 ? dry : Echoed(dry, (RoomEcho)e);
                }
            }));
        ThreatDrone = drone!;
        Wind = wind!;
        RoomTone = roomTone!;
    }

    /// <summary>The engine's sounds: the ones made ahead while the menus ran (waited for if not done yet), or made now.</summary>
    public static AmbientSounds For(GameEngine engine)
    {
        var sounds = engine.Services.TryGet<AmbientSounds>();
        if (sounds == null)
        {
            sounds = engine.Services.TryGet<SoundsAhead>()?.TakeAmbient() ?? new AmbientSounds();
            engine.Services.Set(sounds);
        }
        return sounds;
    }

    /// <summary>A dry sound, then as a room and as a hall throw it back (indexed by <see cref="RoomEcho"/>), made once per sound.</summary>
    public AudioClip[] EchoesOf(AudioClip dry)
    {
        if (!_echoes.TryGetValue(dry, out var all))
        {
            all = [dry, Echoed(dry, RoomEcho.Room), Echoed(dry, RoomEcho.Hall)];
            _echoes[dry] = all;
        }
        return all;
    }

    /// <summary>Loops: a low, beating cluster with a slow pulse and a thin high whine, for a threat close by.</summary>
    public AudioClip ThreatDrone { get; }

    /// <summary>Loops: gusting air with a faint whistle, heard in the open.</summary>
    public AudioClip Wind { get; }

    /// <summary>Loops: mains hum and still air under a roof.</summary>
    public AudioClip RoomTone { get; }

    /// <summary>Step variant <paramref name="variant"/> (wraps) of <paramref name="family"/>, with the room's echo.</summary>
    public AudioClip Step(StepFamily family, RoomEcho echo, int variant) =>
        _steps[((int)family * Echoes + (int)echo) * StepVariants + Wrap(variant, StepVariants)];

    /// <summary>One dry footstep of a family; the variants differ a little in pitch and timing.</summary>
    public static AudioClip Step(StepFamily family, int variant, ulong seed = 1)
    {
        var v = Wrap(variant, StepVariants);
        var name = "step-" + family.ToString().ToLowerInvariant() + v;
        var rnd = SeededNoise(name, seed);
        var pitch = 1f + 0.07f * (v - 1.5f);
        var len = family switch { StepFamily.Wet => 0.36f, StepFamily.Metal => 0.4f, StepFamily.Soft => 0.28f, _ => 0.24f };
        var buf = Buffer(len, Rate);
        BandPass a = default, b = default, c = default;
        OnePole low = default, low2 = default;
        var toe = 0.035f + 0.006f * v; // the toe comes down a moment after the heel
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var n = White(rnd);
            var heel = Hit(t, 0.001f);
            var sole = Hit(t - toe, 0.002f);
            buf[i] = family switch
            {
                StepFamily.Hard =>
                    0.7f * MathF.Sin(Tau * 95f * pitch * t) * heel * MathF.Exp(-t * 45f)
                    + a.Next(n, 2600f * pitch, 1.1f, Rate) * (heel * MathF.Exp(-t * 90f) * 2.2f + sole * MathF.Exp(-(t - toe) * 70f) * 1.4f),
                StepFamily.Soft =>
                    0.6f * MathF.Sin(Tau * 62f * pitch * t) * heel * MathF.Exp(-t * 30f)
                    + low2.Next(low.Next(n, 800f * pitch, Rate), 800f * pitch, Rate) * heel * MathF.Exp(-t * 16f) * 4f
                    // grit and stalks giving under the sole: sparse, soft crackles
                    + (rnd.Value() < 0.04f ? b.Next(n, 2200f, 2f, Rate) * 2f : b.Next(0f, 2200f, 2f, Rate)) * sole * MathF.Exp(-(t - toe) * 14f),
                StepFamily.Wood =>
                    a.Next(n, 170f * pitch, 7f, Rate) * heel * MathF.Exp(-t * 28f) * 6f
                    + b.Next(n, 430f * pitch, 6f, Rate) * (heel * MathF.Exp(-t * 35f) * 3f + sole * MathF.Exp(-(t - toe) * 40f) * 2f)
                    + (v % 2 == 1 ? 0.08f * MathF.Sin(Tau * (620f - 140f * t) * t) * Hit(t - 0.06f, 0.03f, 9f) : 0f), // a board creaks
                StepFamily.Metal =>
                    0.5f * MathF.Sin(Tau * 80f * pitch * t) * heel * MathF.Exp(-t * 35f)
                    // a plate struck: a few inharmonic partials that ring on past the foot
                    + (a.Next(n, 820f * pitch, 90f, Rate) * 9f + b.Next(n, 1370f * pitch, 100f, Rate) * 7f + c.Next(n, 2210f * pitch, 110f, Rate) * 5f)
                        * (heel * MathF.Exp(-t * 22f) + 0.6f * sole * MathF.Exp(-(t - toe) * 22f)),
                _ => // wet: a slap, a spray of water and a few drops
                    0.5f * MathF.Sin(Tau * 70f * pitch * t) * heel * MathF.Exp(-t * 40f)
                    + a.Next(n, 1400f + 1600f * MathF.Min(1f, t * 6f), 1.4f, Rate) * heel * MathF.Exp(-t * 11f) * 2.4f
                    + Drops(t, v, pitch),
            };
        }
        return Normalized(name, buf, Rate, 0.8f, "");
    }

    /// <summary>A dry sound as a room throws it back: the sound, then a few darker, fading repeats, never louder than the sound's own peak.</summary>
    public static AudioClip Echoed(AudioClip dry, RoomEcho echo)
    {
        if (echo == RoomEcho.Dry)
        {
            return dry;
        }
        var (delay, feedback, wet, tail) = echo == RoomEcho.Hall ? (0.13f, 0.5f, 0.5f, 1.0f) : (0.065f, 0.38f, 0.38f, 0.45f);
        var samples = FeedbackDelay(dry.Samples, dry.SampleRate, delay, feedback, wet, tail);
        // a long sound meets its own echo: never let the sum go louder than the sound itself
        var before = Peak(dry.Samples);
        var after = Peak(samples);
        if (after > before && after > 0f)
        {
            var scale = before / after;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }
        return new AudioClip(dry.Name + (echo == RoomEcho.Hall ? "-hall" : "-room"), samples, dry.SampleRate) { Caption = dry.Caption };
    }

    /// <summary>
    /// A feedback delay of <paramref name="delay"/> seconds, the loop dulled a little each time
    /// round as a wall does, mixed in at <paramref name="wet"/>; the result is longer by
    /// <paramref name="tail"/> seconds, fading to nothing at its end.
    /// </summary>
    public static float[] FeedbackDelay(float[] dry, int rate, float delay, float feedback, float wet, float tail)
    {
        var d = Math.Max(1, (int)(delay * rate));
        var outLen = dry.Length + (int)(tail * rate);
        var output = new float[outLen];
        var line = new float[d];
        var pos = 0;
        OnePole damp = default;
        for (var i = 0; i < outLen; i++)
        {
            var x = i < dry.Length ? dry[i] : 0f;
            var back = line[pos];
            line[pos] = x + damp.Next(back, 2500f, rate) * feedback;
            pos = (pos + 1) % d;
            output[i] = x + wet * back;
        }
        var fade = Math.Min(outLen, rate / 20);
        for (var i = 0; i < fade; i++)
        {
            output[outLen - 1 - i] *= i / (float)fade;
        }
        return output;
    }

    private static AudioClip MakeThreatDrone(ulong seed)
    {
        var rnd = SeededNoise("threatDrone", seed);
        var loop = (int)(ThreatSeconds * Rate);
        var fade = Rate / 2;
        var raw = new float[loop + fade];
        OnePole rumble = default, rumble2 = default;
        BandPass scrape = default;
        for (var i = 0; i < raw.Length; i++)
        {
            var t = i / (float)Rate;
            // whole numbers of cycles in eight seconds, so the loop joins: 41.25, 43.75 (a semitone's
            // rub) and 61.875 Hz, a pulse of 1.25 a second, a whine at 740 Hz wavering twice a loop
            var pulse = 0.55f + 0.45f * MathF.Pow(0.5f + 0.5f * MathF.Sin(Tau * 1.25f * t), 3f);
            var cluster = 0.35f * Saw(41.25f * t) + 0.3f * Saw(43.75f * t) + 0.18f * MathF.Sin(Tau * 61.875f * t);
            var body = rumble2.Next(rumble.Next(cluster, 220f, Rate), 220f, Rate) * 1.8f * pulse;
            var whine = 0.035f * MathF.Sin(Tau * 740f * t + 3f * MathF.Sin(Tau * 0.25f * t)) * (0.5f + 0.5f * MathF.Sin(Tau * t / ThreatSeconds));
            var grit = scrape.Next(White(rnd), 1800f + 600f * MathF.Sin(Tau * 0.375f * t), 4f, Rate) * 0.12f * pulse;
            raw[i] = body + whine + grit;
        }
        return Normalized("threatDrone", SeamlessLoop(raw, loop, fade), Rate, 0.7f, "");
    }

    private static AudioClip MakeWind(ulong seed)
    {
        var rnd = SeededNoise("wind", seed);
        var loop = (int)(WindSeconds * Rate);
        var fade = Rate;
        var raw = new float[loop + fade];
        BandPass body = default, whistle = default;
        OnePole gust = default, floor = default;
        for (var i = 0; i < raw.Length; i++)
        {
            var t = i / (float)Rate;
            var n = White(rnd);
            var g = Math.Clamp(0.55f + gust.Next(White(rnd), 0.3f, Rate) * 40f, 0.15f, 1.2f);
            var centre = 380f + 260f * g;
            var y = body.Next(n, centre, 0.9f, Rate) * g + floor.Next(n, 160f, Rate) * 1.5f
                + whistle.Next(n, 1250f + 300f * g, 28f, Rate) * 0.8f * g * g;
            raw[i] = y;
        }
        return Normalized("wind", SeamlessLoop(raw, loop, fade), Rate, 0.7f, "");
    }

    private static AudioClip MakeRoomTone(ulong seed)
    {
        var rnd = SeededNoise("roomTone", seed);
        var loop = (int)(RoomToneSeconds * Rate);
        var fade = Rate / 4;
        var raw = new float[loop + fade];
        OnePole air = default;
        for (var i = 0; i < raw.Length; i++)
        {
            var t = i / (float)Rate;
            var hum = 0.4f * MathF.Sin(Tau * 50f * t) + 0.25f * MathF.Sin(Tau * 100f * t) + 0.1f * MathF.Sin(Tau * 150f * t)
                + 0.04f * MathF.Sin(Tau * 1000f * t) * (0.5f + 0.5f * MathF.Sin(Tau * 0.5f * t));
            raw[i] = hum + air.Next(White(rnd), 300f, Rate) * 1.2f;
        }
        return Normalized("roomTone", SeamlessLoop(raw, loop, fade), Rate, 0.5f, "");
    }

    private static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var x in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        return peak;
    }

    // a strike: silent before it, a quick rise, then a fall at the given rate (0 holds)
    private static float Hit(float t, float attack, float decay = 0f) => t < 0f ? 0f : MathF.Min(1f, t / attack) * MathF.Exp(-t * decay);

    // little pings of water falling back after the splash, placed by the variant
    private static float Drops(float t, int v, float pitch)
    {
        var y = 0f;
        for (var k = 0; k < 4; k++)
        {
            var at = 0.05f + 0.045f * k + 0.011f * ((v + k) % 3);
            var dt = t - at;
            if (dt > 0f)
            {
                var f = (1500f + 400f * ((k * 7 + v) % 4)) * pitch * (1f + 2f * dt);
                y += 0.12f * MathF.Sin(Tau * f * dt) * MathF.Exp(-dt * 70f);
            }
        }
        return y;
    }
}
