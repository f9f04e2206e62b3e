/*
 * Draws whichever ad screen is up, once per frame, from the state the network exposes. The
 * mediation debugger comes first and hides the rest; otherwise Draw paints the backdrop, the card,
 * the part that belongs to its kind, and the close button on top. Boxes come from AdOverlayLayout,
 * and text sizes from a whole-number scale. Between frames the class remembers whether an ad was
 * showing, so that an intermission card gets its words from IntermissionCard once and keeps them
 * until it goes.
 */
using System.Numerics;
using NightRescue.Desktop.Ui;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Overlay;

/// <summary>
/// Draws the local ad network's screens over everything, by the network's own layout so the close
/// button is where the network hit-tests it: an interstitial as an intermission card (the next
/// briefing, the totals or a tip; closed at once), a rewarded video as the "second chance" (a
/// countdown and its bar; leaving early earns nothing) and the mediation debugger's lines.
/// </summary>
public sealed class AdOverlayRenderer
{
    private readonly PixelFont _font;
    private readonly PreferenceStore? _prefs;
    /// <summary>
    /// Scratch space for text with numbers, reused so that the countdowns make no new string each
    /// frame. Its content lasts until the next write, so it has to be drawn straight away. The
    /// longest text, 22 characters, an int of up to 11 and " s", takes 35 of the 64.
    /// </summary>
    private readonly char[] _buffer = new char[64];
    private bool _wasShowing;
    /// <summary>
    /// Rises by one with each new intermission card and picks which words come next.
    /// </summary>
    private int _cards;
    private string _heading = "";
    private string _line = "";

    public AdOverlayRenderer(PixelFont font, PreferenceStore? prefs = null)
    {
        _font = font;
        _prefs = prefs;
    }

