/*
 * Answers whether two placed shapes overlap, how to part them, and where a ray enters one. Spheres
 * and capsules are handled as a segment A to B with a radius, so their overlap tests come down to
 * closest points; boxes are worked on in their own axes. Penetration picks the pair test by kind,
 * and Overlaps is the same test with the push dropped. Ray first turns away origins inside the
 * shape, then picks the ray test by kind. The class keeps no state between calls.
 */
using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>Overlap, push-out and ray tests between world shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with squared lengths as well as plain ones: squared, it means a length of 0.001;
    /// plain, a millionth of a unit.
    /// </summary>
    private const float Eps = 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment this short counts as a point, which also keeps the division below away from
        // zero.
        if (len2 < Eps)
        {
            return a;
        }
        // The projection of p is held to the segment. With a at 0, b at x = 4 and p at x = 5, t is
        // 20 / 16 = 1.25, clamped to 1, so b is the answer.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (either may be a single point).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments make denom about zero. Any s is then a fair start, so 0 is
                // taken and t follows from it.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // t is left unclamped here because leaving 0..1 is the sign that s must be worked
                // out again for that end of the second segment.
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    // For (0,0,0)-(4,0,0) against (2,3,0)-(2,1,0), s is 0.5 and t is 6 / 4 = 1.5.
                    // t becomes 1, s is solved again as 8 / 16 = 0.5, and the closest points are
                    // (2,0,0) and (2,1,0).
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// The conjugate undoes the rotation only when the quaternion has unit length.
    /// </summary>
    public static Vector3 ToBoxLocal(in WorldShape box, Vector3 p) => Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));

    public static Vector3 FromBoxLocal(in WorldShape box, Vector3 p) => box.Center + Vector3.Transform(p, box.Rotation);

    /// <summary>
    /// A point inside the box comes back as itself, up to rounding, so callers see a distance of
    /// about zero and must handle that case on their own.
    /// </summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var l = ToBoxLocal(box, p);
        var c = Vector3.Clamp(l, -box.Half, box.Half);
        return FromBoxLocal(box, c);
    }

    /// <summary>
    /// Each half size is widened by grow, so the grown box keeps square corners. A point exactly on
    /// a face is outside.
    /// </summary>
    public static bool PointInBox(in WorldShape box, Vector3 p, float grow)
    {
        var l = ToBoxLocal(box, p);
        return MathF.Abs(l.X) < box.Half.X + grow && MathF.Abs(l.Y) < box.Half.Y + grow && MathF.Abs(l.Z) < box.Half.Z + grow;
    }

    /// <summary>Closest points between a segment and a box; the distance along the segment is convex, so a golden-section search finds it.</summary>
    public static void ClosestSegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        if (Vector3.DistanceSquared(a, b) < Eps)
        {
            onSegment = a;
            onBox = ClosestOnBox(box, a);
            return;
        }
        // With this ratio one of the two old samples lands where the next round needs one, so each
        // round measures just one new distance. The first samples are at 0.382 and 0.618.
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - g * (hi - lo);
        var x2 = lo + g * (hi - lo);
        var f1 = DistanceToBox(box, Vector3.Lerp(a, b, x1));
        var f2 = DistanceToBox(box, Vector3.Lerp(a, b, x2));
        // Each round keeps 0.618 of the range, so 28 rounds narrow it to about 1.4 millionths of
        // the segment.
        for (var i = 0; i < 28; i++)
        {
            // The distance is convex, so the part beyond the worse sample can go. On a tie a
            // minimum lies between the samples, and dropping the upper part keeps it.
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = DistanceToBox(box, Vector3.Lerp(a, b, x1));
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = DistanceToBox(box, Vector3.Lerp(a, b, x2));
            }
        }
        var t = (lo + hi) * 0.5f;
        // the ends are often the answer (a capsule standing on a floor); take the best of the three
        var best = t;
        var bestD = DistanceToBox(box, Vector3.Lerp(a, b, t));
        var d0 = DistanceToBox(box, a);
        // The search only closes in on an end without reaching it, so both ends are measured
        // exactly. An end must be strictly nearer to win.
        if (d0 < bestD)
        {
            best = 0;
            bestD = d0;
        }
        var d1 = DistanceToBox(box, b);
        if (d1 < bestD)
        {
            best = 1;
        }
        onSegment = Vector3.Lerp(a, b, best);
        onBox = ClosestOnBox(box, onSegment);
    }

    /// <summary>
    /// Squared distance, zero inside the box. Squaring keeps the order of distances, so the search
    /// can compare these without a square root.
    /// </summary>
    private static float DistanceToBox(in WorldShape box, Vector3 p) => Vector3.DistanceSquared(p, ClosestOnBox(box, p));

    public static bool Overlaps(in WorldShape s1, in WorldShape s2) => Penetration(s1, s2, out _);

    /// <summary>
    /// True when the two shapes overlap; <paramref name="push"/> then moves <paramref name="s1"/>
    /// out of <paramref name="s2"/> by the shortest way.
    /// </summary>
    public static bool Penetration(in WorldShape s1, in WorldShape s2, out Vector3 push)
    {
        // Stays zero when the shapes are apart. Shapes that only touch count as apart in each of
        // the pair tests.
        push = Vector3.Zero;
        if (s1.Kind == ShapeKind.Box && s2.Kind == ShapeKind.Box)
        {
            return BoxBox(s1, s2, out push);
        }
        if (s2.Kind == ShapeKind.Box)
        {
            return RoundedVsBox(s1, s2, out push);
        }
        if (s1.Kind == ShapeKind.Box)
        {
            // RoundedVsBox gives the push for the rounded shape, here s2, so it is turned round to
            // move the box s1 instead.
            var hit = RoundedVsBox(s2, s1, out var back);
            push = -back;
            return hit;
        }
        // Neither shape is a box, so both are segments with a radius. Radii 0.5 and 0.4 with cores
        // 0.6 apart overlap by 0.3, which is the push.
        ClosestSegmentSegment(s1.A, s1.B, s2.A, s2.B, out var c1, out var c2);
        var d = c1 - c2;
        var dist = d.Length();
        var reach = s1.Radius + s2.Radius;
        if (dist >= reach)
        {
            return false;
        }
        // Cores that meet leave no direction in d, and dividing by dist would blow up, so a
        // sideways direction is chosen instead.
        var n = dist > Eps ? d / dist : AnyPerpendicular(s1.B - s1.A, s2.B - s2.A);
        push = n * (reach - dist);
        return true;
    }

    private static Vector3 AnyPerpendicular(Vector3 axis1, Vector3 axis2)
    {
        // For crossing segments the cross product is square to both. It vanishes when they are
        // parallel or one is a point.
        var c = Vector3.Cross(axis1, axis2);
        if (c.LengthSquared() > Eps)
        {
            return Vector3.Normalize(c);
        }
        // same line or points: push sideways, away from the vertical that capsules share
        var side = Vector3.Cross(axis1.LengthSquared() > Eps ? axis1 : Vector3.UnitY, Vector3.UnitX);
        // Two upright capsules on one line part along Z, as Y cross X is -Z. An axis along X gives
        // no cross product with X, hence the fixed Z.
        return side.LengthSquared() > Eps ? Vector3.Normalize(side) : Vector3.UnitZ;
    }

    private static bool RoundedVsBox(in WorldShape s, in WorldShape box, out Vector3 push)
    {
        push = Vector3.Zero;
        // The rounded shape shrinks to its core segment, and the radius is then compared with the
        // gap between core and box.
        ClosestSegmentBox(s.A, s.B, box, out var onSeg, out var onBox);
        var d = onSeg - onBox;
        var dist = d.Length();
        if (dist >= s.Radius)
        {
            return false;
        }
        // With the core outside, the gap itself gives the direction, and the push makes up what
        // the gap lacks of the radius.
        if (dist > Eps)
        {
            push = d / dist * (s.Radius - dist);
            return true;
        }
        // the core is inside the box: leave through the nearest face
        var l = ToBoxLocal(box, onSeg);
        // How deep the core point lies below the nearer face on each axis, in the box's own frame.
        var px = box.Half.X - MathF.Abs(l.X);
        var py = box.Half.Y - MathF.Abs(l.Y);
        var pz = box.Half.Z - MathF.Abs(l.Z);
        Vector3 local;
        // The shallowest axis wins, X before Y before Z on ties. With half sizes 1, radius 0.5 and
        // a core point at (0.7, 0.2, 0), px is 0.3 and the push is 0.8 along X, leaving the point
        // at 1.5, one radius clear of the face.
        if (px <= py && px <= pz)
        {
            local = new Vector3(l.X >= 0 ? px + s.Radius : -(px + s.Radius), 0, 0);
        }
        else if (py <= pz)
        {
            local = new Vector3(0, l.Y >= 0 ? py + s.Radius : -(py + s.Radius), 0);
        }
        else
        {
            local = new Vector3(0, 0, l.Z >= 0 ? pz + s.Radius : -(pz + s.Radius));
        }
        // A push is a direction with a length, so it is only rotated back; adding the box's centre
        // would spoil it.
        push = Vector3.Transform(local, box.Rotation);
        return true;
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when some axis among their 3 + 3 face
    /// directions and 9 edge cross products shows a gap. If none does, the axis of least overlap
    /// gives the shortest push.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 push)
    {
        push = Vector3.Zero;
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        ax[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        ax[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        bx[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        bx[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        bx[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        // Points from b to a, which is what lets the sign of dist below aim the push at a's side.
        var t = a.Center - b.Center;
        var best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        for (var i = 0; i < 15; i++)
        {
            Vector3 l;
            if (i < 3)
            {
                l = ax[i];
            }
            else if (i < 6)
            {
                l = bx[i - 3];
            }
            else
            {
                // Walks the nine edge pairs: i = 10 gives a's axis 1 with b's axis 1.
                l = Vector3.Cross(ax[(i - 6) / 3], bx[(i - 6) % 3]);
                var len2 = l.LengthSquared();
                if (len2 < 1e-8f)
                {
                    continue; // parallel edges: the face axes already decide
                }
                // Overlaps are compared between axes and used as push lengths, so each axis must
                // have unit length.
                l /= MathF.Sqrt(len2);
            }
            // Half the width of a box's shadow on the axis: each half size counts by how far its
            // direction lines up with l.
            var ra = a.Half.X * MathF.Abs(Vector3.Dot(ax[0], l)) + a.Half.Y * MathF.Abs(Vector3.Dot(ax[1], l)) + a.Half.Z * MathF.Abs(Vector3.Dot(ax[2], l));
            var rb = b.Half.X * MathF.Abs(Vector3.Dot(bx[0], l)) + b.Half.Y * MathF.Abs(Vector3.Dot(bx[1], l)) + b.Half.Z * MathF.Abs(Vector3.Dot(bx[2], l));
            var dist = Vector3.Dot(t, l);
            var overlap = ra + rb - MathF.Abs(dist);
            // One axis with a gap settles it, so the rest need no test.
            if (overlap <= 0)
            {
                return false;
            }
            if (overlap < best)
            {
                best = overlap;
                // Turned towards a, so the push moves a away from b. Unrotated boxes of half size
                // 1 with a at x = 1.5 and b at 0 overlap by 2 - 1.5 = 0.5 and push a by +0.5 along
                // X.
                bestAxis = dist >= 0 ? l : -l;
            }
        }
        push = bestAxis * best;
        return true;
    }

    public static bool Contains(in WorldShape s, Vector3 p, float grow)
    {
        if (s.Kind == ShapeKind.Box)
        {
            return PointInBox(s, p, grow);
        }
        var r = s.Radius + grow;
        return Vector3.DistanceSquared(ClosestOnSegment(p, s.A, s.B), p) < r * r;
    }

    /// <summary>
    /// Where a ray (unit <paramref name="dir"/>) first meets the shape grown by <paramref name="grow"/>.
    /// A ray that starts inside the shape does not hit it.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, float grow, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        // Tested against the grown shape, so an origin outside the shape but within grow of it
        // also gives no hit.
        if (Contains(s, origin, grow))
        {
            return false;
        }
        return s.Kind switch
        {
            ShapeKind.Box => RayBox(s, origin, dir, maxDistance, grow, out distance, out normal),
            ShapeKind.Sphere => RaySphere(s.Center, s.Radius + grow, origin, dir, maxDistance, out distance, out normal),
            _ => RayCapsule(s.A, s.B, s.Radius + grow, origin, dir, maxDistance, out distance, out normal),
        };
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, float grow, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var inv = Quaternion.Conjugate(box.Rotation);
        // The ray moves into the box's frame, where the faces lie square to the axes. Rotation
        // keeps lengths, so distances found there hold in the world too.
        var o = Vector3.Transform(origin - box.Center, inv);
        var d = Vector3.Transform(dir, inv);
        var h = box.Half + new Vector3(grow);
        // The part of the ray still inside all slabs so far. Starting at 0 and maxDistance rules
        // out entries behind the origin or out of reach.
        var tMin = 0f;
        var tMax = maxDistance;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // The ray runs along this pair of faces and never crosses them: it misses if it starts
            // outside them, otherwise this axis sets no limit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }
                continue;
            }
            // With half size 1, origin x = -5 and direction +X, t1 is 4 and t2 is 6: entry at 4
            // through the -X face. A maxDistance of 3 would make tMin exceed tMax, a miss.
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                // The ray runs towards the negative side, so it enters through the positive face
                // and the normal must point that way.
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }
        // No slab was entered ahead of the origin, as when the ray starts exactly on a face and
        // heads inward; that is no hit.
        if (axis < 0)
        {
            return false;
        }
        distance = tMin;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(ln, box.Rotation);
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var m = origin - c;
        var b = Vector3.Dot(m, dir);
        var cc = m.LengthSquared() - r * r;
        // Outside the sphere and heading away from it, so the roots lie behind the origin.
        if (cc > 0 && b > 0)
        {
            return false;
        }
        // This short form of the quadratic needs a unit dir. With radius 1 and an origin 5 away
        // aiming at the centre, b = -5, cc = 24, disc = 1 and t = 5 - 1 = 4.
        var disc = b * b - cc;
        if (disc < 0)
        {
            return false;
        }
        var t = -b - MathF.Sqrt(disc);
        // Only the nearer root is used, so an origin inside the sphere gives a negative t and no
        // hit.
        if (t < 0 || t > maxDistance)
        {
            return false;
        }
        distance = t;
        normal = Vector3.Normalize(origin + dir * t - c);
        return true;
    }

    private static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Starts at the largest value so that whichever part is hit first can replace it by a
        // plain comparison.
        distance = float.MaxValue;
        normal = Vector3.Zero;
        var found = false;
        var axis = b - a;
        var len = axis.Length();
        if (len > Eps)
        {
            // the side: an infinite cylinder cut to the segment
            var u = axis / len;
            var m = origin - a;
            // Taking out what runs along the axis leaves a flat problem: a ray against a circle of
            // radius r.
            var dp = dir - u * Vector3.Dot(dir, u);
            var mp = m - u * Vector3.Dot(m, u);
            var qa = dp.LengthSquared();
            var qb = 2 * Vector3.Dot(dp, mp);
            var qc = mp.LengthSquared() - r * r;
            var disc = qb * qb - 4 * qa * qc;
            // A ray along the axis has qa near zero and can enter only through an end, so it is
            // left to the spheres below.
            if (qa > Eps && disc >= 0)
            {
                var t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                if (t >= 0 && t <= maxDistance)
                {
                    var p = origin + dir * t;
                    var along = Vector3.Dot(p - a, u);
                    // Beyond the segment the endless cylinder is not part of the capsule; the end
                    // spheres answer there.
                    if (along >= 0 && along <= len)
                    {
                        distance = t;
                        normal = Vector3.Normalize(p - (a + u * along));
                        found = true;
                    }
                }
            }
        }
        // The spheres also reach inside the capsule, but a ray must cross the outer surface before
        // it gets there, so taking the smallest distance gives the true entry.
        if (RaySphere(a, r, origin, dir, maxDistance, out var ta, out var na) && ta < distance)
        {
            distance = ta;
            normal = na;
            found = true;
        }
        if (RaySphere(b, r, origin, dir, maxDistance, out var tb, out var nb) && tb < distance)
        {
            distance = tb;
            normal = nb;
            found = true;
        }
        if (!found)
        {
            // A miss reports 0, as the other ray tests do, and not the starting value.
            distance = 0;
        }
        return found;
    }
}
