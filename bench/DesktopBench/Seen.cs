/*
 * Copies the renderer's counts and camera pose into a value that keeps one frame's view after
 * later frames are drawn, and formats it as a line for the slow-frame report.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;

namespace NightRescue.DesktopBench;

/// <summary>What the world's camera had in view in one frame, as the slow-frame report prints it.</summary>
internal readonly record struct Seen(int Drawn, int SeeThrough, int Figures, int Shafts, int SpotCasters, int LampCasters, int Lamps,
    float PitchDegrees, Vector3 Eye)
{
    public static Seen Of(WorldRenderer world)
    {
        var c = world.LastCamera;
        var look = Vector3.Normalize(c.Target - c.Position);
        // Pitch is the arcsine of the unit look vector's Y, so 0.5 gives 30 degrees up; the clamp
        // stops rounding past 1 from producing NaN.
        return new Seen(world.Drawn, world.SeeThroughDrawn, world.FiguresDrawn, world.ShaftsDrawn, world.ShadowCasters,
            world.LampShadowCasters, world.Lighting.LampCount, MathF.Asin(Math.Clamp(look.Y, -1f, 1f)) * 180f / MathF.PI, c.Position);
    }

    public override string ToString() =>
        $"{Drawn} meshes ({SeeThrough} see-through, {Figures} figures), {Lamps} lamps, {Shafts} shafts, casters {SpotCasters} beam / {LampCasters} lamps, " +
        $"looking {PitchDegrees:+0;-0} deg at ({Eye.X:F0}, {Eye.Y:F1}, {Eye.Z:F0})";
}
