using System.Numerics;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// The ghost's drift and flicker, its cloth and its face, and how hard it presses on the screen:
/// pure arithmetic of the clock, its seed and how near it is, so the picture and the screen's
/// edge agree.
/// </summary>
public static class GhostLook
{
    private static readonly Vector3 Shroud = new(0.6f, 0.68f, 0.78f);
    private static readonly Vector3 Pale = new(0.86f, 0.88f, 0.9f);
    private static readonly Vector3 Shade = new(0.16f, 0.18f, 0.22f);
    private static readonly Vector3 EyeLight = new(0.62f, 0.72f, 0.8f);

    /// <summary>Nearer than this the ghost starts to bend the screen's edge.</summary>
    public const float FeltFrom = 10f;

    /// <summary>At this distance or nearer it is felt in full.</summary>
    public const float FeltFull = 3f;

    /// <summary>How near it is, 0 (out of reach) to 1 (on the player).</summary>
    public static float Closeness(float distance) => Math.Clamp((FeltFrom - distance) / (FeltFrom - FeltFull), 0f, 1f);

    /// <summary>
    /// The screen's edge warp for one ghost: growing as it closes in, and strong while it drains
    /// the player, throbbing with each pull.
    /// </summary>
    public static float Warp(float distance, bool draining, float time)
    {
        var near = Closeness(distance);
        var warp = 0.75f * near * near;
        if (draining)
        {
            warp = MathF.Max(warp, 0.7f + 0.3f * MathF.Abs(MathF.Sin(time * 3.1f)));
        }
        return Math.Clamp(warp, 0f, 1f);
    }

    /// <summary>How much of it shows this instant, 0 to 1: it wavers, and now and then almost goes out.</summary>
    public static float Flicker(float time, float phase, float closeness)
    {
        var fast = 11f + 9f * closeness;
        var f = 0.78f + 0.22f * MathF.Sin(time * fast + phase * 20f) * MathF.Sin(time * 6.3f + phase * 7f);
        var dropout = MathF.Sin(time * 2.3f + phase * 11f) * MathF.Sin(time * 5.9f + phase * 3f);
        if (dropout > 0.86f)
        {
            f *= 0.25f;
        }
        return Math.Clamp(f, 0f, 1f);
    }

    /// <summary>A small restless offset of the whole figure, larger as it closes in (metres).</summary>
    public static Vector3 Drift(float time, float phase, float closeness)
    {
        var hover = 0.28f + 0.1f * MathF.Sin(time * 1.9f + phase * 6f);
        var jitter = 0.015f + 0.05f * closeness;
        return new Vector3(
            jitter * MathF.Sin(time * 17f + phase * 9f),
            hover,
            jitter * MathF.Sin(time * 13f + phase * 4f));
    }

