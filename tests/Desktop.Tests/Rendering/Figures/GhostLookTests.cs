using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class GhostLookTests
{
    [Theory]
    [InlineData(40f, false, 0f, 0f)]      // far off: the screen is untouched
    [InlineData(GhostLook.FeltFrom, false, 0f, 0f)]
    [InlineData(6.5f, false, 0.1f, 0.3f)] // closing in: it starts to bend the edge
    [InlineData(GhostLook.FeltFull, false, 0.75f, 0.75f)]
    [InlineData(1f, false, 0.75f, 0.75f)]
    [InlineData(30f, true, 0.7f, 1f)]     // draining from afar (its attack does not need it near) still shows
    [InlineData(2f, true, 0.75f, 1f)]
    public void The_edge_bends_as_it_closes_in_and_while_it_drains(float distance, bool draining, float least, float most)
    {
        for (var t = 0f; t < 3f; t += 0.05f)
        {
            Assert.InRange(GhostLook.Warp(distance, draining, t), least, most);
        }
    }

    [Fact]
    public void Nearer_is_never_less_felt()
    {
        var last = -1f;
        for (var d = 20f; d >= 0f; d -= 0.25f)
        {
            var w = GhostLook.Warp(d, false, 0f);
            Assert.True(w >= last, $"at {d}: {w} after {last}");
            last = w;
        }
    }

    [Fact]
    public void It_flickers_and_now_and_then_almost_goes_out()
    {
        var seen = new List<float>();
        for (var t = 0f; t < 20f; t += 1f / 60f)
        {
            seen.Add(GhostLook.Flicker(t, 0.3f, 0f));
        }
        Assert.All(seen, f => Assert.InRange(f, 0f, 1f));
        Assert.Contains(seen, f => f < 0.3f);
        Assert.Contains(seen, f => f > 0.9f);
    }
}
