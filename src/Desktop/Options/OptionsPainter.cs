/*
 * Paints one frame of the options screen from state the overlay holds, using the same
 * OptionsLayout boxes that the pointer is tested against. Draw picks between the tabbed pages and
 * the brightness picture, then sends each line through DrawRow, which chooses a widget by the
 * row's kind. Slider values pass through one shared character buffer, so each is drawn before the
 * next is formatted. Drawing order matters: the backdrop goes first and the notice last, since
 * later shapes cover earlier ones.
 */
using System.Globalization;
using System.Numerics;
using NightRescue.Desktop.Ui;
using NightRescue.Engine.Input;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Options;

/// <summary>
/// Draws the options screen as its last update left it: the tabs, the lines with their sliders,
/// switches, choices and keys, the Close button, the page's warning, the hint line and the
/// notice; or the brightness picture. Reads the screen, never changes it. Values are written
/// into a buffer of its own, so a frame of the screen allocates nothing.
/// </summary>
internal sealed class OptionsPainter
{
    /// <summary>
    /// Holds one formatted value at a time; FormatValue overwrites it from the start and returns
    /// how many characters count. Anything beyond that length is left over from an earlier row.
    /// </summary>
    private readonly char[] _buffer = new char[32];

    public void Draw(OptionsOverlay screen, PixelFont font, int width, int height)
    {
        if (!screen.IsOpen)
        {
            return;
        }
        var picture = screen.CalibrationOpen;
        // Width and height must be the ones given to the screen's update, or buttons appear away
        // from where they react. The picture flag moves the lines from 50 to 132 grid units down,
        // below the grey steps.
        var layout = new OptionsLayout(width, height, picture);
        var s = layout.Scale;
        // the picture is judged against true black, so nothing of the game may show through it
        Raylib.DrawRectangle(0, 0, width, height, picture ? RlColor.Black : new RlColor(4, 5, 8, 238));
        Centered(font, picture ? "BRIGHTNESS" : "OPTIONS", width, 6 * s, 2 * s, new RlColor(230, 60, 40, 255), shadow: true);
        var rows = screen.Rows;
        if (picture)
        {
            DrawPicture(screen, font, layout, width);
        }
        else
        {
            var pages = screen.PageNames;
            for (var p = 0; p < pages.Count; p++)
            {
                // Tabs are passed as unfocused because Focus only covers lines and the Close
                // button; the open page shows by its red fill alone.
                DrawButton(font, layout.Tab(p, pages.Count), pages[p], s, p == screen.Page ? new RlColor(120, 40, 30, 255) : new RlColor(45, 46, 52, 255), false);
            }
        }
        for (var i = 0; i < rows.Count; i++)
        {
            DrawRow(screen, font, layout, rows[i], i);
        }
        if (!picture)
        {
            // A Focus equal to the line count means Close, one past the last row index.
            DrawButton(font, layout.CloseButton, "Close", s, new RlColor(45, 46, 52, 255), screen.Focus == rows.Count);
            var warning = screen.PageWarning;
            if (warning.Length > 0)
            {
                // The warning takes the slot just after the last line, so it moves down as a page
                // gains rows.
                var r = layout.Row(rows.Count);
                font.Draw(warning, new Vector2(r.X, r.Y + (r.Height - font.BaseSize * s) / 2), s, new RlColor(255, 160, 80, 255));
            }
        }
        // Listening is tested first because the next key then goes to the binding and the usual
        // keys do not apply.
        var hint = screen.Listening ? "Press the new key  -  Esc or B: keep the old one"
            : picture ? "Left/Right: brightness   Enter or A: done"
            : "Arrows or d-pad: choose   Left/Right: change   Enter or A: press   Tab or LB/RB: page   Esc or B: close";
        Centered(font, hint, width, height - 10 * s, s, new RlColor(150, 150, 160, 255), shadow: false);
        if (screen.NoticeShowing)
        {
            // The Close box serves as an anchor here even in the brightness picture, where that
            // button is not drawn.
            Centered(font, screen.Notice, width, layout.CloseButton.Y - 14 * s, s, new RlColor(255, 190, 90, 255), shadow: true);
        }
    }

