using static NightRescue.Desktop.Rendering.Figures.Joint;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// How a zombie moves, from the animator's state: a shamble on patrol, one leg dragged stiff and
/// the body lurching over it, arms held out to what it hears; a stumbling trot on the chase; a
/// moan with the head thrown back; a two-handed grab that reaches furthest while the hands can
/// hurt; a flinch at every hit; and a fall onto its back.
/// </summary>
public static class ZombieMotion
{
    /// <summary>The fall is over by then; it lies still until its body is taken away.</summary>
    public const float FallSeconds = 1.2f;

    public static void Pose(FigurePose p, ZombieLook z, StateKind kind, float normalized, float secondsInState, float time,
        float sinceHit, bool roaring)
    {
        p.Clear();
        p.Glow = 0f;
        switch (kind)
        {
            case StateKind.Walk:
                Shamble(p, z, normalized, time, 1f);
                break;
            case StateKind.Run:
                if (roaring && secondsInState < 1.2f)
                {
                    Moan(p, z, time);
                }
                else
                {
                    Shamble(p, z, normalized, time, 1.8f);
                }
                break;
            case StateKind.Roar:
                Moan(p, z, time);
                break;
            case StateKind.Attack:
                Grab(p, z, normalized, time);
                break;
            case StateKind.Dead:
                Fall(p, z, secondsInState);
                return;
            default:
                Sway(p, z, time);
                break;
        }
        if (sinceHit >= 0f && sinceHit < MonsterMotion.FlinchSeconds)
        {
            var k = 1f - sinceHit / MonsterMotion.FlinchSeconds;
            k *= k;
            p[Spine].X -= 16f * k;
            p[Head].X -= 25f * k;
            p[Head].Z += 15f * k;
            p[ShoulderL].X += 30f * k;
            p[ShoulderR].X += 30f * k;
            p.Shift.Z -= 0.12f * k;
        }
    }

    private static float Trunk(FigurePose p) => p[Spine].X + p[Chest].X;

    /// <summary>The dead man's stance: a slack stoop, the head lolling, jaw hanging, arms out in front.</summary>
    private static void Slump(FigurePose p, ZombieLook z, float lean, float time)
    {
        p[Spine].X = 8f + lean * 0.5f;
        p[Chest].X = 12f + lean * 0.5f;
        p[Neck].X = 14f;
        p[Head].X = -(Trunk(p) + 14f) + 14f;
        p[Head].Z = z.Loll + 4f * MathF.Sin(time * 0.9f + z.Phase * 5f);
        p[Jaw].X = 14f + 4f * MathF.Sin(time * 1.3f + z.Phase);
        p[HipL].X = p[HipR].X = -8f - lean * 0.3f;
        p[KneeL].X = p[KneeR].X = 14f;
        p[AnkleL].X = p[AnkleR].X = -6f;
        var trunk = Trunk(p);
        var reach = -trunk - 78f;
        var hang = -trunk + 4f;
        p[ShoulderR].X = reach;
        p[ShoulderL].X = z.BothArms ? reach + 6f : hang;
        p[ShoulderL].Z = -6f;
        p[ShoulderR].Z = 6f;
        p[ElbowL].X = z.BothArms ? -12f : -8f;
        p[ElbowR].X = -12f;
        p[WristL].X = p[WristR].X = 18f; // the hands droop
    }

    private static void Sway(FigurePose p, ZombieLook z, float time)
    {
        Slump(p, z, 0f, time);
        var sway = MathF.Sin(time * 0.8f + z.Phase * 6f);
        p[Spine].Z = 5f * sway;
        p[Chest].Z = -3f * sway;
        p.Body.Z = 2f * sway;
    }

    /// <summary>One leg steps, the other is dragged stiff behind it; <paramref name="pace"/> above 1 is the lurching trot of the chase.</summary>
    private static void Shamble(FigurePose p, ZombieLook z, float normalized, float time, float pace)
    {
        var hurry = pace - 1f;
        Slump(p, z, 18f * hurry, time);
        var phase = (normalized + z.Phase) * MathF.Tau;
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        var (step, drag) = z.DragsRight ? (HipL, HipR) : (HipR, HipL);
        var (stepKnee, dragKnee) = z.DragsRight ? (KneeL, KneeR) : (KneeR, KneeL);
        var dragAnkle = z.DragsRight ? AnkleR : AnkleL;
        var side = z.DragsRight ? 1f : -1f;
        p[step].X += -(24f + 14f * hurry) * s;
        p[stepKnee].X += (32f + 25f * hurry) * MathF.Max(0f, c);
        // the dragged leg: stiff at the knee, its toe scraping behind
        p[drag].X += (12f + 8f * hurry) * s;
        p[dragKnee].X = 6f;
        p[dragAnkle].X = 22f;
        // the body heaves over the good leg and sags onto the bad one
        p[Spine].Z = side * (9f + 4f * hurry) * s;
        p[Spine].Y = 7f * s;
        p[Chest].Z = -side * 4f * s;
        p[Head].Z += 6f * MathF.Sin(phase * 2f);
        p[ShoulderL].X += (6f + 14f * hurry) * MathF.Sin(phase + 0.8f);
        p[ShoulderR].X -= (6f + 14f * hurry) * MathF.Sin(phase + 0.8f);
        p[Jaw].X += 14f * hurry;
        p.Shift.Y = -0.03f * MathF.Abs(s);
    }

