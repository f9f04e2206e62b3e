using System.Numerics;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// The player's gloved hands and sleeves round a gun: a hand closed on a pistol grip (three
/// fingers wrapped round its front, the index finger on the trigger, the thumb over the far
/// side) and a hand cupped under a fore-end (fingers up its right side, thumb along its left),
/// each with its wrist, the jacket's cuff and the sleeve running out of the picture.
/// </summary>
public static class GunHands
{
    private const float Finger = 0.0085f;

    /// <summary>
    /// A hand round a grip whose axis runs from <paramref name="top"/> along <paramref name="down"/>,
    /// its front towards <paramref name="front"/>, <paramref name="halfDepth"/> from its axis to its
    /// front and back; the index finger reaches for <paramref name="trigger"/> when there is one.
    /// The right hand's palm lies on the grip's right side, the left hand's on its left.
    /// </summary>
    public static void OnGrip(MeshBuilder b, Vector3 top, Vector3 down, Vector3 front, float halfDepth, Vector3? trigger, Vector3 elbow, bool leftHand = false)
    {
        var d = Vector3.Normalize(down);
        var f = Vector3.Normalize(front - d * Vector3.Dot(front, d));
        var x = Vector3.Cross(d, f) * (leftHand ? 1f : -1f); // the side the palm lies on
        var r = halfDepth + Finger * 0.9f;
        b.Skin(GunSkin.Glove, 0.15f);
        // the palm and the heel of the hand against the grip's back and right side
        b.Capsule(top + d * 0.012f + x * 0.02f - f * (halfDepth * 0.6f), top + d * 0.075f + x * 0.022f - f * (halfDepth * 0.8f), 0.022f, 0.024f, 10);
        b.Capsule(top + d * 0.02f + x * 0.03f + f * 0.002f, top + d * 0.07f + x * 0.028f, 0.016f, 0.017f, 10);
        // three fingers closed round the front, from the right side over to the left
        Span<float> angles = [-0.2f, 0.75f, 1.75f, 2.55f];
        for (var k = 0; k < 3; k++)
        {
            var c = top + d * (0.034f + k * 0.02f);
            Wrap(b, c, x, f, r, angles, Finger * (1f - k * 0.06f), k == 0 ? 0.4f : 0.25f);
        }
        // the index finger along the frame and crooked round the trigger, or wrapped higher without one
        if (trigger is { } t)
        {
            var k0 = top + d * 0.014f + x * 0.028f + f * (halfDepth * 0.3f);
            var k1 = Vector3.Lerp(k0, t, 0.55f) + x * 0.012f;
            var k2 = t + x * 0.004f - d * 0.004f;
            b.Capsule(k0, k1, Finger, Finger * 0.95f, 8);
            b.Capsule(k1, k2, Finger * 0.95f, Finger * 0.85f, 8);
            b.Capsule(k2, k2 + d * 0.014f - f * 0.006f - x * 0.006f, Finger * 0.85f, Finger * 0.8f, 8);
        }
        else
        {
            Wrap(b, top + d * 0.014f, x, f, r, angles, Finger, 0.4f);
        }
        // the thumb from the heel of the hand over the back to the far side
        var thumb0 = top + d * 0.03f + x * 0.016f - f * (halfDepth + 0.008f);
        var thumb1 = top + d * 0.008f - x * 0.012f - f * (halfDepth + 0.002f);
        var thumb2 = top - d * 0.002f - x * (r + 0.002f) + f * 0.008f;
        b.Capsule(thumb0, thumb1, 0.012f, 0.0105f, 8);
        b.Capsule(thumb1, thumb2, 0.0105f, 0.009f, 8);
        // the wrist back towards the elbow
        var wrist = top + d * 0.06f + x * 0.022f - f * (halfDepth + 0.02f);
        Arm(b, wrist, elbow, 0.027f);
    }

    /// <summary>
    /// A hand cupped under a fore-end whose axis runs along z through <paramref name="axis"/>,
    /// <paramref name="radius"/> round (to the fingers' inner side).
    /// </summary>
    public static void UnderForeEnd(MeshBuilder b, Vector3 axis, float radius, Vector3 elbow)
    {
        var r = radius + Finger * 0.9f;
        var (x, up, z) = (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        b.Skin(GunSkin.Glove, 0.15f);
        // the palm under the fore-end, a little to the left
        b.Capsule(axis - up * (r + 0.006f) - x * 0.01f - z * 0.035f, axis - up * (r + 0.004f) - x * 0.006f + z * 0.02f, 0.024f, 0.022f, 10);
        // four fingers up the right side
        Span<float> angles = [-1.45f, -0.75f, -0.1f, 0.45f];
        for (var k = 0; k < 4; k++)
        {
            var c = axis + z * (0.03f - k * 0.018f);
            Wrap(b, c, x, up, r, angles, Finger * (1f - k * 0.07f), 0f);
        }
        // the thumb along the left side, pointing forward
        var t0 = axis - up * (r * 0.7f) - x * (r * 0.75f) - z * 0.03f;
        var t1 = axis - up * (r * 0.2f) - x * (r + 0.002f) + z * 0.0f;
        var t2 = axis + up * (r * 0.05f) - x * (r + 0.001f) + z * 0.028f;
        b.Capsule(t0, t1, 0.0125f, 0.011f, 8);
        b.Capsule(t1, t2, 0.011f, 0.0092f, 8);
        var wrist = axis - up * (r + 0.02f) - x * 0.012f - z * 0.06f;
        Arm(b, wrist, elbow, 0.026f);
    }

    // a finger round a grip or a fore-end: joints on a circle of radius r about c in the plane of x and f
    private static void Wrap(MeshBuilder b, Vector3 c, Vector3 x, Vector3 f, float r, ReadOnlySpan<float> angles, float radius, float spread)
    {
        var prev = Vector3.Zero;
        for (var k = 0; k < angles.Length; k++)
        {
            var a = angles[k];
            // the knuckle sits out from the grip; the tip tucks in
            var reach = r + (k == 0 ? radius * spread : 0f);
            var p = c + (x * MathF.Cos(a) + f * MathF.Sin(a)) * reach;
            if (k > 0)
            {
                var t = 1f - 0.08f * k;
                b.Capsule(prev, p, radius * (t + 0.08f), radius * t, 8);
            }
            prev = p;
        }
    }

    // the glove's cuff, the forearm in its sleeve and the jacket's cuff over the glove
    private static void Arm(MeshBuilder b, Vector3 wrist, Vector3 elbow, float wristRadius)
    {
        var dir = Vector3.Normalize(elbow - wrist);
        b.Skin(GunSkin.Glove, 0.1f);
        b.Capsule(wrist - dir * 0.02f, wrist + dir * 0.05f, wristRadius * 0.85f, wristRadius, 10);
        b.Skin(GunSkin.Sleeve);
        b.Limb(wrist + dir * 0.035f, wrist + dir * 0.075f, wristRadius + 0.011f, wristRadius + 0.013f, 14);
        b.Limb(wrist + dir * 0.07f, elbow, wristRadius + 0.011f, wristRadius + 0.03f, 14);
    }
}
