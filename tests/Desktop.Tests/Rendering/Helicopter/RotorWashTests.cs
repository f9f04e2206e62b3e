using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Helicopter;

namespace NightRescue.Desktop.Tests.Rendering.Helicopter;

public sealed class RotorWashTests
{
    private static readonly Vector3 Pad = new(12f, 0f, -30f);

    [Fact]
    public void Under_a_full_wash_motes_run_outward_over_the_ground_and_die_out_once_it_stops_without_allocating()
    {
        var wash = new RotorWash();
        var eye = Pad + new Vector3(6f, 1.7f, -5f);
        for (var i = 0; i < 60; i++)
        {
            wash.Step(1f / 60f, Pad, 1f);
        }
        Assert.InRange(wash.Count, 30, RotorWash.Capacity);
        for (var i = 0; i < wash.Count; i++)
        {
            var p = wash.PositionOf(i);
            var v = wash.VelocityOf(i);
            var outward = new Vector2(p.X - Pad.X, p.Z - Pad.Z);
            Assert.True(Vector2.Dot(outward, new Vector2(v.X, v.Z)) > 0f, $"mote {i} at {p} moving {v}");
            Assert.True(p.Y > Pad.Y && p.Y < Pad.Y + 3f, $"mote {i} at {p}");
            Assert.True(outward.Length() < 14f);
        }

        // warm, then long runs of frames: not a byte taken in the least of three (the runtime may
        // allocate on the thread while it recompiles under load; a real allocation shows in every run)
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                wash.Step(1f / 60f, Pad, 0.8f);
                wash.Build(eye);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        // the rotor winds down far off the ground: the air clears
        for (var i = 0; i < 150; i++)
        {
            wash.Step(1f / 60f, Pad, 0f);
        }
        Assert.Equal(0, wash.Count);
    }

    [Theory]
    [InlineData(6f, 1.7f, -5f)]
    [InlineData(-3f, 0.4f, 2f)]
    [InlineData(0.5f, 8f, 0.5f)]
    public void Each_mote_is_a_quad_turned_to_the_eye_and_wound_to_face_it(float x, float y, float z)
    {
        var wash = new RotorWash(seed: 5);
        for (var i = 0; i < 40; i++)
        {
            wash.Step(1f / 30f, Pad, 1f);
        }
        var eye = Pad + new Vector3(x, y, z);
        wash.Build(eye);
        var rlEye = WorldToRaylib.Point(eye);
        var p = wash.Positions;
        var n = wash.Normals;
        Assert.True(wash.Count > 10);
        for (var q = 0; q < wash.Count; q++)
        {
            Vector3 At(int k) => new(p[(q * 4 + k) * 3], p[(q * 4 + k) * 3 + 1], p[(q * 4 + k) * 3 + 2]);
            var (a, b, c) = (At(0), At(1), At(2));
            var toEye = rlEye - (a + c) * 0.5f;
            // raylib keeps the side wound counter-clockwise towards the eye: the mesh's triangles are (0, 1, 2) and (0, 2, 3)
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), toEye) > 0f, $"quad {q} is wound away from the eye");
            var normal = new Vector3(n[q * 12], n[q * 12 + 1], n[q * 12 + 2]);
            Assert.True(Vector3.Dot(normal, Vector3.Normalize(toEye)) > 0.95f, $"quad {q} is lit as if facing elsewhere");
        }
    }
}