    public void Draw(AdNetwork ads, int w, int h)
    {
        // Whole division keeps the pixel font on whole steps: 720 high gives 2, 1079 still gives
        // 2, 1080 gives 3, and anything under 360 is held at 1.
        var s = Math.Max(1, h / 360);
        // Returns without touching _wasShowing, so a card that was up before the debugger opened
        // keeps its words afterwards.
        if (ads.Debugger.IsOpen)
        {
            DrawDebugger(ads.Debugger, s, w, h);
            return;
        }
        var o = ads.Overlay;
        if (!o.IsShowing)
        {
            _wasShowing = false;
            return;
        }
        // A card counts as new only after a frame that showed no ad, since that is what clears
        // _wasShowing. Without a preference store the three progress numbers are 0.
        if (!_wasShowing && o.Kind == AdOverlayKind.Interstitial)
        {
            // a new card: its words are chosen once, as it appears
            var card = IntermissionCard.For(_cards++, _prefs?.GetInt(ProgressKeys.Mission) ?? 0, _prefs?.GetInt(ProgressKeys.DoneMission) ?? 0, _prefs?.GetInt(ProgressKeys.Coins) ?? 0);
            (_heading, _line) = card;
        }
        _wasShowing = true;
        Raylib.DrawRectangle(0, 0, w, h, new RlColor(8, 8, 12, 245));
        var body = AdOverlayLayout.Body(w, h);
        var rect = new Rectangle(body.X, body.Y, body.Width, body.Height);
        var t = (float)Raylib.GetTime();
        var top = o.Kind == AdOverlayKind.Rewarded ? new RlColor(40, 90, 160, 255) : new RlColor(150, 60, 40, 255);
        Raylib.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, top, new RlColor(15, 15, 20, 255));
        // Shifts the sine from -1..1 to 0..1, so the circle's radius swings between 0.16 and 0.19
        // of the card's height, about once every two seconds.
        var pulse = 0.5f + 0.5f * MathF.Sin(t * 3f);
        Raylib.DrawCircleV(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.42f), rect.Height * (0.16f + 0.03f * pulse), new RlColor(255, 255, 255, 40));
        var title = o.Kind == AdOverlayKind.Rewarded ? "SECOND CHANCE" : "INTERMISSION";
        Centered(title, rect.Y + 12 * s, 3 * s, RlColor.White, w);
        if (o.Kind == AdOverlayKind.Interstitial)
        {
            Centered(_heading, rect.Y + rect.Height * 0.36f, 2 * s, new RlColor(255, 200, 120, 255), w);
            Fitted(_line, rect.Y + rect.Height * 0.36f + _font.LineHeight(2 * s) + 4 * s, rect.Width - 16 * s, s, new RlColor(230, 230, 230, 255), w);
            Centered("Esc, a click or B: continue", rect.Y + rect.Height - 16 * s, s, new RlColor(200, 200, 200, 255), w);
        }

        if (o.Kind == AdOverlayKind.Rewarded)
        {
            // A length of zero or less shows a full bar and avoids the division; the clamp keeps
            // the fill inside the bar when Elapsed runs past the length.
            var f = o.VideoSeconds <= 0 ? 1f : Math.Clamp(o.Elapsed / o.VideoSeconds, 0, 1);
            var bar = new Rectangle(rect.X + 10 * s, rect.Y + rect.Height - 16 * s, rect.Width - 20 * s, 6 * s);
            Raylib.DrawRectangleRec(bar, new RlColor(0, 0, 0, 200));
            Raylib.DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width * f, bar.Height), new RlColor(250, 200, 40, 255));
            if (o.RewardEarned)
            {
                Centered("On your feet - Esc, a click or B to go on", bar.Y - 26 * s, 2 * s, new RlColor(140, 255, 140, 255), w);
            }
            else
            {
                // the countdown sits a full line above the hint, so the two never touch
                var hintY = bar.Y - _font.LineHeight(s);
                // Only the first n characters belong to this text; the rest of the buffer may be
                // left from an earlier one.
                var n = Join("You stand up again in ", o.SecondsUntilReward, " s");
                Centered(_buffer.AsSpan(0, n), hintY - _font.LineHeight(2 * s), 2 * s, new RlColor(255, 230, 150, 255), w);
                Centered("leaving now (Esc or B) gives it up", hintY, s, new RlColor(200, 200, 200, 255), w);
            }
        }

        var close = AdOverlayLayout.CloseButton(w, h);
        var cr = new Rectangle(close.X, close.Y, close.Width, close.Height);
        // While the ad may not be closed, the button is grey and shows the seconds left where the
        // cross would be.
        var usable = o.CanClose;
        Raylib.DrawRectangleRounded(cr, 0.25f, 6, usable ? new RlColor(235, 235, 235, 255) : new RlColor(90, 90, 95, 255));
        var c = new Vector2(cr.X + cr.Width / 2, cr.Y + cr.Height / 2);
        if (usable)
        {
            // Each arm reaches a quarter of the width from the middle, so the cross spans half the
            // button.
            var a = cr.Width * 0.25f;
            Raylib.DrawLineEx(c - new Vector2(a, a), c + new Vector2(a, a), 3 * s, new RlColor(20, 20, 20, 255));
            Raylib.DrawLineEx(c + new Vector2(-a, a), c + new Vector2(a, -a), 3 * s, new RlColor(20, 20, 20, 255));
        }
        else
        {
            o.SecondsUntilClose.TryFormat(_buffer, out var n);
            var ts = 2 * s;
            var tw = _font.Measure(_buffer.AsSpan(0, n), ts);
            _font.Draw(_buffer.AsSpan(0, n), new Vector2(c.X - tw / 2, c.Y - _font.BaseSize * ts / 2f), ts, RlColor.White);
        }
    }

    private void DrawDebugger(MediationDebuggerScreen d, int s, int w, int h)
    {
        Raylib.DrawRectangle(0, 0, w, h, new RlColor(10, 14, 24, 250));
        _font.Draw("MEDIATION DEBUGGER", new Vector2(20 * s, 16 * s), 3 * s, new RlColor(120, 200, 255, 255));
        var y = 50f * s;
        var lines = d.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            // Each line takes the double size only if it fits between margins of 20 scaled pixels.
            // The step down uses the size chosen, so large and small lines can mix without
            // overlapping.
            var ls = _font.Measure(lines[i], 2 * s) <= w - 40 * s ? 2 * s : s;
            _font.Draw(lines[i], new Vector2(20 * s, y), ls, RlColor.White);
            y += _font.LineHeight(ls) + 2 * s;
        }
        var close = AdOverlayLayout.CloseButton(w, h);
        var cr = new Rectangle(close.X, close.Y, close.Width, close.Height);
        Raylib.DrawRectangleRounded(cr, 0.25f, 6, new RlColor(235, 235, 235, 255));
        var c = new Vector2(cr.X + cr.Width / 2, cr.Y + cr.Height / 2);
        var a = cr.Width * 0.25f;
        Raylib.DrawLineEx(c - new Vector2(a, a), c + new Vector2(a, a), 3 * s, new RlColor(20, 20, 20, 255));
        Raylib.DrawLineEx(c + new Vector2(-a, a), c + new Vector2(a, -a), 3 * s, new RlColor(20, 20, 20, 255));
    }

    /// <summary>
    /// Puts the three parts one after another in _buffer and returns their total length: 22
    /// characters, then 12, then " s" gives 22 + 2 + 2 = 26. CopyTo throws if a part does not fit.
    /// </summary>
    private int Join(ReadOnlySpan<char> before, int number, ReadOnlySpan<char> after)
    {
        before.CopyTo(_buffer);
        var n = before.Length;
        number.TryFormat(_buffer.AsSpan(n), out var m);
        n += m;
        after.CopyTo(_buffer.AsSpan(n));
        return n + after.Length;
    }

    // one line, one step smaller when it would not fit the card
    private void Fitted(string text, float y, float room, int scale, RlColor color, int w)
    {
        // The scale passed in is the fallback: a call with 2 tries 4 first.
        var big = scale * 2;
        Centered(text, y, _font.Measure(text, big) <= room ? big : scale, color, w);
    }

    /// <summary>
    /// Centres on the window's width and not on the card's, so it relies on the card standing in
    /// the middle.
    /// </summary>
    private void Centered(ReadOnlySpan<char> text, float y, int scale, RlColor color, int w)
    {
        var tw = _font.Measure(text, scale);
        _font.DrawShadowed(text, new Vector2((w - tw) / 2f, y), scale, color);
    }
}
