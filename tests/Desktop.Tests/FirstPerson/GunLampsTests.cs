/*
 * Checks which two lamps light the gun in hand: the tests fill a SceneLighting around an eye and
 * expect NearestLamps to return the two indices, nearest first, with -1 for a slot no lamp fills.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.FirstPerson;

namespace NightRescue.Desktop.Tests.FirstPerson;

public sealed class GunLampsTests
{
    // lamps as (distance from the eye along x, reach); the gun takes the two nearest that reach it
    [Theory]
    [InlineData(new[] { 5f, 8f, 2f, 6f, 9f, 3f }, 1, 0)]
    [InlineData(new[] { 5f, 4f, 2f, 6f }, 1, -1)]
    [InlineData(new[] { 5f, 4f, 7f, 6f }, -1, -1)]
    [InlineData(new float[0], -1, -1)]
    [InlineData(new[] { 1f, 9f, 3f, 9f, 0.5f, 9f, 2f, 9f }, 2, 0)]
    public void The_gun_in_hand_takes_the_two_nearest_lamps_that_reach_it(float[] lamps, int first, int second)
    {
        var lighting = new SceneLighting { LampCount = lamps.Length / 2 };
        var eye = new Vector3(1f, 2f, 3f);
        for (var i = 0; i < lighting.LampCount; i++)
        {
            // Each pair becomes one lamp, its reach in W. In the first row lamp 2 is 9 away but
            // reaches 3, so lamps 1 and 0 remain.
            lighting.LampPositionRange[i] = new Vector4(eye + new Vector3(lamps[i * 2], 0f, 0f), lamps[i * 2 + 1]);
        }
        Assert.Equal((first, second), FirstPersonLayer.NearestLamps(lighting, eye));
    }

    [Fact]
    public void Without_the_world_light_the_gun_takes_no_lamp() =>
        Assert.Equal((-1, -1), FirstPersonLayer.NearestLamps(null, Vector3.Zero));
}
