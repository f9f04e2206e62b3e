using System.Numerics;
using static NightRescue.Desktop.Rendering.Figures.Joint;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// How a monster moves, from its animation state and the state's normalized time: a stooped,
/// lurching walk on patrol, a low run with its claws out on the chase, a roar with the jaw wide,
/// the swing that lands while its hands can hurt, a flinch at every hit and the fall at death.
/// Walking strides follow the state's loops, so a stride is one loop of the patrol clip.
/// </summary>
public static class MonsterMotion
{
    /// <summary>How long a hit shakes it, seconds.</summary>
    public const float FlinchSeconds = 0.35f;

    /// <summary>The fall at death is over by then; the body lies still before it starts to sink.</summary>
    public const float FallSeconds = 1.1f;

    /// <summary>
    /// Poses <paramref name="p"/>. <paramref name="sinceHit"/> is the time since its last wound
    /// (large when never hit); <paramref name="roaring"/> while its roar sounds.
    /// </summary>
    public static void Pose(FigurePose p, MonsterVariant v, StateKind kind, float normalized, float secondsInState, float time,
        float sinceHit, bool roaring)
    {
        p.Clear();
        switch (kind)
        {
            case StateKind.Walk:
                Walk(p, v, normalized, time);
                break;
            case StateKind.Run:
                if (roaring && secondsInState < 1.2f)
                {
                    Roar(p, v, time, 1f);
                }
                else
                {
                    Run(p, v, normalized, time);
                }
                break;
            case StateKind.Roar:
                Roar(p, v, time, 1f);
                break;
            case StateKind.Attack:
                Attack(p, v, normalized, time, roaring);
                break;
            case StateKind.Dead:
                Fall(p, v, secondsInState);
                return; // the dead do not flinch
            default:
                Stand(p, v, time);
                break;
        }
        if (sinceHit >= 0f && sinceHit < FlinchSeconds)
        {
            Flinch(p, 1f - sinceHit / FlinchSeconds);
        }
    }

    /// <summary>The loop fraction of an attack at which the blow meets what is in front of it.</summary>
    public static float ContactAt => (PoseRules.StrikeStart + PoseRules.StrikeEnd) * 0.5f;

    private static void Stoop(FigurePose p, MonsterVariant v, float lean)
    {
        var spine = 16f + v.Hunch * 0.5f + lean * 0.5f;
        var chest = 22f + v.Hunch * 0.5f + lean * 0.5f;
        p[Spine].X = spine;
        p[Chest].X = chest;
        p[Neck].X = 30f;
        // the head comes back up to look ahead, a little down, crooked
        p[Head].X = -(spine + chest + 30f) + 8f;
        p[Head].Z = v.HeadTilt;
        p[HipL].X = p[HipR].X = -16f - lean * 0.3f;
        p[KneeL].X = p[KneeR].X = 30f;
        p[AnkleL].X = p[AnkleR].X = -12f;
        p[HipL].Z = -4f;
        p[HipR].Z = 4f;
        // arms hang from a leaning chest: cancel the lean so they fall straight, a little forward
        var hang = -(spine + chest) - 12f;
        p[ShoulderL].X = p[ShoulderR].X = hang;
        p[ShoulderL].Z = -10f;
        p[ShoulderR].Z = 10f;
        p[ElbowL].X = p[ElbowR].X = -22f;
        p[WristL].X = p[WristR].X = 14f;
        p[Jaw].X = 8f;
    }

    private static float Trunk(FigurePose p) => p[Spine].X + p[Chest].X;

    private static void Stand(FigurePose p, MonsterVariant v, float time)
    {
        Stoop(p, v, 0f);
        var breathe = MathF.Sin(time * 1.4f + v.Phase * 6f);
        p[Chest].X += breathe * 2f;
        p[Jaw].X += 4f + 3f * breathe;
        Twitch(p, v, time);
    }

    private static void Walk(FigurePose p, MonsterVariant v, float normalized, float time)
    {
        Stoop(p, v, 0f);
        var phase = (normalized + v.Phase) * MathF.Tau;
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        var drag = 1f - v.Limp * 0.6f;
        p[HipL].X += -26f * s;
        p[HipR].X += 26f * s * drag;
        p[KneeL].X += 38f * MathF.Max(0, c);
        p[KneeR].X += 38f * MathF.Max(0, -c) * drag;
        // the body rolls over the planted leg and lurches on the dragged one
        p[Spine].Z = 7f * s;
        p[Spine].Y = 9f * s;
        p[Chest].Z = -4f * s + v.Limp * 6f * MathF.Max(0, -s);
        p[ShoulderL].X += 16f * MathF.Sin(phase + 0.6f);
        p[ShoulderR].X += -16f * MathF.Sin(phase + 0.6f);
        p[Head].Y = -6f * s;
        Twitch(p, v, time);
    }

