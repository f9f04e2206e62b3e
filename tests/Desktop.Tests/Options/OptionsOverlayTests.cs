/*
 * Plays the options screen frame by frame, with hand-made OptionsInput values and no window, and
 * checks the settings, page, focus and events that result. Nav sends key or pad commands, Click
 * plays a whole mouse press, and RowOf turns a label into the index that Nav counts with and
 * OptionsLayout takes. Tests share no overlay: each builds its own, and the state it checks builds
 * up over its Update calls, so the order of steps inside a test matters. A layout built in a test
 * has to use the same width and height as the Update calls, or the clicks land elsewhere.
 */
using System.Numerics;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Input;

namespace NightRescue.Desktop.Tests.Options;

public class OptionsOverlayTests
{
    private const int W = 1280;
    private const int H = 720;

    /// <summary>
    /// Where the pointer rests while only keys are being tried. The key tests count on it lying
    /// over nothing that takes focus or a press.
    /// </summary>
    private static readonly Vector2 Away = new(5, 5);

    /// <summary>
    /// With no argument the settings are already marked as calibrated; a caller that passes its own
    /// has to set that flag itself, as the double-binding test does.
    /// </summary>
    private static OptionsOverlay Opened(GameSettings? settings = null)
    {
        var o = new OptionsOverlay(settings ?? new GameSettings { BrightnessCalibrated = true });
        o.Open();
        return o;
    }

