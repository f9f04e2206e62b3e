/*
 * Checks what people wear and in which colours, mostly on a sample of 400 looks made by
 * PersonLook.From from varied seeds. Wears tells whether a look includes a part, while shirt
 * colours are asked by trade from PersonLook.Clothes. The sample has to be wide enough to hold
 * each trade listed, each hair style, a beard and both choices of HandOnHeart.
 */
using NightRescue.Desktop.Rendering.Figures;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class PersonLookTests
{
    /// <summary>
    /// The seed inputs depend only on i, so each run asks for the same people. The sequence is
    /// lazy: enumerating it again builds the looks again.
    /// </summary>
    private static IEnumerable<PersonLook> Many() => Enumerable.Range(0, 400).Select(i => PersonLook.From(FigureSeed.Of("Victim", i * 1.5f, i * 0.25f)));

    [Theory]
    [InlineData(Trade.Nurse, FigureShape.PersonCross, FigureShape.PersonStripes, false)]
    [InlineData(Trade.Mechanic, FigureShape.PersonStripes, FigureShape.PersonCross, true)]
    [InlineData(Trade.Soldier, FigureShape.PersonHelmet, FigureShape.PersonCap, true)]
    [InlineData(Trade.Guard, FigureShape.PersonCap, FigureShape.PersonHelmet, true)]
    [InlineData(Trade.Civilian, FigureShape.PersonHair, FigureShape.PersonBadge, false)]
    public void Each_trade_wears_its_own_marks_and_not_another_trades(Trade trade, FigureShape worn, FigureShape notWorn, bool longSleeves)
    {
        var looks = Many().Where(l => l.Trade == trade).ToArray();
        // With no look of this trade the loop below would pass without checking anything.
        Assert.NotEmpty(looks);
        foreach (var l in looks)
        {
            Assert.True(l.Wears(worn), $"a {trade} without its {worn}");
            Assert.False(l.Wears(notWorn), $"a {trade} with a {notWorn}");
            Assert.Equal(longSleeves, l.Wears(FigureShape.PersonSleeve));
            // every figure keeps its head, trunk and limbs
            Assert.True(l.Wears(FigureShape.PersonHead) && l.Wears(FigureShape.PersonTorso) && l.Wears(FigureShape.PersonForearm));
        }
    }

    [Fact]
    public void A_head_wears_one_thing_on_top_and_a_crowd_shows_every_cut_of_hair()
    {
        var looks = Many().ToArray();
        foreach (var l in looks)
        {
            // Counts how many of these four the look wears. PersonHair is not among them, so a
            // head with only that counts 0.
            var tops = new[] { FigureShape.PersonHairLong, FigureShape.PersonHairTied, FigureShape.PersonCap, FigureShape.PersonHelmet }.Count(l.Wears);
            Assert.True(tops <= 1, $"{l.Style} wears {tops} things over its hair");
        }
        // Distinct styles cannot outnumber the enum's values, so equal counts mean that each style
        // turned up.
        Assert.Equal(Enum.GetValues<HairStyle>().Length, looks.Select(l => l.Style).Distinct().Count());
        Assert.Contains(looks, l => l.Beard);
        Assert.Contains(looks, l => l.HandOnHeart);
        Assert.Contains(looks, l => !l.HandOnHeart);
    }

    [Fact]
    public void The_trades_are_told_apart_by_their_shirts()
    {
        var trades = Enum.GetValues<Trade>();
        foreach (var a in trades)
        {
            // Taking only later trades compares each pair once and no trade with itself.
            foreach (var b in trades.Where(t => t > a))
            {
                var (x, y) = (PersonLook.Clothes(a).Shirt, PersonLook.Clothes(b).Shirt);
                // The channel differences are summed: shirts 0.05 apart in each channel score 0.15
                // and pass, 0.03 apart score 0.09 and fail.
                var d = MathF.Abs(x.R - y.R) + MathF.Abs(x.G - y.G) + MathF.Abs(x.B - y.B);
                Assert.True(d > 0.12f, $"{a} and {b} wear shirts too alike");
            }
        }
    }

    [Fact]
    public void The_whites_of_the_eyes_are_no_brighter_than_the_palest_skin()
    {
        // eyes whiter than the face would shine out of the dark like an animal's
        var palest = Many().Max(l => l.Skin.R + l.Skin.G + l.Skin.B);
        Color w = PersonLook.EyeWhite;
        // Both sides are plain sums of the three channels, so the hue does not matter.
        Assert.True(w.R + w.G + w.B <= palest, $"eye whites {w} brighter than the palest skin");
    }
}
