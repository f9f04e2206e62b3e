/*
 * Checks that the options screen takes its tabs, rows, buttons and warnings from a list of
 * OptionsPage objects, so that a page can be added without touching the overlay. TestPage is such
 * a page: the overlay shows its rows and hands it button presses, and the page answers through
 * Warn and its return value. The second test calls Press on the standard pages directly, to show
 * which ids each one takes.
 */
using System.Numerics;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Options.Pages;

namespace NightRescue.Desktop.Tests.Options;

public class OptionsPagesTests
{
    private const int W = 1280;
    private const int H = 720;

    // a page of its own, as a new tab would be written
    private sealed class TestPage : OptionsPage
    {
        /// <summary>
        /// Goes up only for the page's own id, so it shows that the press got here and came once.
        /// </summary>
        public int Presses;

        public TestPage()
            : base("Extra", [OptionsRow.Toggle("Head bob", s => s.HeadBob, (s, v) => s with { HeadBob = v }), OptionsRow.Button("Ring", "ring")])
        {
        }

        public override string Warning(OptionsOverlay screen) => screen.Settings.HeadBob ? "" : "bob is off";

        /// <summary>
        /// True claims the button and false says it belongs to another page, so an id this page
        /// does not know must leave everything as it was.
        /// </summary>
        public override bool Press(string id, OptionsOverlay screen)
        {
            if (id != "ring")
            {
                return false;
            }
            Presses++;
            screen.Warn("rang");
            return true;
        }
    }

    private static void Nav(OptionsOverlay o, OptionsNav nav, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            o.Update(new OptionsInput(new Vector2(5, 5), false, nav), W, H, 1 / 60f);
        }
    }

    [Fact]
    public void A_page_added_to_the_list_gets_a_tab_its_lines_its_buttons_and_its_warning()
    {
        var pages = OptionsPages.Standard();
        var extra = new TestPage();
        // Added last, so its tab comes last, and one step back from the first page reaches it.
        pages.Add(extra);
        var o = new OptionsOverlay(new GameSettings { BrightnessCalibrated = true }, pages);
        o.Open();
        Assert.Equal(["Game", "Sound", "Display", "Graphics", "Keys", "Extra"], o.PageNames);

        Nav(o, OptionsNav.PreviousPage); // wraps round to the last tab
        Assert.Equal("Extra", o.PageNames[o.Page]);
        Assert.Equal("Head bob", o.Rows[0].Label);
        Nav(o, OptionsNav.Activate);
        Assert.False(o.Settings.HeadBob);
        // Asked of the page directly; it reads the overlay's settings, so it follows the switch
        // just turned off.
        Assert.Equal("bob is off", extra.Warning(o));

        Nav(o, OptionsNav.Down);
        Nav(o, OptionsNav.Activate);
        Assert.Equal(1, extra.Presses);
        Assert.Equal("rang", o.Notice);
        Assert.True(o.IsOpen);
    }

    [Fact]
    public void The_standard_pages_keep_their_own_buttons()
    {
        // each page answers only its own buttons: the keys page does not open the picture
        var keys = new KeysPage();
        var o = new OptionsOverlay(new GameSettings());
        Assert.False(keys.Press(DisplayPage.PictureId, o));
        Assert.False(o.CalibrationOpen);
        // The page opens the picture by way of the overlay it is handed, even though Open was
        // never called on it.
        Assert.True(new DisplayPage().Press(DisplayPage.PictureId, o));
        Assert.True(o.CalibrationOpen);
        Assert.Equal(keys.Rows.Count - 1, keys.IndexOfButton(KeysPage.ResetKeysId));
    }
}