    /// <summary>
    /// One Update per step, each carrying the command once. A count of zero or less sends nothing,
    /// so a difference of two row indexes only works when the target lies below the focused row.
    /// </summary>
    private static void Nav(OptionsOverlay o, OptionsNav nav, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            o.Update(new OptionsInput(Away, false, nav), W, H, 1 / 60f);
        }
    }

    /// <summary>
    /// Up, down, up: the first frame makes the second count as a fresh press whatever came before,
    /// and the last one lets go, so no drag runs on into the next step.
    /// </summary>
    private static void Click(OptionsOverlay o, Vector2 at)
    {
        o.Update(new OptionsInput(at, false), W, H, 1 / 60f);
        o.Update(new OptionsInput(at, true), W, H, 1 / 60f);
        o.Update(new OptionsInput(at, false), W, H, 1 / 60f);
    }

    private static Vector2 Centre(UiBox b) => new(b.X + b.Width / 2, b.Y + b.Height / 2);

    /// <summary>
    /// Searches the current page only, so turn to the page first. It throws instead of returning
    /// -1, because Nav would take -1 as no steps at all and the test would go on from the wrong
    /// row.
    /// </summary>
    private static int RowOf(OptionsOverlay o, string label)
    {
        for (var i = 0; i < o.Rows.Count; i++)
        {
            if (o.Rows[i].Label == label)
            {
                return i;
            }
        }
        throw new InvalidOperationException(label + " is not on page " + o.Page);
    }

    [Fact]
    public void The_graphics_page_moves_every_row_with_the_preset_and_shows_its_values()
    {
        var o = Opened();
        // Goes by name, so the page's place among the tabs does not matter; without a page of that
        // name the loop would not end.
        while (o.PageNames[o.Page] != "Graphics")
        {
            Nav(o, OptionsNav.NextPage);
        }
        // Asks the row for its choice from the settings as they are at the moment of the call, so
        // it gives the text a player would read, not a stored value.
        string Shown(string label)
        {
            var row = o.Rows[RowOf(o, label)];
            return row.Choices[row.Choice(o.Settings)];
        }
        Assert.Equal(GraphicsPreset.Low, o.Settings.Graphics);
        Assert.Equal("512 x 512", Shown("Shadow map"));
        Assert.Equal("Off", Shown("Bloom"));
        Assert.Equal("None", Shown("Shadowed lamps")); // Low stays cheap
        Nav(o, OptionsNav.Right); // the first row: the preset itself
        Assert.Equal(GraphicsPreset.Medium, o.Settings.Graphics);
        Assert.Equal("1024 x 1024", Shown("Shadow map"));
        Assert.Equal("On", Shown("Bloom"));
        Assert.Equal("1 nearest (512 x 512)", Shown("Shadowed lamps"));
        // a row further down moves the preset too
        Nav(o, OptionsNav.Down, RowOf(o, "Texture size"));
        // One step on the texture row takes the whole preset from Medium to High, which is why the
        // quality and lamp rows read differently below.
        Nav(o, OptionsNav.Right);
        Assert.Equal(GraphicsPreset.High, o.Settings.Graphics);
        Assert.StartsWith("High (may need", Shown("Quality"), StringComparison.Ordinal);
        Assert.Equal("1024 x 1024", Shown("Texture size"));
        Assert.Equal("2 nearest (1024 x 1024)", Shown("Shadowed lamps"));
        // rain and dust are the player's own switch: the preset stays where it is
        Assert.True(o.Settings.RainAndDust);
        // The focus is still on the texture row, so the way down is the difference of the two
        // indexes.
        Nav(o, OptionsNav.Down, RowOf(o, "Rain and dust") - RowOf(o, "Texture size"));
        Nav(o, OptionsNav.Activate);
        Assert.False(o.Settings.RainAndDust);
        Assert.Equal(GraphicsPreset.High, o.Settings.Graphics);
        // Going up by the row's own index ends on row 0, the preset.
        Nav(o, OptionsNav.Up, RowOf(o, "Rain and dust"));
        Nav(o, OptionsNav.Left); // back to Medium: the switch stays off
        Assert.Equal(GraphicsPreset.Medium, o.Settings.Graphics);
        Assert.False(o.Settings.RainAndDust);
    }

    [Fact]
    public void Keys_and_pad_walk_the_lines_change_values_switch_pages_and_close_with_what_changed()
    {
        var o = Opened();
        var changes = 0;
        GameSettings? closed = null;
        o.Changed += _ => changes++;
        o.Closed += s => closed = s;

        Nav(o, OptionsNav.Right, 3); // mouse sensitivity, the first line, by three steps
        Assert.Equal(1.3f, o.Settings.MouseSensitivity, 3);
        Nav(o, OptionsNav.Down);
        Nav(o, OptionsNav.Activate); // invert Y (mouse)
        Assert.True(o.Settings.InvertMouseY);
        Nav(o, OptionsNav.Down, 3);
        // From the default of 90 down to 60 takes 30 steps of one degree; the other ten presses
        // have nowhere to go.
        Nav(o, OptionsNav.Left, 40); // field of view stops at its least
        Assert.Equal(60, o.Settings.FieldOfView);

        // The focus is on row 4 here: four steps reach row 0 and the fifth wraps. Close has no row
        // of its own and takes the index after the last one.
        Nav(o, OptionsNav.Up, 5);
        Assert.Equal(o.Rows.Count, o.Focus); // wrapped round onto Close
        // Back from the first page wraps to the last, Keys; the two steps forward below then pass
        // Game and stop at Sound.
        Nav(o, OptionsNav.PreviousPage);
        Assert.Equal("Keys", o.PageNames[o.Page]);
        Nav(o, OptionsNav.NextPage, 2);
        Assert.Equal("Sound", o.PageNames[o.Page]);
        // No Down is sent after the page change, so turning pages has to take the focus off Close
        // and put it on the volume line.
        Nav(o, OptionsNav.Left, 4);
        Assert.Equal(0.8f, o.Settings.MasterVolume, 3);

        Nav(o, OptionsNav.Back);
        Assert.False(o.IsOpen);
        Assert.NotNull(closed);
        Assert.Equal(60, closed!.FieldOfView);
        Assert.True(closed.InvertMouseY);
        Assert.Equal(0.8f, closed.MasterVolume, 3);
        // Three sensitivity steps, one switch, 30 degrees and four volume steps make 38. Moving
        // the focus, turning pages and the ten presses against the stop raise no event.
        Assert.Equal(3 + 1 + 30 + 4, changes); // field of view stopped changing at 60
    }

    [Fact]
    public void A_binding_waits_for_the_next_key_and_a_taken_key_swaps_with_a_notice()
    {
        var o = Opened();
        Nav(o, OptionsNav.PreviousPage);
        var reload = RowOf(o, "Reload");
        Nav(o, OptionsNav.Down, reload);
        // On a key row Activate changes nothing yet; it makes the overlay wait, and ListeningFor
        // names the action.
        Nav(o, OptionsNav.Activate);
        Assert.Equal(GameAction.Reload, o.ListeningFor);

        // Enter and the arrows are keys like any other while it waits
        o.Update(new OptionsInput(Away, false, OptionsNav.Activate, Key.W), W, H, 1 / 60f);
        // That frame held both the Activate command and the key W. Had the command been obeyed
        // too, the row would be waiting again here.
        Assert.False(o.Listening);
        Assert.Equal(Key.W, o.Settings.Keys[GameAction.Reload]);
        // Reload was on R and Move forward on W, so the two trade keys. No key ends up on two
        // actions, and the conflict warning below stays empty.
        Assert.Equal(Key.R, o.Settings.Keys[GameAction.MoveForward]);
        Assert.Contains("W was on Move forward, which now has R", o.Notice);
        Assert.Equal("", o.ConflictWarning);

        // Esc while waiting keeps the old key and the screen open
        Nav(o, OptionsNav.Activate);
        o.Update(new OptionsInput(Away, false, OptionsNav.Back, Key.Escape), W, H, 1 / 60f);
        Assert.False(o.Listening);
        Assert.True(o.IsOpen);
        Assert.Equal(Key.W, o.Settings.Keys[GameAction.Reload]);

        // a reserved key is refused with a word
        Nav(o, OptionsNav.Activate);
        o.Update(new OptionsInput(Away, false, OptionsNav.None, Key.F11), W, H, 1 / 60f);
        Assert.Equal(Key.W, o.Settings.Keys[GameAction.Reload]);
        Assert.Contains("cannot be bound", o.Notice);

        // The focus has stayed on the Reload row through all three tries, so the distance is
        // counted from there.
        Nav(o, OptionsNav.Down, RowOf(o, "Reset keys to defaults") - reload);
        Nav(o, OptionsNav.Activate);
        Assert.True(o.Settings.Keys.SameAs(KeyBindings.Defaults()));
    }

    [Fact]
    public void A_double_binding_from_the_file_is_shown_until_the_player_moves_one()
    {
        var keys = KeyBindings.Defaults();
        // Written straight into the map, because choosing R on the screen would swap the keys.
        // This way R sits on Sprint and Reload at once, as a file can bring it.
        keys.Map[GameAction.Sprint] = Key.R;
        var o = Opened(new GameSettings { Keys = keys, BrightnessCalibrated = true });
        Assert.Contains("R does two things", o.ConflictWarning);
        Assert.Equal(Key.R, o.Settings.Keys[GameAction.Sprint]); // both kept meanwhile
        Assert.Equal(Key.R, o.Settings.Keys[GameAction.Reload]);

        Nav(o, OptionsNav.PreviousPage);
        Nav(o, OptionsNav.Down, RowOf(o, "Sprint"));
        Nav(o, OptionsNav.Activate);
        // Left Shift goes to Sprint, which leaves R to Reload alone, and the warning clears.
        o.Update(new OptionsInput(Away, false, OptionsNav.None, Key.LeftShift), W, H, 1 / 60f);
        Assert.Equal("", o.ConflictWarning);
    }

    [Fact]
    public void The_mouse_presses_switches_drags_sliders_and_tabs()
    {
        var o = Opened();
        // Same size as the W and H given to Update, so the boxes asked for here are the ones the
        // overlay tests the pointer against.
        var layout = new OptionsLayout(W, H, picture: false);

        var crosshair = RowOf(o, "Crosshair");
        Click(o, Centre(layout.Control(crosshair)));
        Assert.False(o.Settings.Crosshair);

        // a press on a slider's label only focuses it; on the track it sets the value where it lands
        var fov = RowOf(o, "Field of view");
        // Four units in from the row's left edge is on the label, well away from the track: the
        // focus moves but the value keeps its default of 90.
        Click(o, new Vector2(layout.Row(fov).X + 4, Centre(layout.Row(fov)).Y));
        Assert.Equal(90, o.Settings.FieldOfView);
        Assert.Equal(fov, o.Focus);
        var track = layout.SliderTrack(fov);
        var y = track.Y + track.Height / 2;
        // The button goes down at the track's left end, which is the least value, 60, and stays
        // down for the next two frames so that they count as a drag.
        o.Update(new OptionsInput(new Vector2(track.X, y), true), W, H, 1 / 60f);
        Assert.Equal(60, o.Settings.FieldOfView);
        // Half way along a range of 60 to 110 is 60 + 0.5 * 50 = 85.
        o.Update(new OptionsInput(new Vector2(track.X + track.Width * 0.5f, y), true), W, H, 1 / 60f); // dragged
        Assert.Equal(85, o.Settings.FieldOfView);
        // The slider that was pressed keeps the drag even with the pointer outside it, and the
        // value stops at the top of the range, 110.
        o.Update(new OptionsInput(new Vector2(track.X + track.Width + 200, y + 100), true), W, H, 1 / 60f); // off the track, still held
        Assert.Equal(110, o.Settings.FieldOfView);
        o.Update(new OptionsInput(Away, false), W, H, 1 / 60f);

        // Tabs count from zero, so 2 is the third page. The number of pages is passed in as well,
        // since the place of a tab depends on it.
        Click(o, Centre(layout.Tab(2, o.PageNames.Count)));
        Assert.Equal("Display", o.PageNames[o.Page]);
        Click(o, Centre(layout.CloseButton));
        Assert.False(o.IsOpen);
    }

    [Fact]
    public void The_click_that_opened_the_screen_presses_nothing_on_it()
    {
        var o = new OptionsOverlay(new GameSettings());
        var layout = new OptionsLayout(W, H, picture: false);
        var at = Centre(layout.Control(RowOf(o, "Crosshair")));
        o.Update(new OptionsInput(at, true), W, H, 1 / 60f); // the menu button is pressed here...
        o.Open(); // ...and asks for the screen
        // The button is still down from before the screen opened. The overlay has to have noted
        // that while closed, or this frame would look like a fresh press and switch the crosshair
        // off.
        o.Update(new OptionsInput(at, true), W, H, 1 / 60f);
        o.Update(new OptionsInput(at, false), W, H, 1 / 60f);
        Assert.True(o.Settings.Crosshair);
    }

    [Fact]
    public void The_first_start_shows_the_picture_alone_and_done_marks_it_calibrated()
    {
        var o = new OptionsOverlay(new GameSettings());
        GameSettings? closed = null;
        o.Closed += s => closed = s;
        o.OpenCalibration();
        Assert.True(o.IsOpen);
        Assert.True(o.CalibrationOpen);
        // No Down is sent first, so the picture opens with the focus on the brightness slider.
        Nav(o, OptionsNav.Right, 4);
        Assert.Equal(1.2f, o.Settings.Brightness, 3);
        Nav(o, OptionsNav.NextPage); // no pages here
        Assert.True(o.CalibrationOpen);
        Nav(o, OptionsNav.Activate); // Enter is "done" from the slider too
        Assert.False(o.IsOpen);
        // Done sets the flag before Closed is raised, so a handler that saves the settings it is
        // given saves the flag too.
        Assert.True(closed!.BrightnessCalibrated);
        Assert.Equal(1.2f, closed.Brightness, 3);
    }

    [Fact]
    public void The_picture_comes_on_the_first_start_only_and_the_file_remembers_it()
    {
        using var data = new NightRescue.Engine.Storage.TemporaryDataFolder();
        var file = SettingsFile.In(data.Folder);

        // a run nobody watches never waits on the picture
        Assert.False(new OptionsOverlay(file.Load()).OpenOnFirstStart(unattended: true));

        var first = new OptionsOverlay(file.Load());
        // The handler does the writing. Without it the second overlay would load a file that knows
        // nothing of the first and show the picture again.
        first.Closed += s => file.Save(s);
        Assert.True(first.OpenOnFirstStart(unattended: false));
        Assert.True(first.CalibrationOpen);
        Nav(first, OptionsNav.Back); // Esc counts as seen: it never comes back to nag
        Assert.False(first.IsOpen);

        // Loaded from disk through a new SettingsFile, so the flag can only have come by way of
        // the file.
        var second = new OptionsOverlay(SettingsFile.In(data.Folder).Load());
        Assert.False(second.OpenOnFirstStart(unattended: false));
        Assert.False(second.IsOpen);
    }

    [Fact]
    public void The_picture_from_the_display_page_goes_back_to_it()
    {
        var o = Opened();
        Nav(o, OptionsNav.NextPage, 2);
        Nav(o, OptionsNav.Down, RowOf(o, "Brightness picture"));
        Nav(o, OptionsNav.Activate);
        Assert.True(o.CalibrationOpen);
        // Back leaves only the picture when it was opened from a page; in the first-start test the
        // same command closes the whole screen.
        Nav(o, OptionsNav.Back);
        Assert.False(o.CalibrationOpen);
        Assert.True(o.IsOpen);
        Assert.Equal("Display", o.PageNames[o.Page]);
    }

    [Fact]
    public void The_picture_starts_near_black_and_follows_the_brightness()
    {
        Assert.InRange(OptionsOverlay.CalibrationGrey(0, 1f), 3, 8);
        // Starts at 1 because each step is compared with the one before. Strictly greater means
        // that no two neighbours share a grey at brightness 1.
        for (var i = 1; i < OptionsOverlay.CalibrationSteps.Length; i++)
        {
            Assert.True(OptionsOverlay.CalibrationGrey(i, 1f) > OptionsOverlay.CalibrationGrey(i - 1, 1f));
        }
        Assert.True(OptionsOverlay.CalibrationGrey(0, 2f) > OptionsOverlay.CalibrationGrey(0, 1f));
    }

    /// <summary>
    /// Besides common sizes there is a tall narrow window and a very wide flat one, where width and
    /// height run short separately.
    /// </summary>
    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(700, 1200)]
    [InlineData(3000, 400)]
    public void Every_line_of_every_page_fits_the_window_above_the_close_button(int w, int h)
    {
        var o = new OptionsOverlay(new GameSettings());
        var layout = new OptionsLayout(w, h, picture: false);
        var close = layout.CloseButton;
        Assert.True(close.X >= 0 && close.X + close.Width <= w && close.Y + close.Height <= h);
        for (var p = 0; p < o.PageNames.Count; p++)
        {
            var tab = layout.Tab(p, o.PageNames.Count);
            Assert.True(tab.X >= 0 && tab.X + tab.Width <= w);
            o.Open();
            // Works from whichever page Open shows, because NextPage wraps round and so comes to p
            // in the end.
            while (o.Page != p)
            {
                o.Update(new OptionsInput(Away, false, OptionsNav.NextPage), w, h, 0);
            }
            // one more line below the last for the key page's warning
            var last = layout.Row(o.Rows.Count);
            // The row index used for this line is one past the last row, so the page's own rows
            // fit with a line to spare.
            Assert.True(last.Y + last.Height < close.Y, $"page {p}: line ends at {last.Y + last.Height}, Close at {close.Y}");
            Assert.True(last.X >= 0 && last.X + last.Width <= w);
            Assert.True(layout.Row(0).Y > tab.Y + tab.Height);
        }
        var picture = new OptionsLayout(w, h, picture: true);
        // The picture layout has two lines, 0 and 1: the first must start below the picture and
        // the second end inside the window.
        Assert.True(picture.Row(1).Y + picture.Row(1).Height < h && picture.Row(0).Y > picture.Picture.Y + picture.Picture.Height);
    }
}
