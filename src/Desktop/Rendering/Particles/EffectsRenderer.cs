/*
 * Turns the current state of a ShotEffects into triangles, in passes whose order matters because
 * none of them writes depth: what is drawn later covers or adds to what came before. Draw first
 * takes the eye and the camera's axes, which Billboard and Streak then rely on. Alpha-blended
 * marks and puffs come first, then cases, then everything that adds light, and last the rocket
 * bodies. Effect positions are in world space and go through WorldToRaylib, while the camera's
 * vectors are in raylib's space already. All colours pass through ToBytes on the way out.
 */
using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Particles;

/// <summary>
/// Draws the shot effects inside the world's 3D pass: marks on surfaces, lit dust, smoke and
/// blood, tumbling cases, then sparks, fire, tracers and rockets added on top as light. Camera-facing
/// quads in raylib's immediate batch; nothing is allocated per frame.
/// </summary>
public sealed class EffectsRenderer
{
    private const int Triangles = (int)DrawMode.Triangles;

    /// <summary>
    /// Camera axes in raylib's space, set anew by each Draw and stale outside it.
    /// </summary>
    private Vector3 _right;
    private Vector3 _up;
    private Vector3 _eye;

    public void Draw(ShotEffects fx, Camera3D camera, in NightLight light)
    {
        _eye = camera.Position;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        // The view must not run parallel to the camera's up vector, or the cross product is zero
        // and normalizing it gives NaN. The up axis below needs no normalizing, being the cross of
        // two perpendicular unit vectors.
        _right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        _up = Vector3.Cross(_right, forward);

        // Batched vertices are drawn with whatever state holds at the flush, so geometry already
        // waiting has to go out before depth writes and culling are turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The default texture is plain white, so vertex colours come through unchanged and no
        // texture coordinates are needed.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Triangles);
        foreach (ref readonly var d in fx.Decals.Items)
        {
            if (d.Alive)
            {
                DrawDecal(d, light);
            }
        }
        foreach (ref readonly var p in fx.Particles.Items)
        {
            // The "or" belongs to the pattern, so the Alive test covers all three kinds.
            if (p.Alive && p.Kind is ParticleKind.Dust or ParticleKind.Blood or ParticleKind.Smoke)
            {
                // Blood takes at most 1.2 of the light per channel, so a strong lamp or flash
                // cannot bleach it.
                var lit = p.Kind == ParticleKind.Blood ? Vector3.Min(light.At(p.Position), new Vector3(1.2f)) : light.At(p.Position);
                var c = new Vector3(p.Color.X, p.Color.Y, p.Color.Z) * lit;
                Billboard(p.Position, p.Size, c, p.Color.W * p.Remaining);
            }
        }
        // The batch must be closed here because DrawCylinderEx begins and ends its own primitives.
        Rlgl.End();
        foreach (ref readonly var p in fx.Cases.Items)
        {
            if (p.Alive)
            {
                DrawCase(p, light);
            }
        }
        Rlgl.DrawRenderBatchActive();

        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.Begin(Triangles);
        foreach (ref readonly var p in fx.Particles.Items)
        {
            if (p.Alive && p.Kind is ParticleKind.Spark or ParticleKind.Ember)
            {
                var fade = p.Remaining;
                // Additive light fades by darkening its colour, with alpha left at 1.
                var c = new Vector3(p.Color.X, p.Color.Y, p.Color.Z) * fade;
                if (p.Kind == ParticleKind.Spark)
                {
                    // a spark is a short streak along its flight
                    Streak(p.Position, p.Position - p.Velocity * 0.02f, p.Size, c, 1f);
                }
                else
                {
                    Billboard(p.Position, p.Size, c, 1f);
                }
            }
        }
        foreach (ref readonly var t in fx.Tracers)
        {
            if (t.Alive)
            {
                var fade = 1f - t.Age / t.Life;
                Streak(t.To, t.From, t.Width, new Vector3(1f, 0.8f, 0.5f) * fade, 1f);
            }
        }
        foreach (ref readonly var r in fx.Rockets)
        {
            if (r.InFlight)
            {
                Billboard(r.Position - r.Direction * 0.25f, 0.18f, new Vector3(1f, 0.7f, 0.3f), 1f);
                Streak(r.Position, r.Position - r.Direction * 0.6f, 0.06f, new Vector3(0.9f, 0.5f, 0.2f), 1f);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // The solid bodies follow the glow in normal blending, so they cover the flame where they
        // overlap. Each narrows from 0.04 at the tail to 0.01 at the nose.
        foreach (ref readonly var r in fx.Rockets)
        {
            if (r.InFlight)
            {
                var head = WorldToRaylib.Point(r.Position);
                var tail = WorldToRaylib.Point(r.Position - r.Direction * 0.35f);
                Raylib.DrawCylinderEx(tail, head, 0.04f, 0.01f, 8, new Color(60, 66, 56, 255));
            }
        }
        // Flushed before the state is restored, or the waiting triangles would be drawn with
        // culling and depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawDecal(in Decal d, in NightLight light)
    {
        var n = d.Normal;
        // Any axis not nearly parallel to the normal will do; on floors and ceilings Y would give
        // a cross product close to zero, so X steps in.
        var side = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, n));
        var v = Vector3.Cross(n, u);
        var (s, c) = MathF.SinCos(d.Angle);
        var a = (u * c + v * s) * d.Size;
        var b = (v * c - u * s) * d.Size;
        // Fades over the last 3 of its life: with 1.5 left it is at half strength. A mark whose
        // whole life is under 3 starts partly faded.
        var fade = d.Life - d.Age < 3f ? (d.Life - d.Age) / 3f : 1f;
        var lit = Vector3.Min(light.At(d.Position), Vector3.One);
        var col = new Vector3(d.Color.X, d.Color.Y, d.Color.Z) * lit;
        // a dark round hole with a softer, torn ring round it
        var p0 = WorldToRaylib.Point(d.Position);
        var solid = ToBytes(col, d.Color.W * fade);
        var ring = ToBytes(col, d.Color.W * fade * 0.45f);
        var clear = ring with { A = 0 };
        for (var k = 0; k < 8; k++)
        {
            var (s0, c0) = MathF.SinCos(k * MathF.Tau / 8f);
            var (s1, c1) = MathF.SinCos((k + 1) * MathF.Tau / 8f);
            var e0 = WorldToRaylib.Direction(a * c0 + b * s0);
            var e1 = WorldToRaylib.Direction(a * c1 + b * s1);
            // The factor cycles through 1.6, 2.1 and 1.85 as k rises. Both outer corners of a
            // wedge share it, so neighbours meet in a step and the rim looks ragged.
            var torn = 1.6f + 0.5f * ((k * 5) % 3) / 2f;
            Vertex(p0, solid); Vertex(p0 + e0, solid); Vertex(p0 + e1, solid);
            Vertex(p0 + e0, ring); Vertex(p0 + e0 * torn, clear); Vertex(p0 + e1, ring);
            Vertex(p0 + e1, ring); Vertex(p0 + e0 * torn, clear); Vertex(p0 + e1 * torn, clear);
        }
    }

    // a little brass (or red) cylinder tumbling end over end
    private static void DrawCase(in Particle p, in NightLight light)
    {
        var lit = Vector3.Min(light.At(p.Position), new Vector3(1.5f));
        // The added 0.25 keeps a case faintly visible where no light falls.
        var c = new Vector3(p.Color.X, p.Color.Y, p.Color.Z) * (lit * 0.8f + new Vector3(0.25f));
        var (s, k) = MathF.SinCos(p.Spin);
        var half = new Vector3(k, s * 0.5f, s) * (p.Size * 2.6f);
        var a = WorldToRaylib.Point(p.Position - half);
        var b = WorldToRaylib.Point(p.Position + half);
        Raylib.DrawCylinderEx(a, b, p.Size, p.Size, 6, ToBytes(c, 1f));
    }

    private void Billboard(Vector3 at, float size, Vector3 color, float alpha)
    {
        var p = WorldToRaylib.Point(at);
        // The axes are in raylib's space already, so they are added after the point is converted.
        // Size reaches from the centre to each tip.
        var r = _right * size;
        var u = _up * size;
        var c = ToBytes(color, alpha);
        // Keeps the colour and drops only alpha, so the blend toward the rim thins out without
        // darkening.
        var edge = c with { A = 0 };
        // a diamond bright in the middle and clear at its points reads as a soft round puff
        Vertex(p + u, edge); Vertex(p - r, edge); Vertex(p, c);
        Vertex(p - r, edge); Vertex(p - u, edge); Vertex(p, c);
        Vertex(p - u, edge); Vertex(p + r, edge); Vertex(p, c);
        Vertex(p + r, edge); Vertex(p + u, edge); Vertex(p, c);
    }

    private void Streak(Vector3 head, Vector3 tail, float width, Vector3 color, float alpha)
    {
        var h = WorldToRaylib.Point(head);
        var t = WorldToRaylib.Point(tail);
        var along = h - t;
        var toEye = _eye - h;
        var side = Vector3.Cross(along, toEye);
        // A streak of no length, such as a spark at rest, or one aimed straight at the eye has no
        // sideways direction; normalizing it would give NaN.
        if (side.LengthSquared() < 1e-10f)
        {
            return;
        }
        side = Vector3.Normalize(side) * width;
        var c = ToBytes(color, alpha);
        var dim = c with { A = 0 };
        Vertex(h + side, dim); Vertex(h - side, dim); Vertex(t, dim);
        Vertex(h, c); Vertex(h + side, dim); Vertex(t, dim);
        Vertex(h - side, dim); Vertex(h, c); Vertex(t, dim);
    }

    private static void Quad(Vector3 center, Vector3 a, Vector3 b, Vector3 color, float alpha)
    {
        var p = WorldToRaylib.Point(center);
        var ra = WorldToRaylib.Direction(a);
        var rb = WorldToRaylib.Direction(b);
        var c = ToBytes(color, alpha);
        Vertex(p - ra - rb, c); Vertex(p + ra - rb, c); Vertex(p + ra + rb, c);
        Vertex(p - ra - rb, c); Vertex(p + ra + rb, c); Vertex(p - ra + rb, c);
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Color ToBytes(Vector3 c, float alpha)
    {
        // the same soft lift of the dark end as the world's shader
        c = Vector3.Max(c, Vector3.Zero);
        // Lifts 0.2 to 0.4 while leaving 0 and 1 where they are; anything brighter than 1 is
        // clamped below.
        c = c * 1.6f / (c + new Vector3(0.6f));
        return new Color(
            (byte)(Math.Clamp(c.X, 0f, 1f) * 255f),
            (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f),
            (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f),
            (byte)(Math.Clamp(alpha, 0f, 1f) * 255f));
    }
}
