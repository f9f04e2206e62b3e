/*
 * Checks what a release shows of itself: its version text and its icon. The version test sends
 * `--version` through the command-line parser and compares the captured output with the text the
 * log line is built from. The icon test asks for the raw pixels and samples a few points.
 */
using NightRescue.Desktop;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Host;

namespace NightRescue.Desktop.Tests.Host;

public sealed class ReleaseIdentityTests
{
    [Fact]
    public void The_version_printed_is_the_one_the_log_opens_with()
    {
        var output = new StringWriter();
        var parse = LaunchCommandLine.Parse(["--version"], output, new StringWriter());
        Assert.False(parse.ShouldRun);
        Assert.Equal(0, parse.ExitCode);
        Assert.Equal(GameVersion.Text, output.ToString().Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Text);
        Assert.StartsWith("Night Rescue " + GameVersion.Text + " on ", GameVersion.LogLine);
    }

    [Theory]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_picture_with_the_moon_and_the_radar_ring(int size)
    {
        var px = GameIcon.Pixels(size);
        Assert.Equal(size * size * 4, px.Length);
        (byte R, byte G, byte B, byte A) At(float u, float v)
        {
            // Pixels run row by row, four bytes each in R, G, B, A order, with u and v as
            // fractions of the side. At size 64, At(0.5, 0.5) reads row 32, column 32: byte (32 *
            // 64 + 32) * 4 = 8320.
            var i = ((int)(v * size) * size + (int)(u * size)) * 4;
            return (px[i], px[i + 1], px[i + 2], px[i + 3]);
        }
        // the rounded corners are see-through, the inside is solid
        Assert.Equal(0, At(0f, 0f).A);
        Assert.Equal(0, At(0.99f, 0.99f).A);
        Assert.Equal(255, At(0.5f, 0.5f).A);
        var sky = At(0.2f, 0.15f);
        var moon = At(0.68f, 0.3f);
        var ring = At(0.5f, 0.74f + 0.16f);
        Assert.True(moon.R > 200 && moon.G > 200, $"the moon is {moon}");
        Assert.True(sky.R < 40 && sky.G < 40 && sky.B < 70, $"the sky is {sky}");
        Assert.True(ring.G > 150 && ring.G > ring.R * 2, $"the ring is {ring}");
    }
}