    private static void Run(FigurePose p, MonsterVariant v, float normalized, float time)
    {
        Stoop(p, v, 24f);
        var phase = (normalized + v.Phase) * MathF.Tau;
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        p[Neck].X = 20f;
        p[Head].X = -(Trunk(p) + 20f) + 2f;
        p[HipL].X += -44f * s;
        p[HipR].X += 44f * s;
        p[KneeL].X += 70f * MathF.Max(0, c);
        p[KneeR].X += 70f * MathF.Max(0, -c);
        p[AnkleL].X += 20f * MathF.Max(0, c);
        p[AnkleR].X += 20f * MathF.Max(0, -c);
        p[Spine].Y = 10f * s;
        p[Spine].Z = 4f * s;
        // claws thrown forward, clutching as it runs
        var reach = -Trunk(p) - 62f;
        p[ShoulderL].X = reach + 34f * s;
        p[ShoulderR].X = reach - 34f * s;
        p[ShoulderL].Z = -18f;
        p[ShoulderR].Z = 18f;
        p[ElbowL].X = p[ElbowR].X = -28f;
        p[WristL].X = p[WristR].X = -10f;
        p[Jaw].X = 16f + 6f * MathF.Sin(phase * 2f);
        p.Shift.Y = 0.04f * MathF.Abs(c);
        _ = time;
    }

    /// <summary>Lunges its head at the player, jaw wide, arms flung out with the claws spread; <paramref name="amount"/> blends it in.</summary>
    private static void Roar(FigurePose p, MonsterVariant v, float time, float amount)
    {
        if (amount <= 0f)
        {
            return;
        }
        var shake = MathF.Sin(time * 43f) * 2.5f;
        Blend(ref p[Spine].X, 22f, amount);
        Blend(ref p[Chest].X, 20f + shake, amount);
        Blend(ref p[Neck].X, 30f, amount);
        // the face turned up at the one it roars at
        Blend(ref p[Head].X, -(22f + 20f + 30f) - 24f + shake, amount);
        Blend(ref p[Head].Z, v.HeadTilt * 0.5f, amount);
        Blend(ref p[Jaw].X, 46f + shake * 1.5f, amount);
        var trunk = Trunk(p);
        Blend(ref p[ShoulderL].X, -trunk - 88f, amount);
        Blend(ref p[ShoulderR].X, -trunk - 88f, amount);
        Blend(ref p[ShoulderL].Z, -32f - shake, amount);
        Blend(ref p[ShoulderR].Z, 32f + shake, amount);
        Blend(ref p[ElbowL].X, -40f, amount);
        Blend(ref p[ElbowR].X, -40f, amount);
        Blend(ref p[WristL].X, -30f, amount);
        Blend(ref p[WristR].X, -30f, amount);
        Blend(ref p[HipL].Z, -12f, amount);
        Blend(ref p[HipR].Z, 12f, amount);
    }

