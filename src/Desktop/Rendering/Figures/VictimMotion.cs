using static NightRescue.Desktop.Rendering.Figures.Joint;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// How a victim waits and how it is saved: huddled on the ground, breathing fast, shivering and
/// glancing round, or on one knee waving for help; once saved it gets up, turns to the player,
/// waves or puts a hand on its heart, then turns away and is gone when its figure is taken away.
/// </summary>
public static class VictimMotion
{
    /// <summary>Getting up takes this long after the rescue.</summary>
    public const float StandSeconds = 0.9f;

    /// <summary>Turned to the player by then.</summary>
    public const float TurnedBy = 1.2f;

    /// <summary>It fades from here to the moment its figure is removed (three seconds after the rescue).</summary>
    public const float LeaveFrom = 2.4f, LeaveUntil = 3f;

    /// <summary>It turns from the player and sets off from here, fading as it goes.</summary>
    public const float TurnAwayFrom = 2.05f;

    /// <summary>The thanks: raised once standing, lowered before it turns away.</summary>
    public const float ThanksFor = 1.05f;

    /// <summary>
    /// Poses <paramref name="p"/>; <paramref name="waving"/> picks the kneeling, waving kind of
    /// waiting, <paramref name="handOnHeart"/> the thanks. <paramref name="sinceSaved"/> is negative
    /// before the rescue. <paramref name="yawToPlayer"/> is where the player stands, degrees from the
    /// figure's facing. Returns the figure's opacity.
    /// </summary>
    public static float Pose(FigurePose p, FigurePose scratch, bool waving, float time, float sinceSaved, float yawToPlayer, float phase,
        bool handOnHeart = false)
    {
        if (sinceSaved < 0f)
        {
            Wait(p, waving, time, phase);
            return 1f;
        }
        Wait(scratch, waving, time, phase);
        p.Clear();
        var up = Smooth(Math.Clamp(sinceSaved / StandSeconds, 0f, 1f));
        var leaving = Smooth(Math.Clamp((sinceSaved - TurnAwayFrom) / 0.45f, 0f, 1f));
        if (sinceSaved >= StandSeconds)
        {
            Breathe(p, time, phase, 0.6f);
            if (leaving > 0f)
            {
                Walk(p, sinceSaved - TurnAwayFrom, leaving);
            }
            else
            {
                Thanks(p, time, sinceSaved - StandSeconds, handOnHeart);
            }
        }
        for (var j = 0; j < Build.JointCount; j++)
        {
            p.Angles[j] = scratch.Angles[j] + (p.Angles[j] - scratch.Angles[j]) * up;
        }
        p.Body = scratch.Body + (p.Body - scratch.Body) * up;
        // halfway up it leans over its feet and pushes with its arms
        var push = MathF.Sin(MathF.PI * up);
        p[Spine].X += 22f * push;
        p[Chest].X += 8f * push;
        p[Head].X -= 18f * push;
        p[ShoulderL].X -= 30f * push;
        p[ShoulderR].X -= 30f * push;
        var turn = Smooth(Math.Clamp((sinceSaved - 0.25f) / (TurnedBy - 0.25f), 0f, 1f));
        // it sets off away from the player, over its shoulder
        var away = yawToPlayer + (yawToPlayer >= 0f ? -150f : 150f);
        p.Body.Y = yawToPlayer * turn + (away - yawToPlayer) * leaving;
        if (leaving > 0f)
        {
            var gone = MathF.Max(0f, sinceSaved - TurnAwayFrom - 0.2f) * 0.9f;
            var (sin, cos) = MathF.SinCos(p.Body.Y * (MathF.PI / 180f));
            p.Shift.X += sin * gone;
            p.Shift.Z += cos * gone;
        }
        return 1f - Smooth(Math.Clamp((sinceSaved - LeaveFrom) / (LeaveUntil - LeaveFrom), 0f, 1f));
    }

    private static void Wait(FigurePose p, bool waving, float time, float phase)
    {
        p.Clear();
        if (waving)
        {
            // down on the right knee, left foot planted, the left hand on the knee, the right arm
            // raised and bent at the elbow, the forearm waving over the head
            p[HipL].X = -80f;
            p[KneeL].X = 85f;
            p[AnkleL].X = -5f;
            p[HipR].X = 5f;
            p[KneeR].X = 95f;
            p[AnkleR].X = 40f;
            p[Spine].X = 8f;
            p[Chest].X = -4f;
            p[Head].X = -16f;
            var wave = MathF.Sin(time * 6.5f + phase * 6f);
            p[ShoulderR].X = -100f;
            p[ShoulderR].Z = 45f + 12f * wave;
            p[ElbowR].X = -70f + 15f * wave;
            p[WristR].X = -8f * wave;
            p[ShoulderL].X = -38f;
            p[ShoulderL].Z = -6f;
            p[ElbowL].X = -62f;
            Look(p, time, phase, 0.6f);
            Breathe(p, time, phase, 1f);
            Shiver(p, time, 0.5f);
            return;
        }
        // huddled on the ground, knees drawn up, arms round them, rocking, peering over them
        var rock = MathF.Sin(time * 1.8f + phase * 6f);
        p[HipL].X = p[HipR].X = -120f;
        p[KneeL].X = p[KneeR].X = 145f;
        p[AnkleL].X = p[AnkleR].X = -30f;
        p[HipL].Z = -8f;
        p[HipR].Z = 8f;
        p[Spine].X = 32f + 4f * rock;
        p[Chest].X = 18f;
        p[Neck].X = 10f;
        p[Head].X = -30f;
        p[ShoulderL].X = p[ShoulderR].X = -95f;
        p[ShoulderL].Z = -12f;
        p[ShoulderR].Z = 12f;
        p[ElbowL].X = p[ElbowR].X = -70f;
        p[WristL].Z = 15f;
        p[WristR].Z = -15f;
        p.Body.X = 3f * rock;
        Look(p, time, phase, 1f);
        Breathe(p, time, phase, 1f);
        Shiver(p, time, 1f);
    }