    /// <summary>
    /// One frame of a ghost: a bone per part of <see cref="Anatomy.Ghost"/> (raylib's layout) and
    /// the palette, a slot per layer with its alpha. The shroud breathes and turns, its hem and
    /// sleeves swaying on their own; the face is seen only now and then, more as it closes in and
    /// fully while it feeds, its features sliding in and out of the shadow of the hood.
    /// </summary>
    public static void Pose(Span<Matrix4x4> bones, Span<Vector4> palette, float time, float phase, float near, bool draining)
    {
        var flicker = Flicker(time, phase, near);
        var drift = Matrix4x4.CreateTranslation(Drift(time, phase, near));
        var twist = 14f * MathF.Sin(time * 0.8f + phase * 5f);
        var breathe = 1f + 0.05f * MathF.Sin(time * 2.7f + phase * 3f);
        var faceShows = FaceShows(time, phase, near, draining);
        // the shroud, and its hem swinging slowly from the shoulders, swept back as it comes on
        var shroud = Matrix4x4.CreateScale(breathe, 1f, breathe) * Matrix4x4.CreateRotationY(Rad(twist)) * drift;
        bones[0] = Bone(shroud);
        palette[0] = Tint(Shroud, 0.34f * flicker);
        var swing = Matrix4x4.CreateRotationZ(0.09f * MathF.Sin(time * 1.3f + phase * 5f) + 0.04f * MathF.Sin(time * 3.1f + phase))
            * Matrix4x4.CreateRotationX(-0.06f * MathF.Sin(time * 1.1f + phase * 3f) - 0.08f * near);
        bones[Anatomy.GhostHem] = Bone(About(new Vector3(0, 1.45f, 0), swing) * shroud);
        bones[1] = Bone(Matrix4x4.CreateScale(1f, 1f + 0.2f * MathF.Sin(time * 2f + phase), 1f) * Matrix4x4.CreateRotationY(time * 0.5f) * drift);
        palette[1] = Tint(Shroud, 0.2f * flicker);
        // the face hangs crooked in the hood, drawn out longer the more of it shows, never still
        var tilt = About(new Vector3(0, 1.72f, 0), Matrix4x4.CreateRotationZ(Rad(12f + 6f * MathF.Sin(time * 0.6f + phase))));
        var stretch = About(new Vector3(0, 1.74f, 0.14f), Matrix4x4.CreateScale(
            1f - 0.06f * faceShows + 0.03f * MathF.Sin(time * 3.7f + phase * 2f),
            1f + 0.16f * faceShows + 0.05f * MathF.Sin(time * 2.3f + phase * 7f), 1f));
        var face = Bone(stretch * tilt * drift);
        bones[2] = bones[3] = bones[4] = face;
        palette[2] = Tint(Pale, 0.34f * faceShows * flicker);
        // its features come and go: sockets, sunken cheeks and the slack mouth darken and fade on their own beat
        var features = faceShows * (0.55f + 0.45f * MathF.Sin(time * 1.7f + phase * 9f));
        palette[3] = Tint(Shade, 0.7f * features * flicker);
        // the eyes a dim light in the shadow of the sockets, brightest as it feeds
        palette[FigureShader.GlowSlot] = Tint(EyeLight, (0.25f + 0.35f * faceShows + (draining ? 0.25f : 0f)) * features * flicker);
        // long arms that drift at its sides and reach for the player as it comes, the sleeves fluttering
        var reach = -25f - 60f * near - (draining ? 20f : 0f);
        for (var side = -1; side <= 1; side += 2)
        {
            var sway = 10f * MathF.Sin(time * (1.5f + 0.3f * side) + phase * 4f);
            var arm = Matrix4x4.CreateRotationZ(Rad(side * (14f + sway * 0.5f))) * Matrix4x4.CreateRotationX(Rad(reach + sway))
                * Matrix4x4.CreateTranslation(side * 0.27f, 1.5f, 0.02f) * drift;
            var at = side < 0 ? 5 : 6;
            bones[at] = Bone(arm);
            palette[at] = Tint(Shroud, 0.3f * flicker);
            var flutter = Matrix4x4.CreateRotationX(0.35f * MathF.Sin(time * 2.1f + side + phase * 3f))
                * Matrix4x4.CreateRotationZ(0.2f * MathF.Sin(time * 1.7f - side + phase * 5f));
            bones[side < 0 ? Anatomy.GhostCuffL : Anatomy.GhostCuffR] = Bone(About(new Vector3(0, -0.3f, 0), flutter) * arm);
        }
        bones[7] = Bone(Matrix4x4.CreateScale(2f - breathe, 1f + 0.03f * MathF.Sin(time * 3.3f), 2f - breathe)
            * Matrix4x4.CreateRotationY(Rad(-1.7f * twist + 20f)) * drift);
        palette[7] = Tint(Shroud, 0.18f * flicker);
    }

    /// <summary>How much of the face shows, 0 to 1: now and then, more as it closes in, all of it while it drains the player.</summary>
    public static float FaceShows(float time, float phase, float near, bool draining) =>
        draining ? 1f : Math.Clamp(0.15f + 0.6f * near + 0.5f * MathF.Max(0f, MathF.Sin(time * 0.9f + phase * 8f)) - 0.25f, 0f, 1f);

    /// <summary>A turn or a scale about a point (the hood, the shoulders).</summary>
    private static Matrix4x4 About(Vector3 pivot, Matrix4x4 m) =>
        Matrix4x4.CreateTranslation(-pivot) * m * Matrix4x4.CreateTranslation(pivot);

    /// <summary>A part placed in the figure (engine axes) as a bone for the vertex shader.</summary>
    private static Matrix4x4 Bone(Matrix4x4 engine) => WorldToRaylib.Transform(engine);

    // the figures' texture is near-white grain, a little below white: the paint is lifted to make up for it
    private static Vector4 Tint(Vector3 c, float alpha) => new(c * 1.2f, Math.Clamp(alpha, 0f, 1f));

    private static float Rad(float degrees) => degrees * (MathF.PI / 180f);
}
