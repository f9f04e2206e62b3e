/*
 * Checks the conversion from the engine's world, where forward is +Z, to raylib's, where it is -Z.
 * Points, directions, turns and whole matrices all have to mirror z in the same way, so most tests
 * reach one result by two routes and compare them.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Engine.Core;

namespace NightRescue.Desktop.Tests.Rendering;

public class WorldToRaylibTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Forward_is_minus_z_in_raylib_and_right_stays_right()
    {
        Near(new Vector3(1, 2, -3), WorldToRaylib.Point(new Vector3(1, 2, 3)));
        Near(new Vector3(0, 0, -1), WorldToRaylib.Direction(Vector3.UnitZ));
        Near(Vector3.UnitX, WorldToRaylib.Direction(Vector3.UnitX));
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(-20, 135, 10)]
    public void A_turned_direction_converts_like_the_turn_itself(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.5f, 0.8f) })
        {
            // For a yaw of 90 degrees, UnitZ turns to +X and stays +X when converted. The other
            // way round, it first becomes -Z, which the converted turn must also bring to +X.
            var turnedThenConverted = WorldToRaylib.Direction(Vector3.Transform(v, q));
            var convertedThenTurned = Vector3.Transform(WorldToRaylib.Direction(v), WorldToRaylib.Rotation(q));
            Near(turnedThenConverted, convertedThenTurned);
        }
    }

    [Fact]
    public void A_positive_yaw_turns_the_view_to_the_right_on_screen()
    {
        // the engine's yaw of +90 turns forward to +X; raylib must see the same: its forward (-Z) turns to +X
        var q = WorldToRaylib.Rotation(MathX.Euler(0, 90, 0));
        Near(Vector3.UnitX, Vector3.Transform(new Vector3(0, 0, -1), q));
    }

    [Fact]
    public void The_model_matrix_places_a_mesh_point_where_the_engine_world_has_it()
    {
        var pos = new Vector3(4, 1, 7);
        var rot = MathX.Euler(10, 70, -5);
        var scale = new Vector3(2, 3, 0.5f);
        var m = WorldToRaylib.Model(pos, rot, scale);
        var local = new Vector3(0.5f, -0.5f, 0.5f);
        // Scale, then turn, then move: Model must apply them in this order, or the uneven scale
        // would stretch along the wrong axes.
        var engineWorld = pos + Vector3.Transform(local * scale, rot);
        // the mesh is symmetric in z, so raylib's copy of the local point is the mirrored one
        Near(WorldToRaylib.Point(engineWorld), WorldToRaylib.Apply(m, WorldToRaylib.Point(local)));
        // System.Numerics multiplies row vectors, so the product reads from left to right: scale,
        // turn, move. The general route must match Model in every cell.
        var general = WorldToRaylib.Transform(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos));
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                Assert.Equal(m[i, j], general[i, j], 4);
            }
        }
    }

    [Fact]
    public void The_conversion_keeps_handedness_so_faces_keep_their_winding()
    {
        // A single mirroring has a determinant of -1 and would turn the faces inside out. Here z
        // is mirrored on the way in and on the way out, and the two signs cancel.
        var m = WorldToRaylib.Model(Vector3.Zero, MathX.Euler(0, 33, 0), Vector3.One);
        Assert.True(m.GetDeterminant() > 0);
    }
}
