/*
 * Checks that a monster's looks follow from its name: FigureSeed.Of makes a seed of the name, and
 * MonsterVariant.From derives scale, limbs, skin and Build from it. The tests ask for the same
 * result from the same name, for spread within a group, and for limits that hold over 200 names.
 */
using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class MonsterVariantTests
{
    [Fact]
    public void A_monster_looks_the_same_every_time_it_is_met()
    {
        var a = MonsterVariant.From(FigureSeed.Of("Monster4_2"));
        var b = MonsterVariant.From(FigureSeed.Of("Monster4_2"));
        Assert.Equal((a.Scale, a.ArmLength, a.LegLength, a.Hunch, a.Skin), (b.Scale, b.ArmLength, b.LegLength, b.Hunch, b.Skin));
        // Compared element by element, so separate collections with equal contents pass.
        Assert.Equal(a.Build.Offsets, b.Build.Offsets);
    }

    [Fact]
    public void A_group_is_not_made_of_copies()
    {
        // the names one mission gives its monsters
        var group = Enumerable.Range(0, 6).Select(i => MonsterVariant.From(FigureSeed.Of($"Monster8_{i}"))).ToArray();
        // Compared as a pair: two monsters may share a scale or an arm length, but not both.
        Assert.Equal(group.Length, group.Select(v => (v.Scale, v.ArmLength)).Distinct().Count());
        Assert.True(group.Select(v => v.Skin).Distinct().Count() >= 3, "skins");
        Assert.True(group.Max(v => v.Scale) - group.Min(v => v.Scale) > 0.05f, "sizes");
        Assert.True(group.Max(v => v.ArmLength) - group.Min(v => v.ArmLength) > 0.08f, "arm lengths");
    }

    [Fact]
    public void Every_variant_stays_a_gaunt_dark_creature()
    {
        for (var i = 0; i < 200; i++)
        {
            var v = MonsterVariant.From(FigureSeed.Of("Woken" + i + "_" + (i % 7)));
            Assert.InRange(v.Scale, 0.85f, 1.1f);
            Assert.InRange(v.ArmLength, 0.9f, 1.2f);
            // never a bright or saturated hide (the flashlight makes a lot of little): no channel
            // above 0.2, channels close together
            var max = MathF.Max(v.Skin.R, MathF.Max(v.Skin.G, v.Skin.B));
            var min = MathF.Min(v.Skin.R, MathF.Min(v.Skin.G, v.Skin.B));
            // A skin of (0.18, 0.15, 0.13) passes, with a top of 0.18 and a spread of 0.05.
            Assert.True(max <= 0.2f && max - min <= 0.06f, $"skin {v.Skin}");
            // standing straight, its hands would hang well below its hips: a long reach
            var b = v.Build;
            // Adding the Y steps from the hips up gives the shoulder's height over them. With a
            // shoulder 0.5 up, the arm must be longer than 0.62.
            var shoulder = b.Offsets[(int)Joint.Spine].Y + b.Offsets[(int)Joint.Chest].Y + b.Offsets[(int)Joint.ShoulderL].Y;
            Assert.True(b.UpperArm + b.Forearm - shoulder > 0.12f, $"arms {b.UpperArm + b.Forearm} from a shoulder {shoulder} above the hips");
        }
    }
}
