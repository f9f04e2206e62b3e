using System.Numerics;
using NightRescue.Engine.Audio;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Ui;

/// <summary>
/// Draws the live lines of the game's <see cref="CaptionFeed"/> (a locked door, a roar, a key
/// found) at the bottom of the screen, each with where it came from ("behind you", "to the left").
/// </summary>
public sealed class Captions
{
    private readonly PixelFont _font;
    private readonly CaptionFeed _feed;
    private readonly CaptionEntry[] _lines = new CaptionEntry[CaptionFeed.Capacity];

    public Captions(PixelFont font, CaptionFeed feed)
    {
        _font = font;
        _feed = feed;
    }

    public void Clear() => _feed.Clear();

    /// <summary>The live captions low in the middle, lifted above any of the screen's figures they would cover.</summary>
    public void Draw(int w, int h, double now, ScreenFigures figures)
    {
        var n = _feed.Live(now, _lines);
        var s = Math.Max(1, h / 360) + 1;
        var y = h * 0.78f;
        for (var i = 0; i < n; i++)
        {
            var text = _lines[i].Text;
            var where = _lines[i].Where;
            var tw = _font.Measure(text, s) + (where != null ? _font.Measure(where, s) + 8 * s : 0);
            var x = (w - tw) / 2f;
            var box = new Rectangle(x - 6 * s, y - 3 * s, tw + 12 * s, _font.LineHeight(s) + 4 * s);
            var placed = box;
            if (figures.Clear(ref placed, upwards: true, h))
            {
                box = placed;
                y = box.Y + 3 * s;
            }
            Raylib.DrawRectangleRec(box, new RlColor(0, 0, 0, 190));
            _font.Draw(text, new Vector2(x, y), s, new RlColor(255, 240, 200, 255));
            if (where != null)
            {
                _font.Draw(where, new Vector2(x + _font.Measure(text, s) + 8 * s, y), s, new RlColor(255, 150, 120, 255));
            }
            y += _font.LineHeight(s) + 8 * s;
        }
    }
}