    private void DrawRow(OptionsOverlay screen, PixelFont font, OptionsLayout layout, OptionsRow row, int i)
    {
        var s = layout.Scale;
        var r = layout.Row(i);
        var focused = screen.Focus == i;
        var settings = screen.Settings;
        if (focused)
        {
            // Lines are 13 units tall and start 15 apart, so one extra unit above and below makes
            // the highlight 15 tall: it meets its neighbours' highlight area without overlapping
            // it.
            Raylib.DrawRectangleRec(Rect(new UiBox(r.X - 3 * s, r.Y - s, r.Width + 6 * s, r.Height + 2 * s)), new RlColor(70, 30, 26, 200));
        }
        if (row.Kind == OptionsRowKind.Button)
        {
            // A button carries its label inside its box, so it returns before the left-hand label
            // would be drawn as well.
            DrawButton(font, layout.RowButton(i), row.Label, s, new RlColor(45, 46, 52, 255), focused);
            return;
        }
        font.Draw(row.Label, new Vector2(r.X, r.Y + (r.Height - font.BaseSize * s) / 2), s, new RlColor(225, 225, 225, 255));
        var control = layout.Control(i);
        switch (row.Kind)
        {
            case OptionsRowKind.Slider:
            {
                var track = layout.SliderTrack(i);
                var v = row.Number(settings);
                // Turns the value into a share of the track: with a range of 2 to 6, a value of 3
                // gives (3 - 2) / 4 = 0.25. The clamp keeps the fill and knob on the track; Max
                // must be above Min for the division to work.
                var n = Math.Clamp((v - row.Range.Min) / (row.Range.Max - row.Range.Min), 0, 1);
                Raylib.DrawRectangleRec(Rect(track), new RlColor(40, 42, 50, 255));
                Raylib.DrawRectangleRec(Rect(track with { Width = track.Width * n }), new RlColor(200, 70, 50, 255));
                Raylib.DrawCircleV(new Vector2(track.X + track.Width * n, track.Y + track.Height / 2), track.Height * 1.3f, focused ? RlColor.White : new RlColor(200, 200, 200, 255));
                var len = FormatValue(row, v);
                // Only the first len characters are passed, and they are drawn at once, before
                // another slider reuses the buffer.
                font.Draw(_buffer.AsSpan(0, len), new Vector2(track.X + track.Width + 8 * s, r.Y + (r.Height - font.BaseSize * s) / 2), s, RlColor.White);
                break;
            }
            case OptionsRowKind.Toggle:
            {
                var on = row.Flag(settings);
                DrawButton(font, control, on ? "On" : "Off", s, on ? new RlColor(60, 120, 70, 255) : new RlColor(60, 60, 66, 255), focused);
                break;
            }
            case OptionsRowKind.Choice:
                // The clamp keeps an out-of-range index from throwing, but a choice row still
                // needs at least one entry in Choices.
                DrawButton(font, control, row.Choices[Math.Clamp(row.Choice(settings), 0, row.Choices.Length - 1)], s, new RlColor(45, 46, 52, 255), focused);
                break;
            case OptionsRowKind.Binding:
            {
                var key = settings.Keys[row.Action];
                // A key that does two things gets an orange-brown fill on each binding row that
                // uses it.
                var shared = screen.Conflicts.IsShared(key);
                var text = screen.ListeningFor == row.Action ? "press a key..." : KeyNames.Label(key);
                DrawButton(font, control, text, s, shared ? new RlColor(130, 80, 20, 255) : new RlColor(45, 46, 52, 255), focused);
                break;
            }
        }
    }

