using System.Numerics;
using NightRescue.Engine.Audio;

namespace NightRescue.Engine.Tests.Audio;

public class SoundDirectionTests
{
    // the sound's offset from the listener on the ground, the way the listener faces, what is said
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, 1f, null)]
    [InlineData(0f, -10f, 0f, 0f, 1f, "behind you")]
    [InlineData(10f, 0f, 0f, 0f, 1f, "to the right")]
    [InlineData(-10f, 0f, 0f, 0f, 1f, "to the left")]
    [InlineData(-7f, -7f, 0f, 0f, 1f, "behind you")] // 135 degrees round
    [InlineData(-10f, 0f, 1f, 0f, 0f, "behind you")] // facing +X, the sound is at -X
    [InlineData(0f, 10f, 1f, 0f, 0f, "to the left")] // facing +X, +Z is on the left
    [InlineData(0f, 10f, 0f, -0.5f, 1f, null)] // looking down a little still faces +Z
    [InlineData(0.5f, -0.5f, 0f, 0f, 1f, null)] // at the listener's feet
    [InlineData(0f, -10f, 0f, 1f, 0f, null)] // looking straight up: no facing on the ground
    public void Describes_where_a_sound_is(float x, float z, float fx, float fy, float fz, string? said)
    {
        var toSound = new Vector3(x, 3f, z); // height never matters
        var forward = new Vector3(fx, fy, fz);
        Assert.Equal(said, SoundDirection.Describe(toSound, forward));
        Assert.Equal(said == "behind you", SoundDirection.IsBehind(toSound, forward));
    }

    [Fact]
    public void Right_is_plus_x_when_facing_plus_z_and_turns_with_the_listener()
    {
        Assert.Equal(Vector3.UnitX, SoundDirection.RightOf(Vector3.UnitZ));
        var right = SoundDirection.RightOf(Vector3.UnitX);
        Assert.Equal(-1f, right.Z, 5);
        Assert.Equal(0f, right.X, 5);
    }
}
