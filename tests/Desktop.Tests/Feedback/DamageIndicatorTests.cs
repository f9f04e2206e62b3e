using System.Numerics;
using NightRescue.Desktop.Ui.Feedback;

namespace NightRescue.Desktop.Tests.Feedback;

public sealed class DamageIndicatorTests
{
    // player at the origin; facing and attacker on the ground plane; bearing 0 ahead, 90 right, -90 left, 180 behind
    [Theory]
    [InlineData(0f, 1f, 0f, 5f, 0f)]       // facing +Z, attacker in front
    [InlineData(0f, 1f, 0f, -5f, 180f)]    // behind
    [InlineData(0f, 1f, -5f, 0f, -90f)]    // to the left
    [InlineData(0f, 1f, 5f, 0f, 90f)]      // to the right
    [InlineData(1f, 0f, 5f, 0f, 0f)]       // facing +X: in front
    [InlineData(1f, 0f, 0f, 5f, -90f)]     // facing +X, +Z is on the left
    [InlineData(1f, 0f, 0f, -5f, 90f)]     // facing +X, -Z is on the right
    [InlineData(-1f, 0f, 5f, 0f, 180f)]    // facing -X, +X is behind
    [InlineData(0f, 1f, 3f, 3f, 45f)]      // ahead and to the right
    public void Points_at_the_attacker_from_where_the_player_faces(float fx, float fz, float ax, float az, float expected)
    {
        var bearing = DamageIndicator.Bearing(Vector3.Zero, new Vector3(fx, 0f, fz), new Vector3(ax, 1.7f, az));
        Assert.Equal(0f, Math.Abs(AngleBetween(expected, bearing)), 3);
    }

    [Fact]
    public void The_marker_turns_as_the_player_turns_and_fades_out()
    {
        var indicator = new DamageIndicator();
        var attacker = new Vector3(0f, 0f, -4f);
        indicator.Wound(attacker, now: 10.0);

        Assert.True(indicator.Get(0, Vector3.Zero, Vector3.UnitZ, 10.1, out var behind, out var fresh));
        Assert.Equal(180f, Math.Abs(behind), 3);
        // the player turns to face left (-X): the attacker behind is now on the left
        Assert.True(indicator.Get(0, Vector3.Zero, -Vector3.UnitX, 10.2, out var turned, out var later));
        Assert.Equal(-90f, turned, 3);
        Assert.True(later < fresh);
        Assert.False(indicator.Get(0, Vector3.Zero, Vector3.UnitZ, 10.0 + DamageIndicator.Seconds + 0.01, out _, out _));
    }

    [Fact]
    public void An_attacker_standing_on_the_player_has_no_direction()
    {
        Assert.True(float.IsNaN(DamageIndicator.Bearing(Vector3.One, Vector3.UnitZ, Vector3.One + new Vector3(0f, 1f, 0f))));
    }

    private static float AngleBetween(float a, float b)
    {
        var d = (b - a) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
