using NightRescue.Desktop.Rendering.Materials;

namespace NightRescue.Desktop.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 4)]
    [InlineData(2, 2, 16 + 4)]
    [InlineData(4, 3, 64 + 16 + 4)]
    [InlineData(256, 9, 349524)]
    public void A_chain_holds_every_level_down_to_one_texel(int size, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(size));
        Assert.Equal(bytes, MipChain.Length(size));
        Assert.Equal(bytes, MipChain.Build(new byte[size * size * 4], size).Length);
    }

    [Fact]
    public void Each_level_averages_the_four_texels_under_it_in_every_channel()
    {
        // 4x4: the top-left quarter 0/40/80/120 in red, the rest white; alpha 255 but one texel 0
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        void Set(int x, int y, byte r) => px[(y * 4 + x) * 4] = r;
        Set(0, 0, 0);
        Set(1, 0, 40);
        Set(0, 1, 80);
        Set(1, 1, 120);
        px[(3 * 4 + 3) * 4 + 3] = 0;

        var chain = MipChain.Build(px, 4);

        Assert.Equal(px, chain[..64]); // level 0 as painted
        var level1 = chain[64..80];
        Assert.Equal(60, level1[0]);          // (0 + 40 + 80 + 120) / 4
        Assert.Equal(255, level1[4]);         // top-right quarter stays white
        Assert.Equal(191, level1[12 + 3]);    // bottom-right alpha: (255 * 3 + 0) / 4, rounded
        var level2 = chain[80..84];
        Assert.Equal((60 + 255 * 3 + 2) / 4, level2[0]);
    }

    [Theory]
    [InlineData(3, 36)]   // not a power of two
    [InlineData(4, 60)]   // too few bytes for its size
    [InlineData(0, 0)]
    public void Pixels_that_are_not_a_square_power_of_two_are_refused(int size, int bytes) =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[bytes], size));
}
