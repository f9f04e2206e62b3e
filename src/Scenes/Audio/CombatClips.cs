using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;

namespace NightRescue.Scenes.Audio;

/// <summary>
/// The sounds of fighting that are not the guns themselves: the tick of a hit that counted, the
/// heavier knock of a kill, the heartbeat at low health, a case landing, the rocket's blast, the
/// body falling at death and the breath of getting up, drawing a gun, raising the sights and the
/// magazine going home at the end of a reload.
/// Synthesised once per run from the run's seed and kept among the engine's services.
/// </summary>
public sealed class CombatClips
{
    public const int Rate = 22050;
    public const string HeartbeatCaption = "[heartbeat: low health]";
    public const string BlastCaption = "[explosion]";

    private CombatClips(ulong seed)
    {
        HitTick = Make("hitTick", seed, 0.06f, (t, n, s) => Env(t, 0.002f, 40f) * (0.7f * MathF.Sin(Tau * 2900f * t) + 0.3f * n));
        KillTick = Make("killTick", seed, 0.22f, (t, n, s) =>
            Env(t, 0.002f, 30f) * 0.6f * MathF.Sin(Tau * 1900f * t)
            + Env(t - 0.05f, 0.002f, 22f) * 0.7f * MathF.Sin(Tau * 1250f * t)
            + Env(t, 0.004f, 14f) * 0.5f * MathF.Sin(Tau * (140f - 200f * t) * t));
        Heartbeat = Make("heartbeat", seed, 0.62f, (t, n, s) =>
            Env(t, 0.012f, 16f) * MathF.Sin(Tau * 52f * t) + 0.8f * Env(t - 0.2f, 0.012f, 18f) * MathF.Sin(Tau * 44f * t), HeartbeatCaption);
        CaseTink = Make("caseTink", seed, 0.3f, (t, n, s) =>
            Env(t, 0.001f, 18f) * (0.5f * MathF.Sin(Tau * 3150f * t) + 0.35f * MathF.Sin(Tau * 4720f * t) + 0.25f * MathF.Sin(Tau * 6230f * t))
            + 0.6f * Env(t - 0.09f, 0.001f, 30f) * MathF.Sin(Tau * 3400f * t));
        Blast = Make("rocketBlast", seed, 1.6f, (t, n, s) =>
            Env(t, 0.004f, 2.6f) * (0.9f * s + 0.5f * MathF.Sin(Tau * (55f - 20f * t) * t)), BlastCaption, lowpass: 500f);
        BodyFall = Make("bodyFall", seed, 0.7f, (t, n, s) =>
            Env(t - 0.05f, 0.006f, 9f) * (0.8f * MathF.Sin(Tau * (70f - 30f * t) * t) + 0.6f * s)
            + 0.5f * Env(t - 0.38f, 0.005f, 14f) * (MathF.Sin(Tau * 60f * t) + s), lowpass: 700f);
        StandUp = Make("standUp", seed, 1.0f, (t, n, s) =>
            MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.9f)) * 0.35f * n * (0.6f + 0.4f * MathF.Sin(Tau * 3f * t)), lowpass: 1800f);
        Draw = Make("drawGun", seed, 0.32f, (t, n, s) =>
            Env(t, 0.003f, 12f) * 0.3f * n + Env(t - 0.2f, 0.001f, 35f) * (0.6f * MathF.Sin(Tau * 2300f * t) + 0.4f * n));
        MagazineIn = Make("magazineIn", seed, 0.3f, (t, n, s) =>
            Env(t, 0.002f, 60f) * (0.5f * n + 0.5f * MathF.Sin(Tau * 1700f * t))
            + Env(t - 0.14f, 0.001f, 45f) * (0.7f * MathF.Sin(Tau * 2600f * t) + 0.4f * n));
        Aim = Make("aimIn", seed, 0.14f, (t, n, s) => MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.12f)) * 0.3f * s, lowpass: 2500f);
    }

    public AudioClip HitTick { get; }
    public AudioClip KillTick { get; }

    /// <summary>One lub-dub; the host repeats it faster as health runs out.</summary>
    public AudioClip Heartbeat { get; }

    public AudioClip CaseTink { get; }
    public AudioClip Blast { get; }
    public AudioClip BodyFall { get; }
    public AudioClip StandUp { get; }
    public AudioClip Draw { get; }
    public AudioClip Aim { get; }

    /// <summary>The new magazine seated and the action worked: the reload is done.</summary>
    public AudioClip MagazineIn { get; }

    /// <summary>The engine's clips, made on first use.</summary>
    public static CombatClips For(GameEngine engine)
    {
        var clips = engine.Services.TryGet<CombatClips>();
        if (clips == null)
        {
            clips = new CombatClips(1);
            engine.Services.Set(clips);
        }
        return clips;
    }

    private const float Tau = MathF.PI * 2f;

    // attack then exponential decay; silent before its start
    private static float Env(float t, float attack, float decay) =>
        t < 0f ? 0f : MathF.Min(1f, t / attack) * MathF.Exp(-t * decay);

    // the same noise for the same clip on every run (string hashes are not stable between runs)
    private static ulong NameHash(string name)
    {
        var h = 14695981039346656037UL;
        foreach (var c in name)
        {
            h = (h ^ c) * 1099511628211UL;
        }
        return h;
    }

    /// <summary>Samples from a formula of time, white noise and low-passed noise; peak-normalised to 0.8.</summary>
    private static AudioClip Make(string name, ulong seed, float seconds, Func<float, float, float, float> at, string caption = "", float lowpass = 900f)
    {
        var rnd = new GameRandom(seed ^ NameHash(name));
        var samples = new float[(int)(seconds * Rate)];
        var a = 1f - MathF.Exp(-2f * MathF.PI * lowpass / Rate);
        var low = 0f;
        var peak = 1e-6f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var n = rnd.Range(-1f, 1f);
            low += a * (n - low);
            var v = at(t, n, low * 3f);
            samples[i] = v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        var gain = 0.8f / peak;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
        // a gentle end so no clip stops on a click
        var tail = Math.Min(samples.Length, Rate / 100);
        for (var i = 0; i < tail; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)tail;
        }
        return new AudioClip(name, samples, Rate) { Caption = caption };
    }
}
