using System.Numerics;
using NightRescue.Desktop.Rendering;

namespace NightRescue.Desktop.Tests.Rendering;

public class ViewConeTests
{
    private static readonly ViewCone View = new(Vector3.Zero, Vector3.UnitZ, 60, 16f / 9f, 40);

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]     // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]   // behind
    [InlineData(0, 0, 45, 0.5f, false)]    // beyond the far distance
    [InlineData(0, 0, 41, 2f, true)]       // its edge reaches into range
    [InlineData(30, 0, 5, 0.5f, false)]    // far off to the side
    [InlineData(30, 0, 5, 28f, true)]      // a big thing off to the side still shows
    [InlineData(8, 0, 10, 0.5f, true)]     // in the corner of a wide screen
    [InlineData(0, 0, -0.5f, 1f, true)]    // the eye is inside it
    public void Spheres_are_kept_or_culled(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));

    [Theory]
    [InlineData(90, 16f / 9f, 58.7f)]
    [InlineData(60, 1f, 60f)]
    [InlineData(110, 16f / 9f, 77.6f)]
    public void Horizontal_field_of_view_becomes_the_vertical_one(float h, float aspect, float v) =>
        Assert.Equal(v, WorldRenderer.VerticalFov(h, aspect), 0.2f);
}
