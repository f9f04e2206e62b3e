/*
 * Checks which caption lines a CaptionFeed shows at a given moment and what direction it puts
 * beside them. Tests hand the time in seconds to Push, Played and Live themselves, so lines age
 * without any waiting. The local Live helper reads the lines back, oldest first.
 */
using System.Numerics;
using NightRescue.Engine.Audio;

namespace NightRescue.Engine.Tests.Audio;

public class CaptionFeedTests
{
    private static CaptionEntry[] Live(CaptionFeed feed, double now)
    {
        // The feed fills the buffer and returns how many entries it wrote, so the slice cuts off
        // the unused tail. Capacity entries are room enough for a full feed.
        var buf = new CaptionEntry[CaptionFeed.Capacity];
        return buf[..feed.Live(now, buf)];
    }

    [Fact]
    public void A_caption_shows_for_its_time_and_the_same_one_again_refreshes_its_line()
    {
        var feed = new CaptionFeed();
        feed.Push("[door locked]", null, 10);
        feed.Push("[key found]", null, 11);
        feed.Push("[door locked]", "to the left", 12);
        var live = Live(feed, 12.5);
        // The repeat at 12 moved the door line behind the key line and gave it the new direction.
        Assert.Equal(["[key found]", "[door locked]"], live.Select(e => e.Text));
        Assert.Equal("to the left", live[1].Where);
        Assert.Equal(["[door locked]"], Live(feed, 14.5).Select(e => e.Text)); // the key's line is 3.5 s old
        // The door line counts from its refresh at 12: 2.5 s old above and still shown, 3.1 s old
        // here and gone.
        Assert.Empty(Live(feed, 15.1));
        feed.Push("", null, 16);
        Assert.Empty(Live(feed, 16));
        // The repeat counts as a push of its own; the push without text does not.
        Assert.Equal(3, feed.Pushed);
    }

    [Fact]
    public void A_full_feed_drops_its_oldest_line()
    {
        var feed = new CaptionFeed();
        for (var i = 0; i < CaptionFeed.Capacity + 1; i++)
        {
            feed.Push("line " + i, null, i * 0.1);
        }
        var live = Live(feed, 0.5).Select(e => e.Text).ToList();
        Assert.Equal(CaptionFeed.Capacity, live.Count);
        Assert.DoesNotContain("line 0", live);
        Assert.Equal("line " + CaptionFeed.Capacity, live[^1]);
        feed.Clear();
        Assert.Empty(Live(feed, 0.5));
    }

    [Theory]
    [InlineData(0f, -10f, true, "behind you")]
    [InlineData(0f, 10f, true, null)]
    [InlineData(-10f, 0f, true, "to the left")]
    [InlineData(0f, -10f, false, null)] // heard everywhere alike: no direction
    public void A_played_clip_is_captioned_with_where_it_came_from(float x, float z, bool spatial, string? where)
    {
        var feed = new CaptionFeed();
        var roar = ToneClips.Tone("roar0", 1.3f, 110f, "[monster roars]");
        // The listener stands away from the origin, so a direction worked out from the clip's
        // world position alone would come out wrong.
        var listener = new Vector3(5, 1.7f, 5);
        feed.Played(roar, listener + new Vector3(x, 0, z), spatial, listener, Vector3.UnitZ, 1);
        var line = Assert.Single(Live(feed, 1));
        Assert.Equal("[monster roars]", line.Text);
        Assert.Equal(where, line.Where);
    }

    [Fact]
    public void An_uncaptioned_clip_says_nothing()
    {
        var feed = new CaptionFeed();
        feed.Played(ToneClips.Tone("playerHit", 0.35f, 110f), Vector3.Zero, true, Vector3.One, Vector3.UnitZ, 1);
        Assert.Empty(Live(feed, 1));
        Assert.Equal(0, feed.Pushed);
    }
}