    /// <summary>
    /// One claw each loop, left and right by turns: held ready, raised high behind the head, swept
    /// down through the front while the hands can hurt, then let fall. The first loop begins with a roar.
    /// </summary>
    private static void Attack(FigurePose p, MonsterVariant v, float normalized, float time, bool roaring)
    {
        Stoop(p, v, 6f);
        var loop = (int)MathF.Floor(normalized);
        var t = normalized - loop;
        var right = (loop & 1) == 0;
        var arm = right ? ShoulderR : ShoulderL;
        var elbow = right ? ElbowR : ElbowL;
        var side = right ? 1f : -1f;
        var trunk = Trunk(p);
        // the other claw held out in front, ready
        var off = right ? ShoulderL : ShoulderR;
        p[off].X = -trunk - 55f;
        p[right ? ElbowL : ElbowR].X = -35f;

        const float raiseFrom = 0.14f;
        var strikeFrom = PoseRules.StrikeStart - 0.012f;
        var strikeTo = PoseRules.StrikeEnd + 0.012f;
        float swing; // the arm's angle from hanging straight down, towards the front and on over the head
        float twist;
        float lunge;
        if (t < raiseFrom)
        {
            swing = 25f;
            twist = 0f;
            lunge = 0f;
        }
        else if (t < strikeFrom)
        {
            var u = Smooth((t - raiseFrom) / (strikeFrom - raiseFrom));
            swing = 25f + 150f * u;
            twist = -22f * u;
            lunge = -6f * u;
        }
        else if (t < strikeTo)
        {
            // the blow: level with the chest, arm straight, at the middle of the hand window
            var u = (t - strikeFrom) / (strikeTo - strikeFrom);
            swing = 175f - 170f * u;
            twist = -22f + 50f * u;
            lunge = -6f + 26f * u;
        }
        else
        {
            var u = Smooth((t - strikeTo) / (1f - strikeTo));
            swing = 5f + 20f * u;
            twist = 28f * (1f - u);
            lunge = 20f * (1f - u);
        }
        p[Spine].X += lunge * 0.5f;
        p[Chest].X += lunge * 0.5f;
        p[Spine].Y = twist * side;
        trunk = Trunk(p);
        p[arm].X = -trunk - swing;
        p[arm].Z = side * (12f + 10f * MathF.Sin(MathF.Min(swing, 180f) * MathF.PI / 180f));
        // bent while raised, straight as it lands
        var striking = t >= strikeFrom && t < strikeTo;
        p[elbow].X = striking ? -6f : t < strikeFrom && t >= raiseFrom ? -60f : -25f;
        p[Jaw].X = 24f + 8f * MathF.Sin(time * 9f);
        if (loop == 0 && roaring)
        {
            // the roar at the start of the attack, dying away as the claw comes up
            var amount = 1f - Smooth(Math.Clamp((t - 0.05f) / (strikeFrom - 0.05f), 0f, 1f));
            Roar(p, v, time, amount);
            p[Jaw].X = MathF.Max(p[Jaw].X, 30f);
        }
    }

    private static void Flinch(FigurePose p, float k)
    {
        k *= k;
        p[Spine].X -= 14f * k;
        p[Chest].X -= 12f * k;
        p[Head].X -= 22f * k;
        p[Head].Y += 18f * k;
        p[Jaw].X += 18f * k;
        p[ShoulderL].X += 26f * k;
        p[ShoulderR].X += 22f * k;
        p[ShoulderL].Z -= 18f * k;
        p[ShoulderR].Z += 18f * k;
        p.Shift.Z -= 0.1f * k;
    }

    /// <summary>Knees give, then it pitches forward onto its face; the eyes go out.</summary>
    private static void Fall(FigurePose p, MonsterVariant v, float seconds)
    {
        Stoop(p, v, 0f);
        var buckle = Smooth(Math.Clamp(seconds / 0.35f, 0f, 1f));
        var down = Smooth(Math.Clamp((seconds - 0.2f) / (FallSeconds - 0.2f), 0f, 1f));
        p[KneeL].X += 70f * buckle * (1f - 0.6f * down);
        p[KneeR].X += 60f * buckle * (1f - 0.7f * down);
        p[HipL].X += -40f * buckle * (1f - down);
        p[HipR].X += -30f * buckle * (1f - down);
        p.Body.X = 84f * down;
        p.Body.Y = 14f * down * (v.Phase - 0.5f);
        p[Spine].X *= 1f - 0.7f * down;
        p[Chest].X *= 1f - 0.7f * down;
        p[Head].Y = 55f * down;
        p[Head].X += 20f * down;
        p[Jaw].X = 8f + 22f * down;
        // arms thrown forward past the head as it lands
        var arms = -Trunk(p) - 30f - 120f * down;
        p[ShoulderL].X = arms;
        p[ShoulderR].X = arms + 25f * down;
        p[ShoulderL].Z = -10f - 25f * down;
        p[ShoulderR].Z = 10f + 30f * down;
        p[ElbowL].X = -22f + 10f * down;
        p.Glow = 1f - Math.Clamp((seconds - 0.4f) / 1.2f, 0f, 1f);
    }

    /// <summary>Now and then the head jerks aside: the wrongness of something that only looks like it walks.</summary>
    private static void Twitch(FigurePose p, MonsterVariant v, float time)
    {
        var n = MathF.Sin(time * 1.3f + v.Phase * 17f) * MathF.Sin(time * 0.71f + v.Phase * 5f);
        if (n > 0.8f)
        {
            var k = (n - 0.8f) / 0.2f;
            p[Head].Y += 28f * k;
            p[Head].Z += 18f * k;
        }
    }

    private static void Blend(ref float angle, float target, float amount) => angle += (target - angle) * amount;

    private static float Smooth(float x) => x * x * (3 - 2 * x);

    /// <summary>How far in front of the hips the striking hand is (model space, metres), for a pose already solved.</summary>
    public static float Reach(ReadOnlySpan<Matrix4x4> joints, bool right) =>
        Skeleton.At(joints, right ? WristR : WristL).Z - Skeleton.At(joints, Hips).Z;
}
