/*
 * Checks how strongly BeamWeather.LampsOn lights a point in the rain from the lamps in
 * SceneLighting, and the tint it hands back.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Weather;

namespace NightRescue.Desktop.Tests.Rendering;

public class WeatherLightTests
{
    [Fact]
    public void Rain_shows_in_a_lamps_pool_in_its_colour_and_not_past_its_reach()
    {
        var l = new SceneLighting { LampCount = 1 };
        // X, Y and Z are the lamp's position and W is its range.
        l.LampPositionRange[0] = new Vector4(0f, 5f, 0f, 10f);
        l.LampColor[0] = new Vector3(2.6f, 1.9f, 1.2f); // a sodium lamp, its intensity past 1
        l.LampPositionRange[1] = new Vector4(30f, 5f, 0f, 10f); // last frame's lamp, no longer in the frame
        l.LampColor[1] = new Vector3(1f, 1f, 1f);

        var under = BeamWeather.LampsOn(new Vector3(0.5f, 3f, 0f), l, out var tint);
        var edge = BeamWeather.LampsOn(new Vector3(0.5f, 3f, 8f), l, out _);
        Assert.True(under > 0.5f, "under the lamp: " + under);
        Assert.True(edge > 0f && edge < under * 0.2f, "near its edge: " + edge + " against " + under);
        // The tint is the colour divided by its largest channel, 2.6, so red becomes 1 and green
        // about 0.73.
        Assert.Equal(1f, tint.X, 3);
        Assert.Equal(1.9f / 2.6f, tint.Y, 3);
        Assert.Equal(0f, BeamWeather.LampsOn(new Vector3(0f, 3f, 11f), l, out _));
        // This point is 2 from the second lamp, well inside its range of 10, so only LampCount
        // keeps it dark.
        Assert.Equal(0f, BeamWeather.LampsOn(new Vector3(30f, 3f, 0f), l, out _)); // only the frame's lamps
    }
}
