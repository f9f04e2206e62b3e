using System.Numerics;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// The shapes of the figures' parts, each in the space of the joint it rides on (metres, +Y up
/// the bone, +Z the way the figure faces). Limbs hang from their joint down -Y and are made to
/// the reference build's lengths (<see cref="Anatomy.MonsterBuild"/>, <see cref="Anatomy.PersonBuild"/>).
/// </summary>
public static class FigureShapes
{
    /// <summary>Adds one part's shape to <paramref name="into"/> (a new builder when none), in its joint's space.</summary>
    public static MeshBuilder Make(FigureShape mesh, MeshBuilder? into = null)
    {
        var b = into ?? new MeshBuilder();
        var id = Matrix4x4.Identity;
        switch (mesh)
        {
            case FigureShape.MonsterPelvis:
                b.Ellipsoid(new(0.15f, 0.12f, 0.1f), 12, 8, T(0, -0.02f, 0));
                break;
            case FigureShape.MonsterBelly:
            {
                // a starved waist below the ribs
                Span<Vector2> r = [new(0.1f, -0.04f), new(0.13f, 0.02f), new(0.1f, 0.14f), new(0.085f, 0.26f), new(0.1f, 0.36f), new(0.12f, 0.44f)];
                b.Lathe(r, 12, id, new(1.25f, 0.8f), Lumpy);
                break;
            }
            case FigureShape.MonsterRibs:
            {
                // a narrow chest broadening to bony shoulders
                Span<Vector2> r =
                [
                    new(0.11f, -0.06f), new(0.135f, 0.02f), new(0.15f, 0.12f), new(0.165f, 0.22f), new(0.18f, 0.3f), new(0.175f, 0.37f),
                    new(0.12f, 0.43f), new(0.05f, 0.45f),
                ];
                b.Lathe(r, 14, id, new(1.25f, 0.76f), Lumpy);
                // ribs standing out under the skin, sloping down to the breastbone
                for (var i = 0; i < 4; i++)
                {
                    var y = 0.05f + i * 0.07f;
                    var half = new Vector3(0.075f, 0.011f, 0.05f);
                    b.Ellipsoid(half, 8, 4, Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateRotationY(-0.5f) * T(-0.11f, y, 0.075f));
                    b.Ellipsoid(half, 8, 4, Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateRotationY(0.5f) * T(0.11f, y, 0.075f));
                }
                // the spine's knuckles down the back
                for (var i = 0; i < 5; i++)
                {
                    b.Cone(0.024f, 0.06f, 5, Matrix4x4.CreateRotationX(-1.9f) * T(0, 0.4f - i * 0.09f, -0.12f + i * 0.005f), sunk: true);
                }
                // shoulder blades
                b.Ellipsoid(new(0.07f, 0.09f, 0.03f), 8, 6, Matrix4x4.CreateRotationZ(0.3f) * T(-0.11f, 0.3f, -0.115f));
                b.Ellipsoid(new(0.07f, 0.09f, 0.03f), 8, 6, Matrix4x4.CreateRotationZ(-0.3f) * T(0.11f, 0.3f, -0.115f));
                break;
            }
            case FigureShape.MonsterNeck:
            {
                Span<Vector2> r = [new(0.07f, -0.04f), new(0.055f, 0.04f), new(0.05f, 0.12f), new(0.06f, 0.19f)];
                b.Lathe(r, 10, id, new(1f, 0.9f));
                break;
            }
            case FigureShape.MonsterSkull:
                // a long, narrow skull swept back into a bony crest; a heavy brow jutting over the
                // sockets and cheekbones under them, so the eyes sit deep; the upper jaw pushed
                // forward like a muzzle
                b.Ellipsoid(new(0.082f, 0.1f, 0.17f), 14, 10, Matrix4x4.CreateRotationX(-0.35f) * T(0, 0.1f, -0.05f));
                b.Ellipsoid(new(0.018f, 0.05f, 0.15f), 8, 6, Matrix4x4.CreateRotationX(-0.45f) * T(0, 0.17f, -0.09f));
                b.Ellipsoid(new(0.054f, 0.026f, 0.046f), 10, 6, Matrix4x4.CreateRotationZ(-0.32f) * T(-0.046f, 0.116f, 0.106f));
                b.Ellipsoid(new(0.054f, 0.026f, 0.046f), 10, 6, Matrix4x4.CreateRotationZ(0.32f) * T(0.046f, 0.116f, 0.106f));
                b.Ellipsoid(new(0.05f, 0.042f, 0.12f), 12, 8, T(0, 0.035f, 0.115f));
                b.Ellipsoid(new(0.026f, 0.02f, 0.055f), 8, 6, Matrix4x4.CreateRotationZ(0.25f) * T(-0.06f, 0.058f, 0.09f)); // cheekbones
                b.Ellipsoid(new(0.026f, 0.02f, 0.055f), 8, 6, Matrix4x4.CreateRotationZ(-0.25f) * T(0.06f, 0.058f, 0.09f));
                break;
            case FigureShape.MonsterHollows:
                // sockets sunk between the brow and the cheekbones, slanting down to the snout, the
                // nose a black slit, and the throat behind the teeth: dark, so an open jaw shows a hole
                b.Ellipsoid(new(0.034f, 0.024f, 0.035f), 10, 6, Matrix4x4.CreateRotationZ(-0.35f) * T(-0.044f, 0.086f, 0.1f));
                b.Ellipsoid(new(0.034f, 0.024f, 0.035f), 10, 6, Matrix4x4.CreateRotationZ(0.35f) * T(0.044f, 0.086f, 0.1f));
                b.Ellipsoid(new(0.012f, 0.02f, 0.02f), 6, 4, T(-0.012f, 0.055f, 0.222f));
                b.Ellipsoid(new(0.012f, 0.02f, 0.02f), 6, 4, T(0.012f, 0.055f, 0.222f));
                b.Ellipsoid(new(0.045f, 0.035f, 0.08f), 10, 6, T(0, 0.0f, 0.12f));
                break;
            case FigureShape.MonsterEyes:
            {
                // a pin of light at the back of each socket, under the brow; farther off, where the
                // sockets are left out, a larger point on the face, so the eyes still catch the eye
                var (k, z) = b.Detail < 0.35f ? (2.2f, 0.148f) : b.Detail < 0.5f ? (1.5f, 0.148f) : (1f, 0.131f);
                b.Ellipsoid(new Vector3(0.011f, 0.008f, 0.006f) * k, 6, 4, T(-0.043f, 0.084f, z));
                b.Ellipsoid(new Vector3(0.011f, 0.008f, 0.006f) * k, 6, 4, T(0.043f, 0.084f, z));
                break;
            }
            case FigureShape.MonsterTeethUpper:
                Teeth(b, 0.0f, 0.05f, -1, 9);
                break;
            case FigureShape.MonsterGums:
                // wet gums the fangs grow from, bared when the jaw drops
                Gum(b, 0.004f, 0f);
                Gum(b, -0.027f, 0.015f);
                break;
            case FigureShape.MonsterJaw:
                b.Ellipsoid(new(0.07f, 0.028f, 0.11f), 12, 6, T(0, -0.045f, 0.08f));
                b.Ellipsoid(new(0.05f, 0.03f, 0.04f), 8, 6, T(0, -0.05f, 0.17f)); // chin
                break;
            case FigureShape.MonsterTeethLower:
                Teeth(b, -0.025f, 0.035f, 1, 8, back: 0.015f);
                break;
            case FigureShape.MonsterUpperArm:
            {
                // a bony shoulder cap, a stringy biceps, thinning to the elbow
                Span<Vector2> r =
                [
                    new(0, 0.058f), new(0.045f, 0.048f), new(0.066f, 0.015f), new(0.066f, -0.04f), new(0.056f, -0.11f), new(0.046f, -0.18f),
                    new(0.05f, -0.26f), new(0.046f, -0.34f), new(0.036f, -0.43f), new(0.031f, -0.49f), new(0.035f, -0.535f),
                    new(0.027f, -0.565f), new(0, -0.578f),
                ];
                b.Lathe(r, 14, id, new(0.88f, 1.05f));
                if (b.Detail > 0.5f)
                {
                    // up close, the biceps' cord in front and the triceps' edge behind
                    Rod(b, new(0, -0.2f, 0.048f), new(0, -0.5f, 0.03f), 0.007f, 0.005f);
                    Rod(b, new(0, -0.12f, -0.052f), new(0, -0.47f, -0.03f), 0.009f, 0.006f);
                }
                break;
            }
            case FigureShape.MonsterForearm:
            {
                // a knot of muscle below the elbow, then little but bone and tendon down to a thin wrist
                Span<Vector2> r =
                [
                    new(0, 0.034f), new(0.03f, 0.026f), new(0.041f, 0.0f), new(0.047f, -0.055f), new(0.045f, -0.12f), new(0.037f, -0.21f),
                    new(0.028f, -0.31f), new(0.021f, -0.41f), new(0.019f, -0.475f), new(0.023f, -0.515f), new(0.017f, -0.538f), new(0, -0.548f),
                ];
                b.Lathe(r, 14, id, new(1.2f, 0.85f));
                b.Ellipsoid(new(0.024f, 0.04f, 0.028f), 8, 6, T(0, -0.005f, -0.026f)); // the elbow's point
                break;
            }
            case FigureShape.MonsterTendons:
                // cords standing out down the forearm and the ridge of its bone behind
                for (var t = -1; t <= 1; t++)
                {
                    Rod(b, new(t * 0.017f, -0.17f, 0.033f), new(t * 0.009f, -0.5f, 0.014f), 0.006f, 0.004f);
                }
                Rod(b, new(0, -0.04f, -0.038f), new(0, -0.49f, -0.015f), 0.008f, 0.006f);
                break;
            case FigureShape.MonsterHand:
            {
                // a narrow palm, a knuckle at every joint of the long fingers, curled towards the palm
                b.Ellipsoid(new(0.045f, 0.062f, 0.02f), 10, 6, T(0, -0.052f, 0));
                for (var f = 0; f < 4; f++)
                {
                    var (root, knuckle, tip, _) = Finger(f);
                    if (b.Detail > 0.5f)
                    {
                        // the knuckles only up close: farther off the bent fingers say enough
                        b.Ellipsoid(new(0.011f, 0.01f, 0.011f), 6, 4, T(root.X, root.Y, root.Z - 0.008f));
                        b.Ellipsoid(new(0.0095f, 0.01f, 0.0095f), 6, 4, Matrix4x4.CreateTranslation(knuckle));
                    }
                    Rod(b, root, knuckle, 0.0105f, 0.009f);
                    Rod(b, knuckle, tip, 0.009f, 0.0065f);
                }
                b.Stick(0.1f, 0.012f, 0.008f, 6, Matrix4x4.CreateRotationZ(-0.7f) * T(-0.045f, -0.04f, 0.012f)); // thumb
                break;
            }
            case FigureShape.MonsterClaws:
                for (var f = 0; f < 4; f++)
                {
                    // out of the fingertip, hooked on towards the palm: a root and a point
                    var (_, knuckle, tip, along) = Finger(f);
                    var hook = Vector3.Normalize(along + new Vector3(0, 0, 0.7f));
                    var bend = tip + along * 0.04f;
                    Rod(b, tip, bend, 0.0085f, 0.006f);
                    Rod(b, bend, bend + hook * 0.05f, 0.006f, 0.0008f);
                    _ = knuckle;
                }
                break;
            case FigureShape.MonsterThigh:
                b.Limb(0.56f, 0.075f, 0.05f, 10, id, new(0.9f, 1.05f), Lumpy);
                break;
            case FigureShape.MonsterShin:
                b.Limb(0.56f, 0.052f, 0.032f, 10, id, new(0.85f, 1.1f), Lumpy);
                b.Ellipsoid(new(0.04f, 0.045f, 0.04f), 8, 6, T(0, 0, 0.02f)); // the knee
                break;
            case FigureShape.MonsterFoot:
                b.Ellipsoid(new(0.045f, 0.04f, 0.11f), 10, 6, T(0, -0.04f, 0.06f));
                for (var t = -1; t <= 1; t++)
                {
                    b.Cone(0.012f, 0.06f, 5, Matrix4x4.CreateRotationX(1.75f) * T(t * 0.025f, -0.065f, 0.15f), sunk: true);
                }
                break;

            case FigureShape.GhostShroud:
            {
                // a hooded cloth falling to a torn hem that hangs clear of the floor
                Span<Vector2> r =
                [
                    new(0, 1.98f), new(0.12f, 1.95f), new(0.19f, 1.84f), new(0.2f, 1.7f), new(0.17f, 1.58f), new(0.27f, 1.5f),
                    new(0.33f, 1.3f), new(0.36f, 1.0f), new(0.42f, 0.7f), new(0.5f, 0.4f), new(0.56f, 0.18f),
                ];
                b.Lathe(r, 16, id, new(1f, 0.85f), static (ring, a) => ring >= 9 ? 0.06f * MathF.Sin(a * 5f + ring) + 0.04f * MathF.Sin(a * 11f) : 0f);
                break;
            }
            case FigureShape.GhostVeil:
            {
                Span<Vector2> r = [new(0, 2.04f), new(0.16f, 1.98f), new(0.24f, 1.8f), new(0.3f, 1.55f), new(0.4f, 1.3f), new(0.46f, 1.05f)];
                b.Lathe(r, 14, id, new(1f, 0.9f), static (ring, a) => ring >= 4 ? 0.05f * MathF.Sin(a * 4f + 1f) + 0.03f * MathF.Sin(a * 9f) : 0f);
                break;
            }
            case FigureShape.GhostFace:
                // a long, drawn face in the hood: a narrow skull under the skin, the brow and the
                // cheekbones standing out, the jaw hanging long
                b.Ellipsoid(new(0.074f, 0.135f, 0.05f), 12, 8, T(0, 1.72f, 0.125f));
                b.Ellipsoid(new(0.068f, 0.022f, 0.03f), 10, 5, T(0, 1.795f, 0.15f));
                b.Ellipsoid(new(0.022f, 0.016f, 0.025f), 6, 4, T(-0.048f, 1.735f, 0.148f));
                b.Ellipsoid(new(0.022f, 0.016f, 0.025f), 6, 4, T(0.048f, 1.735f, 0.148f));
                b.Ellipsoid(new(0.036f, 0.05f, 0.032f), 8, 5, T(0, 1.6f, 0.14f));
                break;
            case FigureShape.GhostHollows:
                // shadows, not holes: sockets under the brow, cheeks sucked in, a slack mouth drawn long
                b.Ellipsoid(new(0.027f, 0.02f, 0.012f), 8, 5, Matrix4x4.CreateRotationZ(-0.25f) * T(-0.032f, 1.764f, 0.162f));
                b.Ellipsoid(new(0.025f, 0.019f, 0.012f), 8, 5, Matrix4x4.CreateRotationZ(0.3f) * T(0.032f, 1.768f, 0.162f));
                b.Ellipsoid(new(0.017f, 0.04f, 0.01f), 6, 5, T(-0.047f, 1.68f, 0.152f));
                b.Ellipsoid(new(0.017f, 0.04f, 0.01f), 6, 5, T(0.047f, 1.68f, 0.152f));
                b.Ellipsoid(new(0.026f, 0.008f, 0.008f), 8, 4, Matrix4x4.CreateRotationZ(0.1f) * T(0.004f, 1.642f, 0.165f));
                b.Ellipsoid(new(0.02f, 0.02f, 0.008f), 6, 4, T(0.004f, 1.617f, 0.158f)); // the jaw hanging slack under it
                break;
            case FigureShape.GhostEyes:
                // a dim light far back in each socket
                b.Ellipsoid(new(0.011f, 0.008f, 0.004f), 6, 4, T(-0.032f, 1.764f, 0.172f));
                b.Ellipsoid(new(0.01f, 0.0075f, 0.004f), 6, 4, T(0.032f, 1.768f, 0.172f));
                break;
            case FigureShape.GhostArm:
            {
                // a long sleeve of the cloth, hanging slack to a torn cuff, and the thin fingers out of it
                Span<Vector2> r =
                [
                    new(0, 0.03f), new(0.04f, 0.02f), new(0.05f, -0.02f), new(0.048f, -0.12f), new(0.045f, -0.24f), new(0.042f, -0.36f),
                    new(0.04f, -0.48f), new(0.042f, -0.6f), new(0.05f, -0.7f), new(0.04f, -0.735f), new(0, -0.745f),
                ];
                b.Lathe(r, 8, id, default, static (ring, a) => ring >= 7 ? 0.012f * MathF.Sin(a * 3f + ring) + 0.008f * MathF.Sin(a * 7f) : 0f);
                for (var f = 0; f < 3; f++)
                {
                    b.Limb(0.2f, 0.01f, 0.004f, 5, Matrix4x4.CreateRotationZ((f - 1) * 0.2f) * T((f - 1) * 0.015f, -0.72f, 0));
                }
                break;
            }
            case FigureShape.GhostWisps:
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.Tau / 5 + 0.3f;
                    b.Cone(0.09f, 0.5f, 6, Matrix4x4.CreateRotationX(MathF.PI) * T(MathF.Sin(a) * 0.38f, 0.35f, MathF.Cos(a) * 0.32f));
                }
                break;

            case FigureShape.PersonPelvis:
                // hips and seat, a little wider than deep, flowing up into the waist
                b.Ellipsoid(new(0.155f, 0.11f, 0.105f), 12, 8, T(0, -0.01f, -0.005f));
                break;
            case FigureShape.PersonTorso:
            {
                b.Lathe(TorsoRings, 16, id, TorsoSquash, Chest);
                if (b.Detail <= Far)
                {
                    break;
                }
                // a collar standing round the neck, lower at the front
                Span<Vector2> r = [new(0.056f, 0.588f), new(0.07f, 0.598f), new(0.068f, 0.63f), new(0.058f, 0.628f)];
                b.Lathe(r, 12, id, new(1.05f, 1f), static (ring, a) => ring >= 2 ? -0.012f * MathF.Max(0f, MathF.Cos(a)) : 0f);
                break;
            }
            case FigureShape.PersonPockets:
                b.Box(new(0.028f, 0.032f, 0.006f), T(-0.068f, 0.38f, 0.108f));
                b.Box(new(0.028f, 0.032f, 0.006f), T(0.068f, 0.38f, 0.108f));
                break;
            case FigureShape.PersonBelt:
                Band(b, -0.045f, -0.005f, 0.007f);
                break;
            case FigureShape.PersonStripes:
                // a reflective band round the chest and the back
                Band(b, 0.29f, 0.32f, 0.005f);
                break;
            case FigureShape.PersonBadge:
                // the trade's patch on the chest
                b.Box(new(0.022f, 0.018f, 0.004f), T(-0.072f, 0.44f, 0.112f));
                break;
            case FigureShape.PersonCross:
                // a nurse's cross on the chest
                b.Box(new(0.045f, 0.015f, 0.01f), T(0.07f, 0.44f, 0.112f));
                b.Box(new(0.015f, 0.045f, 0.01f), T(0.07f, 0.44f, 0.112f));
                break;
            case FigureShape.PersonNeck:
                b.Limb(0.12f, 0.046f, 0.052f, 10, Matrix4x4.CreateRotationX(MathF.PI) * T(0, -0.02f, 0), new(1f, 1.08f));
                break;
            case FigureShape.PersonHead:
                b.Lathe(HeadShape.Rings, 20, T(0, 0, HeadShape.Forward), HeadShape.Squash, HeadShape.Extra);
                break;
            case FigureShape.PersonFace:
                Features(b);
                break;
            case FigureShape.PersonEyes:
                for (var s = -1; s <= 1; s += 2)
                {
                    b.Ellipsoid(EyeHalf, 8, 5, T(s * HeadShape.Eye.X, HeadShape.Eye.Y, EyeZ));
                }
                break;
            case FigureShape.PersonIrises:
                for (var s = -1; s <= 1; s += 2)
                {
                    b.Ellipsoid(new(0.0062f, 0.0062f, 0.0026f), 6, 3, T(s * HeadShape.Eye.X, HeadShape.Eye.Y - 0.001f, EyeZ + EyeHalf.Z - 0.0012f));
                }
                break;
            case FigureShape.PersonHair:
                Hair(b, 4, 0.006f, static (y, c) => y < 0.09f ? Smooth(-0.55f, -0.25f, c) : y < 0.12f ? Smooth(-0.25f, 0.05f, c) : y < 0.15f ? Smooth(0.25f, 0.5f, c)
                    : y < 0.18f ? Smooth(0.55f, 0.75f, c) : 0f);
                break;
            case FigureShape.PersonHairLong:
                // hair down over the ears to the jaw, and falling behind to the shoulders
                Hair(b, 3, 0.009f, static (y, c) => y < 0.15f ? Smooth(0.3f, 0.5f, c) : y < 0.18f ? Smooth(0.55f, 0.75f, c) : 0f);
                b.Ellipsoid(new(0.07f, 0.1f, 0.035f), 10, 6, Matrix4x4.CreateRotationX(-0.2f) * T(0, 0.02f, -0.078f));
                break;
            case FigureShape.PersonHairTied:
                // pulled back into a knot, its tail hanging
                b.Ellipsoid(new(0.032f, 0.028f, 0.03f), 8, 5, T(0, 0.14f, -0.105f));
                b.Limb(0.09f, 0.018f, 0.007f, 6, Matrix4x4.CreateRotationX(0.35f) * T(0, 0.125f, -0.11f));
                break;
            case FigureShape.PersonBeard:
                // stubble round the jaw and chin, clear of the lips
                b.Lathe(HeadShape.Rings.AsSpan(0, 4), 16, T(0, 0, HeadShape.Forward), HeadShape.Squash,
                    static (ring, a) => ring == 0 ? 0f : HeadShape.Extra(ring, a) + 0.0035f - 0.03f * Smooth(-0.4f, -0.1f, -MathF.Cos(a)) - (ring == 3 ? 0.01f * Smooth(0.7f, 0.9f, MathF.Cos(a)) : 0f));
                break;
            case FigureShape.PersonCap:
            {
                // a peaked cap pulled down to the brow
                Span<Vector2> r = [new(0.08f, 0.145f), new(0.083f, 0.17f), new(0.075f, 0.2f), new(0.056f, 0.226f), new(0f, 0.24f)];
                b.Lathe(r, 16, T(0, 0, HeadShape.Forward), HeadShape.Squash);
                b.Ellipsoid(new(0.062f, 0.006f, 0.05f), 10, 4, Matrix4x4.CreateRotationX(0.18f) * T(0, 0.152f, 0.105f));
                break;
            }
            case FigureShape.PersonHelmet:
            {
                // a round helmet with its rim standing off the head
                Span<Vector2> r = [new(0.094f, 0.12f), new(0.1f, 0.128f), new(0.094f, 0.14f), new(0.097f, 0.18f), new(0.084f, 0.216f), new(0.058f, 0.242f), new(0f, 0.254f)];
                b.Lathe(r, 16, T(0, 0, HeadShape.Forward - 0.004f), new(1f, 1.16f));
                break;
            }
            case FigureShape.PersonUpperArm:
                if (b.Detail > Far)
                {
                    b.Ellipsoid(new(0.056f, 0.05f, 0.058f), 10, 6, T(0, -0.005f, 0)); // the shoulder, rounding into the arm
                }
                Limb(b, 0.3f, 0.054f, 0.044f, 10, id, new(1f, 1.05f));
                break;
            case FigureShape.PersonForearm:
                // flatter at the wrist, the way the palm lies, so the hand grows out of it without a step
                Limb(b, 0.27f, 0.04f, 0.027f, 8, id, new(0.88f, 1.1f));
                break;
            case FigureShape.PersonSleeve:
                // a long sleeve over the forearm, wider at the cuff
                Limb(b, 0.245f, 0.048f, 0.035f, 10, id, new(0.95f, 1.08f));
                break;
            case FigureShape.PersonHand:
                // the palm edge-on to the thigh, the fingers held together, the thumb before them
                b.Ellipsoid(new(0.015f, 0.042f, 0.032f), 8, 5, T(0, -0.04f, 0));
                b.Limb(0.07f, 0.013f, 0.009f, 8, T(0, -0.075f, -0.004f), new(1f, 2.3f));
                b.Stick(0.055f, 0.011f, 0.008f, 6, Matrix4x4.CreateRotationX(-0.6f) * T(0, -0.03f, 0.022f));
                break;
            case FigureShape.PersonThigh:
                Limb(b, 0.44f, 0.082f, 0.058f, 12, id, new(1f, 1.06f));
                break;
            case FigureShape.PersonShin:
                if (b.Detail > Far)
                {
                    b.Ellipsoid(new(0.052f, 0.05f, 0.054f), 8, 5, T(0, 0, 0.006f)); // the knee
                }
                Limb(b, 0.42f, 0.058f, 0.043f, 10, id, new(1f, 1.05f));
                break;
            case FigureShape.PersonShoe:
                Shoe(b, 0.008f);
                break;

            case FigureShape.ZombiePelvis:
                b.Ellipsoid(new(0.165f, 0.11f, 0.11f), 12, 8, T(0, -0.02f, 0));
                break;
            case FigureShape.ZombieTorso:
            {
                // a sagging chest in a shirt torn to rags at the hem
                Span<Vector2> r =
                [
                    new(0.135f, -0.06f), new(0.14f, 0.02f), new(0.145f, 0.12f), new(0.15f, 0.32f), new(0.17f, 0.5f), new(0.16f, 0.58f),
                    new(0.09f, 0.64f), new(0.05f, 0.66f),
                ];
                b.Lathe(r, 14, id, new(1.12f, 0.74f), static (ring, a) => ring == 0 ? 0.025f * MathF.Sin(a * 5f) + 0.02f * MathF.Sin(a * 13f + 1f) : 0.004f * MathF.Sin(a * 7f + ring));
                break;
            }
            case FigureShape.ZombieRibs:
                // ribs bared where the shirt and the flesh under it have torn away, on the left flank
                for (var i = 0; i < 4; i++)
                {
                    b.Ellipsoid(new(0.07f, 0.01f, 0.035f), 8, 4, Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateRotationY(-0.6f) * T(-0.125f, 0.2f + i * 0.065f, 0.07f));
                }
                break;
            case FigureShape.ZombieWounds:
                // open flesh round the bared ribs and a gash across the belly
                b.Ellipsoid(new(0.075f, 0.15f, 0.05f), 10, 6, Matrix4x4.CreateRotationY(-0.6f) * T(-0.12f, 0.3f, 0.05f));
                b.Ellipsoid(new(0.09f, 0.018f, 0.014f), 10, 4, Matrix4x4.CreateRotationZ(0.25f) * T(0.03f, 0.1f, 0.1f));
                break;
            case FigureShape.ZombieNeck:
                b.Limb(0.11f, 0.045f, 0.052f, 8, Matrix4x4.CreateRotationX(MathF.PI));
                break;
            case FigureShape.ZombieHead:
            {
                // the victims' head gone to the bone above an open jaw: sunken temples and cheeks
                Span<Vector2> r = stackalloc Vector2[HeadShape.Rings.Length - 2];
                r[0] = new(0f, 0.04f);
                HeadShape.Rings.AsSpan(3).CopyTo(r[1..]);
                b.Lathe(r, 18, T(0, 0, HeadShape.Forward), HeadShape.Squash,
                    static (ring, a) => HeadShape.Extra(ring + 2, a) - (ring is 2 or 3 or 4 ? 0.007f * MathF.Abs(MathF.Sin(a)) : 0f));
                Features(b, rotten: true);
                break;
            }
            case FigureShape.ZombieHollows:
                // sockets sunk round clouded eyes, and the mouth behind the teeth
                for (var s = -1; s <= 1; s += 2)
                {
                    b.Ellipsoid(new(0.021f, 0.017f, 0.012f), 8, 5, T(s * HeadShape.Eye.X, HeadShape.Eye.Y - 0.002f, EyeZ - 0.002f));
                }
                b.Ellipsoid(new(0.04f, 0.025f, 0.035f), 8, 5, T(0, 0.037f, 0.056f));
                break;
            case FigureShape.ZombieEyes:
                for (var s = -1; s <= 1; s += 2)
                {
                    b.Ellipsoid(new(0.011f, 0.009f, 0.009f), 6, 4, T(s * HeadShape.Eye.X, HeadShape.Eye.Y - 0.003f, EyeZ - 0.004f));
                }
                break;
            case FigureShape.ZombieHair:
                // a few matted clumps left on the scalp
                b.Ellipsoid(new(0.07f, 0.045f, 0.07f), 10, 6, Matrix4x4.CreateRotationZ(0.3f) * T(0.03f, 0.2f, -0.03f));
                b.Ellipsoid(new(0.06f, 0.05f, 0.045f), 8, 6, T(-0.03f, 0.14f, -0.075f));
                break;
            case FigureShape.ZombieJaw:
            {
                // the head's chin, hanging from the jaw's hinge
                Span<Vector2> r = [HeadShape.Rings[0], HeadShape.Rings[1], HeadShape.Rings[2], HeadShape.Rings[3], new(0.03f, 0.05f), new(0f, 0.052f)];
                b.Lathe(r, 14, T(0, -JawAt.Y, HeadShape.Forward - JawAt.Z), HeadShape.Squash,
                    static (ring, a) => ring <= 3 ? HeadShape.Extra(ring, a) - (ring == 3 ? 0.006f * MathF.Abs(MathF.Sin(a)) : 0f) : 0f);
                break;
            }
            case FigureShape.ZombieTeeth:
                // the lower teeth along the jaw's front, two broken out
                for (var i = 0; i < 7; i++)
                {
                    var u = (i + 0.5f) / 7 * 2f - 1f;
                    if (i == 2 || i == 5)
                    {
                        continue;
                    }
                    b.Cone(0.006f, 0.014f * (1f - 0.3f * MathF.Abs(u)), 4, T(u * 0.03f, 0.042f - JawAt.Y, 0.083f - u * u * 0.022f - JawAt.Z), sunk: true);
                }
                break;
            case FigureShape.ZombieSleeve:
                // a sleeve torn off above the elbow
                b.Ellipsoid(new(0.062f, 0.055f, 0.062f), 8, 6, id);
                b.Limb(0.2f, 0.058f, 0.05f, 8, id, default, static (ring, a) => ring >= 5 ? 0.012f * MathF.Sin(a * 5f + 2f) : 0f);
                break;
            case FigureShape.ZombieUpperArm:
                b.Limb(0.31f, 0.045f, 0.036f, 8, id, default, Lumpy);
                break;
            case FigureShape.ZombieForearm:
                b.Limb(0.28f, 0.038f, 0.028f, 8, id, default, Lumpy);
                break;
            case FigureShape.ZombieHand:
                b.Ellipsoid(new(0.035f, 0.05f, 0.018f), 8, 6, T(0, -0.045f, 0));
                for (var f = 0; f < 4; f++)
                {
                    // stiff, hooked fingers
                    var x = -0.024f + f * 0.016f;
                    b.Stick(0.07f, 0.008f, 0.006f, 5, Matrix4x4.CreateRotationX(-0.5f) * T(x, -0.085f, 0.005f));
                }
                break;
            case FigureShape.ZombieThigh:
                b.Limb(0.46f, 0.078f, 0.058f, 10, id);
                break;
            case FigureShape.ZombieTrouserLeg:
                // the trouser leg frayed to a ragged hem above a bare ankle
                b.Limb(0.34f, 0.058f, 0.052f, 10, id, default, static (ring, a) => ring >= 5 ? 0.015f * MathF.Sin(a * 4f + 1f) + 0.01f * MathF.Sin(a * 9f) : 0f);
                break;
            case FigureShape.ZombieShin:
                b.Limb(0.45f, 0.04f, 0.03f, 8, id, default, Lumpy);
                break;
            case FigureShape.ZombieFoot:
                b.Ellipsoid(new(0.05f, 0.045f, 0.12f), 10, 6, T(0, -0.035f, 0.045f));
                break;
        }
        return b;
    }

    /// <summary>A row of fangs along a U-shaped jaw line, pointing down (-1) or up (1).</summary>
    private static void Teeth(MeshBuilder b, float y, float length, int direction, int count, float back = 0f)
    {
        for (var i = 0; i < count; i++)
        {
            var u = (i + 0.5f) / count * 2f - 1f; // -1 left to 1 right
            var x = u * 0.06f;
            var z = 0.2f - back - u * u * 0.09f;
            // the front fangs are the longest
            var len = length * (1f - 0.55f * MathF.Abs(u)) * (i % 2 == 0 ? 1f : 0.75f);
            var turn = direction < 0 ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity;
            b.Cone(0.009f, len, 4, turn * T(x, y, z), sunk: true);
        }
    }

    /// <summary>
    /// A monster's finger (0 the outer to 3 the inner), in the wrist's space: where it leaves the
    /// palm, its middle knuckle, its tip and the way its last joint points. Long, curling more at
    /// each joint; the claws grow from the tips.
    /// </summary>
    private static (Vector3 Root, Vector3 Knuckle, Vector3 Tip, Vector3 Along) Finger(int f)
    {
        var root = new Vector3(-0.033f + f * 0.022f, -0.108f, 0.004f);
        var len = f is 1 or 2 ? 0.085f : 0.07f;
        var first = Vector3.Normalize(new Vector3((f - 1.5f) * 0.06f, -1f, 0.3f));
        var knuckle = root + first * len;
        var along = Vector3.Normalize(new Vector3((f - 1.5f) * 0.05f, -1f, 0.75f));
        return (root, knuckle, knuckle + along * len * 0.9f, along);
    }

    /// <summary>A tapering rod between two points: a finger's joint, a tendon, a claw.</summary>
    private static void Rod(MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1)
    {
        var d = to - from;
        var length = d.Length();
        var dir = d / length;
        // a stick hangs down -Y from its root: turn -Y onto the rod
        var axis = Vector3.Cross(-Vector3.UnitY, dir);
        var turn = axis.LengthSquared() < 1e-10f
            ? (dir.Y > 0 ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity)
            : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(-Vector3.UnitY, dir), -1f, 1f)));
        b.Stick(length, r0, r1, 6, turn * Matrix4x4.CreateTranslation(from));
    }

    /// <summary>A gum along the U of the tooth row: a string of swellings the fangs stand in.</summary>
    private static void Gum(MeshBuilder b, float y, float back)
    {
        for (var i = 0; i < 4; i++)
        {
            var u = (i + 0.5f) / 4 * 2f - 1f;
            b.Ellipsoid(new(0.028f, 0.011f, 0.026f), 6, 4, T(u * 0.052f, y, 0.2f - back - u * u * 0.08f));
        }
    }

    /// <summary>Knots and hollows under the skin, so the light does not slide over it like plastic.</summary>
    private static float Lumpy(int ring, float angle) =>
        0.006f * MathF.Sin(angle * 3f + ring * 1.7f) + 0.004f * MathF.Sin(angle * 7f - ring * 2.3f);

    /// <summary>The far mesh's detail: small shapes that only its near and middle meshes have are left out at it.</summary>
    private const float Far = 0.35f;

    /// <summary>
    /// A limb for the victims: the builder's own near at hand, and with fewer rings farther off,
    /// where its rounded ends are a few pixels.
    /// </summary>
    private static void Limb(MeshBuilder b, float length, float top, float bottom, int segments, Matrix4x4 place, Vector2 squash)
    {
        if (b.Detail > 0.5f)
        {
            b.Limb(length, top, bottom, segments, place, squash);
            return;
        }
        Span<Vector2> r =
        [
            new(0, top * 0.5f), new(top, 0), new((top + bottom) * 0.5f * 1.04f, -length * 0.5f), new(bottom, -length),
            new(0, -length - bottom * 0.6f),
        ];
        b.Lathe(r, segments, place, squash);
    }

    /// <summary>A person's trunk from the belt to the base of the neck: waist, chest, shoulders.</summary>
    private static readonly Vector2[] TorsoRings =
    [
        new(0.124f, -0.05f), new(0.128f, 0.02f), new(0.123f, 0.1f), new(0.134f, 0.2f), new(0.15f, 0.31f), new(0.16f, 0.42f),
        new(0.164f, 0.5f), new(0.14f, 0.56f), new(0.09f, 0.6f), new(0.052f, 0.62f),
    ];

    private static readonly Vector2 TorsoSquash = new(1.2f, 0.7f);

    /// <summary>The chest fuller in front and the back flatter, the shoulder blades a little proud.</summary>
    private static float Chest(int ring, float angle)
    {
        ReadOnlySpan<float> front = [0f, 0f, 0f, 0.006f, 0.014f, 0.016f, 0.01f, 0f, 0f, 0f];
        ReadOnlySpan<float> back = [0.004f, 0f, -0.004f, -0.006f, -0.004f, 0.002f, 0.004f, 0f, 0f, 0f];
        var c = MathF.Cos(angle);
        return front[ring] * MathF.Max(0f, c) - back[ring] * MathF.Max(0f, -c);
    }

    /// <summary>A band round the trunk between two heights (a belt, a reflective stripe), standing <paramref name="pad"/> off the cloth.</summary>
    private static void Band(MeshBuilder b, float from, float to, float pad)
    {
        Span<Vector2> r = stackalloc Vector2[4];
        r[0] = new(TorsoRadius(from), from);
        r[1] = new(TorsoRadius(from) + pad, from + 0.003f);
        r[2] = new(TorsoRadius(to) + pad, to - 0.003f);
        r[3] = new(TorsoRadius(to), to);
        var ring = Array.FindIndex(TorsoRings, x => x.Y >= (from + to) * 0.5f);
        b.Lathe(r, 16, Matrix4x4.Identity, TorsoSquash, (_, a) => Chest(Math.Max(0, ring), a));
    }

    private static float TorsoRadius(float y)
    {
        for (var r = 1; r < TorsoRings.Length; r++)
        {
            if (y <= TorsoRings[r].Y)
            {
                var t = Math.Clamp((y - TorsoRings[r - 1].Y) / (TorsoRings[r].Y - TorsoRings[r - 1].Y), 0f, 1f);
                return TorsoRings[r - 1].X + (TorsoRings[r].X - TorsoRings[r - 1].X) * t;
            }
        }
        return TorsoRings[^1].X;
    }

    /// <summary>The eyes' half-extents, and how far forward they sit: just under the skin's line, below the brow.</summary>
    public static readonly Vector3 EyeHalf = new(0.0125f, 0.0105f, 0.011f);

    public static readonly float EyeZ = HeadShape.SurfaceZ(HeadShape.Eye.X, HeadShape.Eye.Y) - 0.004f;

    private static readonly Vector3 JawAt = Anatomy.ZombieBuild.Offsets[(int)Joint.Jaw];

    /// <summary>What stands out of the face: cheekbones, the nose, ears (the brow is the skull's); a dead man's sunken and half gone.</summary>
    private static void Features(MeshBuilder b, bool rotten = false)
    {
        var ey = HeadShape.Eye.Y;
        for (var s = -1; s <= 1; s += 2)
        {
            var cheekX = 0.047f;
            var cheekY = ey - 0.026f;
            b.Ellipsoid(new(0.021f, 0.016f, 0.018f), 8, 4, T(s * cheekX, cheekY, HeadShape.SurfaceZ(cheekX, cheekY) - (rotten ? 0.007f : 0.012f)));
            if (!rotten || s < 0)
            {
                // ears; a dead man has lost one
                b.Ellipsoid(new(0.011f, 0.026f, 0.017f), 6, 4, Matrix4x4.CreateRotationY(s * 0.35f) * T(s * (HeadShape.RadiusAt(0.115f) + 0.006f), 0.112f, -0.004f));
            }
        }
        var bridgeZ = HeadShape.SurfaceZ(0, 0.11f);
        if (rotten)
        {
            // what is left of the nose
            b.Ellipsoid(new(0.01f, 0.02f, 0.01f), 6, 4, T(0, 0.105f, bridgeZ));
            return;
        }
        b.Ellipsoid(new(0.0105f, 0.026f, 0.013f), 6, 5, Matrix4x4.CreateRotationX(-0.32f) * T(0, 0.108f, bridgeZ - 0.001f));
        b.Ellipsoid(new(0.0135f, 0.011f, 0.012f), 6, 4, T(0, HeadShape.NoseY, HeadShape.SurfaceZ(0, HeadShape.NoseY) + 0.008f)); // the tip
        for (var s = -1; s <= 1; s += 2)
        {
            b.Ellipsoid(new(0.008f, 0.0075f, 0.009f), 5, 3, T(s * 0.0115f, HeadShape.NoseY - 0.002f, HeadShape.SurfaceZ(0.0115f, HeadShape.NoseY) + 0.002f)); // nostrils' wings
        }
    }

    /// <summary>
    /// A shell of hair over the skull from ring <paramref name="first"/> of the head up, <paramref name="pad"/>
    /// off it; <paramref name="pull"/> (by height and the cosine of the angle round, 1 the front) sinks
    /// it under the skin where the face and ears are bare.
    /// </summary>
    private static void Hair(MeshBuilder b, int first, float pad, Func<float, float, float> pull)
    {
        var rings = HeadShape.Rings.AsSpan(first);
        b.Lathe(rings, 18, T(0, 0, HeadShape.Forward), HeadShape.Squash,
            (ring, a) => HeadShape.Extra(ring + first, a) + pad * (1f + 0.25f * MathF.Sin(a * 9f + ring)) - 0.03f * pull(HeadShape.Rings[ring + first].Y, MathF.Cos(a)));
    }

    /// <summary>A shoe or a boot's foot: the upper over a sole, the toe rounded.</summary>
    private static void Shoe(MeshBuilder b, float sole)
    {
        b.Ellipsoid(new(0.046f, 0.038f, 0.11f), 10, 6, T(0, -0.034f, 0.048f));
        b.Box(new(0.049f, sole, 0.118f), T(0, -0.07f + sole, 0.046f));
    }

    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
