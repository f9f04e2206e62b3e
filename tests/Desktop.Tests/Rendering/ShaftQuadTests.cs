/*
 * Checks the shape and the look of the light shafts under lamps. ShaftQuad.Toward builds a flat
 * strip from the lamp, the axis, the length, the near and far radius and the eye, and returns
 * false when there is none to build. LightShafts gives the strength for a fog density and the
 * pixels of the strip and disc pictures.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.Shafts;

namespace NightRescue.Desktop.Tests.Rendering;

public class ShaftQuadTests
{
    /// <summary>
    /// Off the origin on every axis, so that a result that forgets the lamp's position fails.
    /// </summary>
    private static readonly Vector3 Lamp = new(2f, 5f, -3f);

    public static TheoryData<Vector3, Vector3> Sides => new()
    {
        // axis, eye
        { -Vector3.UnitY, new Vector3(2f, 1.7f, 6f) },
        { -Vector3.UnitY, new Vector3(-7f, 1.7f, -3f) },
        { -Vector3.UnitY, new Vector3(4f, 9f, 1f) }, // from above, off to one side
        { Vector3.Normalize(new Vector3(0.3f, -0.2f, -1f)), new Vector3(2.5f, 4.6f, -2.8f) }, // a torch seen from just behind it
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_strip_runs_along_the_axis_widening_as_the_cone_does_and_turns_square_to_the_eye(Vector3 axis, Vector3 eye)
    {
        const float length = 4f;
        // The radii 0.1 and 1.5 must come back as widths of 0.2 and 3, measured across the strip's
        // two ends.
        Assert.True(ShaftQuad.Toward(Lamp, axis, length, 0.1f, 1.5f, eye, out var q));
        var far = Lamp + axis * length;
        AssertNear(Lamp, (q.NearLeft + q.NearRight) * 0.5f);
        AssertNear(far, (q.FarLeft + q.FarRight) * 0.5f);
        Assert.Equal(0.2f, Vector3.Distance(q.NearLeft, q.NearRight), 3);
        Assert.Equal(3f, Vector3.Distance(q.FarLeft, q.FarRight), 3);
        // the width is across the axis, and the eye sits straight off the strip's face
        var side = Vector3.Normalize(q.FarRight - q.FarLeft);
        Assert.Equal(0f, Vector3.Dot(side, axis), 3);
        // Measured from the middle of the strip. With the side square both to the axis and to this
        // line, the strip has turned about its axis as far towards the eye as it can.
        var toEye = eye - (Lamp + axis * length * 0.5f);
        Assert.Equal(0f, Vector3.Dot(side, toEye), 3);
        Assert.InRange(q.Facing, 0f, 1f);
    }

    [Fact]
    public void Seen_along_its_axis_there_is_no_strip_and_it_fades_as_the_eye_comes_under_the_lamp()
    {
        // The eye is straight below the lamp, so the axis and the line to the eye are parallel and
        // no single side is square to both.
        Assert.False(ShaftQuad.Toward(Lamp, -Vector3.UnitY, 4f, 0.1f, 1.5f, new Vector3(Lamp.X, 0.5f, Lamp.Z), out _));
        var facing = new List<float>();
        // The strip's middle is at height 3 and the eye at 1.7. The sideways share of the distance
        // between them falls from 6 / 6.14, about 0.98, to 0.05 / 1.30, about 0.04, in line with
        // the bounds of 0.9 and 0.05 below.
        foreach (var off in new[] { 6f, 2f, 0.5f, 0.05f })
        {
            Assert.True(ShaftQuad.Toward(Lamp, -Vector3.UnitY, 4f, 0.1f, 1.5f, new Vector3(Lamp.X + off, 1.7f, Lamp.Z), out var q));
            facing.Add(q.Facing);
        }
        Assert.True(facing[0] > 0.9f, "square from the side: " + facing[0]);
        for (var i = 1; i < facing.Count; i++)
        {
            Assert.True(facing[i] < facing[i - 1], string.Join(", ", facing));
        }
        Assert.True(facing[^1] < 0.05f, "right under the lamp: " + facing[^1]);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.01f, 0f)]
    [InlineData(LightShafts.DesignFog, 1f)]
    [InlineData(1f, 1.6f)]
    public void The_shafts_show_as_strongly_as_the_fog_is_thick(float density, float strength) =>
        Assert.Equal(strength, LightShafts.Strength(density), 4);

    [Fact]
    public void The_strip_is_brightest_along_its_middle_near_the_lamp_and_nothing_at_its_edges_and_its_end()
    {
        const int size = 32;
        var px = LightShafts.StripPixels(size);
        // Four bytes a pixel, row by row, with alpha last: pixel (16, 3) of a 32 wide picture has
        // its alpha at (3 * 32 + 16) * 4 + 3 = 451.
        byte A(int x, int y) => px[(y * size + x) * 4 + 3];
        for (var y = 0; y < size; y++)
        {
            Assert.True(A(0, y) <= 2 && A(size - 1, y) <= 2, "row " + y + " edges " + A(0, y) + " " + A(size - 1, y));
        }
        Assert.True(A(size / 2, 3) > 180, "near the lamp: " + A(size / 2, 3));
        Assert.True(A(size / 2, 3) > A(size / 2, size / 2) && A(size / 2, size / 2) > A(size / 2, size - 3));
        Assert.True(A(size / 2, size - 1) <= 2, "at the ground: " + A(size / 2, size - 1));
        var disc = LightShafts.DiscPixels(size);
        Assert.True(disc[(size / 2 * size + size / 2) * 4 + 3] > 200);
        Assert.Equal(0, disc[3]); // a corner
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, expected + " vs " + actual);
}
