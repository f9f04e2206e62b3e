using System.Numerics;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// One frame's pose of a jointed figure: an angle per joint (degrees: X pitches, forward for a
/// bone pointing up and backward for one hanging down; Y turns; Z rolls) and the body's shift.
/// One instance is reused for every figure of the frame.
/// </summary>
public sealed class FigurePose
{
    public Vector3[] Angles { get; } = new Vector3[Build.JointCount];

    /// <summary>The whole body's turn about the hips (a fall, a lean), degrees as for a joint.</summary>
    public Vector3 Body;

    /// <summary>Metres added after the figure is stood on the ground (a sink, a hop).</summary>
    public Vector3 Shift;

    /// <summary>Stand the figure on its lowest ankle (or, lying, its lowest joint), rather than at its hips' height.</summary>
    public bool Grounded = true;

    /// <summary>The eyes' glow, 0 (out) to 1.</summary>
    public float Glow = 1f;

    public ref Vector3 this[Joint j] => ref Angles[(int)j];

    public void Clear()
    {
        Array.Clear(Angles);
        Body = default;
        Shift = default;
        Grounded = true;
        Glow = 1f;
    }
}