    /// <summary>Glances round: the head darts to a side and holds there, then darts back.</summary>
    private static void Look(FigurePose p, float time, float phase, float amount)
    {
        var dart = MathF.Tanh(3f * MathF.Sin(time * 0.55f + phase * 5f) + 1.5f * MathF.Sin(time * 0.23f + phase * 11f));
        p[Head].Y += amount * (34f * dart + 4f * MathF.Sin(time * 1.7f + phase));
        p[Neck].Y += amount * 8f * dart;
        // now and then it lifts its head to peer out
        p[Head].X -= amount * 10f * MathF.Max(0f, MathF.Sin(time * 0.4f + phase * 7f));
    }

    /// <summary>Quick, shallow breaths of a frightened person: the chest and shoulders rise and fall.</summary>
    private static void Breathe(FigurePose p, float time, float phase, float amount)
    {
        var breath = MathF.Sin(time * 3.4f + phase * 4f);
        p[Chest].X -= amount * 2.2f * breath;
        p[Neck].X += amount * 1.4f * breath;
        p[ShoulderL].Z -= amount * 1.6f * breath;
        p[ShoulderR].Z += amount * 1.6f * breath;
    }

    /// <summary>A fine shiver through the back and arms.</summary>
    private static void Shiver(FigurePose p, float time, float amount)
    {
        var s = MathF.Sin(time * 71f) * 0.6f + MathF.Sin(time * 53f + 1f) * 0.4f;
        p[Spine].Z += amount * 0.9f * s;
        p[Head].Z += amount * 1.2f * s;
        p[ShoulderL].X += amount * 1.1f * s;
        p[ShoulderR].X -= amount * 1.1f * s;
    }

    /// <summary>Standing: one arm raised to the player, bent at the elbow and waving, or a hand laid on its heart with a nod.</summary>
    private static void Thanks(FigurePose p, float time, float seconds, bool handOnHeart)
    {
        var raise = Smooth(Math.Clamp(seconds / 0.35f, 0f, 1f)) * (1f - Smooth(Math.Clamp((seconds - ThanksFor + 0.3f) / 0.3f, 0f, 1f)));
        p[ShoulderL].Z = -6f;
        p[ShoulderR].Z = 6f;
        p[ElbowL].X = -12f;
        p[ElbowR].X = -12f;
        if (handOnHeart)
        {
            // the right hand across to the left of the chest, the head bowed
            p[ShoulderR].X = -12f * raise;
            p[ShoulderR].Z = 6f + 29f * raise;
            p[ShoulderR].Y = -85f * raise;
            p[ElbowR].X = -12f - 100f * raise;
            p[Head].X = 16f * raise;
            p[Spine].X = 5f * raise;
            return;
        }
        var wave = MathF.Sin(time * 8f);
        // the upper arm out before it, the forearm up, the hand swinging from the elbow
        p[ShoulderR].X = -90f * raise;
        p[ShoulderR].Z = 6f + (29f + 10f * wave) * raise;
        p[ElbowR].X = -12f - (76f + 14f * wave) * raise;
        p[WristR].X = -10f * wave * raise;
        p[Head].X = -6f * raise;
        p[Chest].X = -4f * raise;
    }

    /// <summary>Walking off: legs and arms swinging, the stride growing as it gets going.</summary>
    private static void Walk(FigurePose p, float seconds, float amount)
    {
        var s = MathF.Sin(seconds * 9f);
        var c = MathF.Cos(seconds * 9f);
        p[HipL].X = -24f * s * amount;
        p[HipR].X = 24f * s * amount;
        p[KneeL].X = 30f * MathF.Max(0f, c) * amount + 4f;
        p[KneeR].X = 30f * MathF.Max(0f, -c) * amount + 4f;
        p[ShoulderL].X = 18f * s * amount;
        p[ShoulderR].X = -18f * s * amount;
        p[ShoulderL].Z = -6f;
        p[ShoulderR].Z = 6f;
        p[ElbowL].X = p[ElbowR].X = -20f;
        p[Spine].X = 6f * amount;
        p[Head].Y = 0f;
    }

    private static float Smooth(float x) => x * x * (3 - 2 * x);
}