    private static void Moan(FigurePose p, ZombieLook z, float time)
    {
        Slump(p, z, 0f, time);
        var shake = MathF.Sin(time * 31f) * 2f;
        p[Chest].X = -6f;
        p[Head].X = -(Trunk(p) + 14f) - 35f + shake;
        p[Head].Z = z.Loll * 0.4f;
        p[Jaw].X = 42f + shake;
        var trunk = Trunk(p);
        p[ShoulderL].X = p[ShoulderR].X = -trunk - 65f;
        p[ShoulderL].Z = -30f;
        p[ShoulderR].Z = 30f;
        p[ElbowL].X = p[ElbowR].X = -25f;
    }

    /// <summary>
    /// Both hands drawn up and back, then thrown forward to seize, furthest out at the middle of
    /// the window in which the blow lands, and slowly let fall again.
    /// </summary>
    private static void Grab(FigurePose p, ZombieLook z, float normalized, float time)
    {
        var t = normalized - MathF.Floor(normalized);
        var strikeFrom = PoseRules.StrikeStart - 0.012f;
        var mid = MonsterMotion.ContactAt;
        // -1 drawn back, 0 held out, 1 thrust out to seize
        float f;
        if (t < strikeFrom)
        {
            f = -Smooth(Math.Clamp((t - 0.05f) / (strikeFrom - 0.05f), 0f, 1f));
        }
        else if (t < mid)
        {
            f = -1f + 2f * (t - strikeFrom) / (mid - strikeFrom);
        }
        else
        {
            f = 1f - Smooth(Math.Clamp((t - mid) / 0.45f, 0f, 1f));
        }
        Slump(p, z, 6f + 22f * MathF.Max(0f, f) - 6f * MathF.Max(0f, -f), time);
        var trunk = Trunk(p);
        // up and back (-1), out in front (0), straight at the throat (1)
        var arm = f < 0 ? -78f + 52f * f : -78f - 12f * f;
        var elbow = f < 0 ? -12f + 45f * f : -12f + 12f * f;
        p[ShoulderL].X = p[ShoulderR].X = -trunk + arm;
        p[ShoulderL].Z = -8f + 6f * MathF.Max(0f, f);
        p[ShoulderR].Z = 8f - 6f * MathF.Max(0f, f);
        p[ElbowL].X = p[ElbowR].X = elbow;
        p[WristL].X = p[WristR].X = 18f - 30f * MathF.Max(0f, f);
        p[Head].X += -8f * MathF.Max(0f, f);
        p[Jaw].X = 20f + 18f * MathF.Max(0f, f) + 3f * MathF.Sin(time * 7f);
        p[HipL].X -= 10f * MathF.Max(0f, f);
        p[KneeL].X += 12f * MathF.Max(0f, f);
    }

    /// <summary>The knees go, and it topples backwards onto the ground, arms flung out.</summary>
    private static void Fall(FigurePose p, ZombieLook z, float seconds)
    {
        Slump(p, z, 0f, 0f);
        var buckle = Smooth(Math.Clamp(seconds / 0.3f, 0f, 1f));
        var down = Smooth(Math.Clamp((seconds - 0.15f) / (FallSeconds - 0.15f), 0f, 1f));
        p[KneeL].X += 60f * buckle * (1f - 0.7f * down);
        p[KneeR].X += 50f * buckle * (1f - 0.8f * down);
        p[HipL].X += -30f * buckle * (1f - down);
        p[HipR].X += -20f * buckle * (1f - down);
        p.Body.X = -82f * down;
        p.Body.Y = 18f * down * (z.Phase - 0.5f);
        p[Spine].X *= 1f - down;
        p[Chest].X *= 1f - down;
        p[Head].Z = z.Loll * (1f + down);
        p[Jaw].X = 14f + 20f * down;
        var trunk = Trunk(p);
        p[ShoulderL].X = -trunk - 78f * (1f - down) - 100f * down;
        p[ShoulderR].X = -trunk - 78f * (1f - down) - 80f * down;
        p[ShoulderL].Z = -6f - 50f * down;
        p[ShoulderR].Z = 6f + 40f * down;
    }

    private static float Smooth(float x) => x * x * (3 - 2 * x);
}
