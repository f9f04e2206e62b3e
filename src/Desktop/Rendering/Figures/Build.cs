using System.Numerics;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// The proportions of one figure: where each joint sits on its parent (metres, model space, the
/// figure standing straight). Monsters of one kind share a shape but not their build, so each
/// gets its own from its variant.
/// </summary>
public sealed class Build
{
    public const int JointCount = (int)Joint.AnkleR + 1;

    private static readonly int[] ParentOf =
    [
        -1, (int)Joint.Hips, (int)Joint.Spine, (int)Joint.Chest, (int)Joint.Neck, (int)Joint.Head,
        (int)Joint.Chest, (int)Joint.ShoulderL, (int)Joint.ElbowL,
        (int)Joint.Chest, (int)Joint.ShoulderR, (int)Joint.ElbowR,
        (int)Joint.Hips, (int)Joint.HipL, (int)Joint.KneeL,
        (int)Joint.Hips, (int)Joint.HipR, (int)Joint.KneeR,
    ];

    public Vector3[] Offsets { get; } = new Vector3[JointCount];

    /// <summary>Lengths the parts were made for, and this figure's: the parts are stretched by the ratio.</summary>
    public float Thigh { get; private set; }

    public float Shin { get; private set; }

    public float UpperArm { get; private set; }

    public float Forearm { get; private set; }

    public float SpineLength { get; private set; }

    /// <summary>Height of the ankle above the sole: the figure is stood on its lowest ankle.</summary>
    public float AnkleHeight { get; private set; }

    public static int Parent(Joint j) => ParentOf[(int)j];

    /// <summary>A two-legged build from its main lengths.</summary>
    public static Build Humanoid(float thigh, float shin, float spine, float chest, float neck, float shoulderWidth,
        float upperArm, float forearm, float hipWidth, float ankle)
    {
        var b = new Build { Thigh = thigh, Shin = shin, UpperArm = upperArm, Forearm = forearm, SpineLength = spine, AnkleHeight = ankle };
        var o = b.Offsets;
        o[(int)Joint.Hips] = new Vector3(0, ankle + shin + thigh, 0);
        o[(int)Joint.Spine] = new Vector3(0, 0.06f, 0);
        o[(int)Joint.Chest] = new Vector3(0, spine, 0);
        o[(int)Joint.Neck] = new Vector3(0, chest, -0.02f);
        o[(int)Joint.Head] = new Vector3(0, neck, 0.02f);
        o[(int)Joint.Jaw] = new Vector3(0, 0.02f, 0.05f);
        o[(int)Joint.ShoulderL] = new Vector3(-shoulderWidth, chest * 0.82f, -0.02f);
        o[(int)Joint.ShoulderR] = new Vector3(shoulderWidth, chest * 0.82f, -0.02f);
        o[(int)Joint.ElbowL] = o[(int)Joint.ElbowR] = new Vector3(0, -upperArm, 0);
        o[(int)Joint.WristL] = o[(int)Joint.WristR] = new Vector3(0, -forearm, 0);
        o[(int)Joint.HipL] = new Vector3(-hipWidth, -0.02f, 0);
        o[(int)Joint.HipR] = new Vector3(hipWidth, -0.02f, 0);
        o[(int)Joint.KneeL] = o[(int)Joint.KneeR] = new Vector3(0, -thigh, 0);
        o[(int)Joint.AnkleL] = o[(int)Joint.AnkleR] = new Vector3(0, -shin, 0);
        return b;
    }
}
