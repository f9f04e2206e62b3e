using static NightRescue.Desktop.Rendering.Figures.Joint;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// How a victim waits and how it is saved: huddled on the ground rocking, or on one knee waving
/// for help; once saved it gets up, turns to the player, raises both arms, and is gone when its
/// figure is taken away.
/// </summary>
public static class VictimMotion
{
    /// <summary>Getting up takes this long after the rescue.</summary>
    public const float StandSeconds = 0.9f;

    /// <summary>Turned to the player by then.</summary>
    public const float TurnedBy = 1.2f;

    /// <summary>It fades from here to the moment its figure is removed (three seconds after the rescue).</summary>
    public const float LeaveFrom = 2.4f, LeaveUntil = 3f;

    /// <summary>
    /// Poses <paramref name="p"/>; <paramref name="waving"/> picks the kneeling, waving kind of
    /// waiting. <paramref name="sinceSaved"/> is negative before the rescue. <paramref name="yawToPlayer"/>
    /// is where the player stands, degrees from the figure's facing. Returns the figure's opacity.
    /// </summary>
    public static float Pose(FigurePose p, FigurePose scratch, bool waving, float time, float sinceSaved, float yawToPlayer, float phase)
    {
        if (sinceSaved < 0f)
        {
            Wait(p, waving, time, phase);
            return 1f;
        }
        Wait(scratch, waving, time, phase);
        p.Clear();
        var up = Smooth(Math.Clamp(sinceSaved / StandSeconds, 0f, 1f));
        if (sinceSaved >= StandSeconds)
        {
            Thanks(p, time, sinceSaved - StandSeconds);
        }
        for (var j = 0; j < Build.JointCount; j++)
        {
            p.Angles[j] = scratch.Angles[j] + (p.Angles[j] - scratch.Angles[j]) * up;
        }
        p.Body = scratch.Body + (p.Body - scratch.Body) * up;
        var turn = Smooth(Math.Clamp((sinceSaved - 0.25f) / (TurnedBy - 0.25f), 0f, 1f));
        p.Body.Y = yawToPlayer * turn;
        return 1f - Smooth(Math.Clamp((sinceSaved - LeaveFrom) / (LeaveUntil - LeaveFrom), 0f, 1f));
    }

    private static void Wait(FigurePose p, bool waving, float time, float phase)
    {
        p.Clear();
        if (waving)
        {
            // down on the right knee, left foot planted, the right arm waving over the head
            p[HipL].X = -80f;
            p[KneeL].X = 85f;
            p[AnkleL].X = -5f;
            p[HipR].X = 5f;
            p[KneeR].X = 95f;
            p[AnkleR].X = 40f;
            p[Spine].X = 6f;
            p[Chest].X = -4f;
            p[Head].X = -14f;
            var wave = MathF.Sin(time * 7f + phase * 6f);
            p[ShoulderR].X = -150f;
            p[ShoulderR].Z = 24f + 18f * wave;
            p[ElbowR].X = -25f + 10f * wave;
            p[ShoulderL].X = -20f;
            p[ElbowL].X = -50f;
            p[Head].Y = 10f * MathF.Sin(time * 1.1f + phase);
            return;
        }
        // huddled on the ground, knees drawn up, arms round them, rocking and glancing about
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
        p[Head].Y = 30f * MathF.Sin(time * 0.7f + phase * 3f);
        p[ShoulderL].X = p[ShoulderR].X = -95f;
        p[ShoulderL].Z = -12f;
        p[ShoulderR].Z = 12f;
        p[ElbowL].X = p[ElbowR].X = -70f;
        p.Body.X = 3f * rock;
    }

    /// <summary>Standing, both arms up in relief, then lowered.</summary>
    private static void Thanks(FigurePose p, float time, float seconds)
    {
        var raise = Smooth(Math.Clamp(seconds / 0.35f, 0f, 1f)) * (1f - Smooth(Math.Clamp((seconds - 1.1f) / 0.4f, 0f, 1f)));
        var wave = MathF.Sin(time * 8f);
        p[ShoulderL].X = p[ShoulderR].X = -160f * raise - 5f;
        p[ShoulderL].Z = -(20f + 8f * wave) * raise - 6f;
        p[ShoulderR].Z = (20f - 8f * wave) * raise + 6f;
        p[ElbowL].X = p[ElbowR].X = -15f;
        p[Head].X = -12f * raise;
        p[Chest].X = -6f * raise;
    }

    private static float Smooth(float x) => x * x * (3 - 2 * x);
}
