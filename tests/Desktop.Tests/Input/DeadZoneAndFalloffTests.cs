/*
 * Checks the small functions that shape stick movement and sound: the dead zone, the volume by
 * distance and the caption for a sound's direction. Each is called with plain numbers, without a
 * window or an audio device.
 */
using System.Numerics;
using NightRescue.Desktop.Audio;
using NightRescue.Desktop.Input;

namespace NightRescue.Desktop.Tests.Input;

public class DeadZoneAndFalloffTests
{
    /// <summary>
    /// What lies beyond the dead zone is stretched to fill 0 to 1. With a zone of 0.18, 0.59 gives
    /// (0.59 - 0.18) / 0.82 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.18f, 0f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.59f, 0.5f, 0f)]
    public void The_stick_ignores_small_drift_and_still_reaches_full(float x, float expectX, float expectY)
    {
        var v = DeadZone.Apply(new Vector2(x, 0));
        Assert.Equal(expectX, v.X, 2);
        Assert.Equal(expectY, v.Y, 2);
    }

    [Fact]
    public void The_dead_zone_is_round_and_keeps_the_direction()
    {
        var v = DeadZone.Apply(new Vector2(0.7071f, 0.7071f));
        Assert.Equal(v.X, v.Y, 4);
        Assert.Equal(1f, v.Length(), 2);
        // Each axis is 0.12, but the length is about 0.17, still inside the zone.
        Assert.Equal(Vector2.Zero, DeadZone.Apply(new Vector2(0.12f, 0.12f)));
    }

    [Theory]
    [InlineData(0.5f, 40f, 1f)]
    [InlineData(1f, 40f, 1f)]
    [InlineData(40f, 40f, 0f)]
    [InlineData(100f, 40f, 0f)]
    public void Sounds_fade_to_silence_at_their_max_distance(float d, float max, float volume) =>
        Assert.Equal(volume, AudioFalloff.Volume(d, max), 3);

    [Fact]
    public void Fading_never_gets_louder_with_distance()
    {
        var last = 2f;
        for (var d = 0f; d < 50; d += 0.5f)
        {
            var v = AudioFalloff.Volume(d, 40);
            Assert.True(v <= last);
            last = v;
        }
    }

    /// <summary>
    /// Forward is +Z and right is +X here, so z = -5 lies behind.
    /// </summary>
    [Theory]
    [InlineData(0, -5, "behind you")]
    [InlineData(5, 0, "to the right")]
    [InlineData(-5, 0, "to the left")]
    [InlineData(0, 5, null)]
    [InlineData(0.2f, 0.2f, null)]
    public void A_caption_says_where_the_sound_came_from(float x, float z, string? where) =>
        Assert.Equal(where, AudioFalloff.DirectionText(new Vector3(x, 0, z), Vector3.UnitZ, Vector3.UnitX));
}