    private static void DrawPicture(OptionsOverlay screen, PixelFont font, OptionsLayout layout, int width)
    {
        var s = layout.Scale;
        Centered(font, "Adjust until the left square is barely visible.", width, 32 * s, s, new RlColor(220, 220, 220, 255), shadow: false);
        Centered(font, "The game is dark: the rest should stand out clearly.", width, 44 * s, s, new RlColor(160, 160, 165, 255), shadow: false);
        var frame = layout.Picture;
        Raylib.DrawRectangleLinesEx(Rect(frame), s, new RlColor(60, 60, 66, 255));
        var n = BrightnessPicture.Steps.Length;
        var gap = 8f * s;
        // Squares are limited by the frame's height or by the width left after the gaps, whichever
        // is smaller. At scale 1, four steps would give min(64 - 16, (260 - 40) / 4) = 48.
        var size = MathF.Min(frame.Height - 2 * gap, (frame.Width - gap * (n + 1)) / n);
        // When height was the limit, width is left over, so the gap is worked out again to spread
        // the squares evenly: (260 - 4 * 48) / 5 = 13.6 in that example.
        gap = (frame.Width - size * n) / (n + 1);
        for (var i = 0; i < n; i++)
        {
            // The grey is computed from the current brightness on each draw, so the squares follow
            // the slider as it moves.
            var g = BrightnessPicture.Grey(i, screen.Settings.Brightness);
            Raylib.DrawRectangleRec(new Rectangle(frame.X + gap + i * (size + gap), frame.Y + (frame.Height - size) / 2, size, size), new RlColor(g, g, g, (byte)255));
        }
    }

    private int FormatValue(OptionsRow row, float value)
    {
        int len;
        // A share is scaled to a whole percentage, so 0.456 becomes "46%". The sign is appended by
        // hand, and the 32 characters leave ample room after any int.
        if (row.Format == "%")
        {
            ((int)MathF.Round(value * 100)).TryFormat(_buffer, out len, default, CultureInfo.InvariantCulture);
            _buffer[len++] = '%';
            return len;
        }
        // The invariant culture keeps the decimal point a dot whatever the system's language.
        value.TryFormat(_buffer, out len, row.Format, CultureInfo.InvariantCulture);
        return len;
    }

    private static void Centered(PixelFont font, string text, int width, float y, int scale, RlColor color, bool shadow)
    {
        var tw = font.Measure(text, scale);
        // Whole-pixel positions keep the pixel font sharp. Text wider than the window gets a
        // negative x and runs off both sides equally.
        var p = new Vector2(MathF.Round((width - tw) / 2), MathF.Round(y));
        if (shadow)
        {
            font.DrawShadowed(text, p, scale, color);
        }
        else
        {
            font.Draw(text, p, scale, color);
        }
    }

    private static void DrawButton(PixelFont font, UiBox box, string text, int scale, RlColor color, bool focused)
    {
        if (focused)
        {
            // The sum is capped before the cast because a byte would wrap: 240 + 45 = 285 would
            // turn into 29, a dark shade. Alpha stays as given.
            color = new RlColor((byte)Math.Min(255, color.R + 45), (byte)Math.Min(255, color.G + 35), (byte)Math.Min(255, color.B + 35), color.A);
        }
        var r = Rect(box);
        Raylib.DrawRectangleRec(r, color);
        // The border is 1 or 2 real pixels at any scale, unlike the boxes and text.
        Raylib.DrawRectangleLinesEx(r, focused ? 2 : 1, focused ? new RlColor(240, 200, 120, 255) : new RlColor(110, 110, 120, 255));
        var tw = font.Measure(text, scale);
        font.Draw(text, new Vector2(MathF.Round(box.X + (box.Width - tw) / 2), MathF.Round(box.Y + (box.Height - font.BaseSize * scale) / 2)), scale, RlColor.White);
    }

    private static Rectangle Rect(UiBox b) => new(b.X, b.Y, b.Width, b.Height);
}
