/*
 * Bounds the colours of 300 looks, seeded from the names Zombie0 to Zombie299, by their channel
 * values and by Saturation, and checks the one static wound colour without a seed.
 */
using NightRescue.Desktop.Rendering.Figures;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class ZombieLookTests
{
    private static IEnumerable<ZombieLook> Many() => Enumerable.Range(0, 300).Select(i => ZombieLook.From(FigureSeed.Of("Zombie" + i)));

    /// <summary>
    /// The spread between the largest and smallest channel over the largest: (0.2, 0.15, 0.1) gives
    /// 0.5 and an even grey gives 0. Black returns 0 before the division, which would otherwise be
    /// 0 / 0.
    /// </summary>
    private static float Saturation(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0f ? 0f : (max - min) / max;
    }

    [Fact]
    public void Its_shirt_is_a_dull_stained_colour_never_a_bright_red()
    {
        foreach (var z in Many())
        {
            Assert.True(Saturation(z.Shirt) < 0.45f, $"shirt {z.Shirt} too strong a colour");
            Assert.True(z.Shirt.R < 0.3f, $"shirt {z.Shirt} too bright a red in the beam");
        }
    }

    [Fact]
    public void Its_skin_is_dark_and_grey_with_no_living_flush()
    {
        foreach (var z in Many())
        {
            var s = z.Skin;
            Assert.True(MathF.Max(s.R, MathF.Max(s.G, s.B)) <= 0.22f, $"skin {s} reads pale at ten metres");
            Assert.True(Saturation(s) < 0.3f, $"skin {s} too strong a colour");
            // Red may lead green by 8 percent at most: with green at 0.20, red must stay at or
            // under 0.216.
            Assert.True(s.R <= s.G * 1.08f, $"skin {s} has a living pink in it");
        }
    }

    [Fact]
    public void Its_blood_is_dark_and_brownish()
    {
        var w = ZombieLook.Wound;
        Assert.True(w.R < 0.2f, $"wound {w} too bright");
        Assert.True(w.G > 0.25f * w.R && w.G > w.B, $"wound {w} a pure red rather than brown");
    }
}
