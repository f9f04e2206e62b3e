using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Ui;

/// <summary>
/// Captions for the sounds that matter (a locked door, a roar, a key found), with where they came
/// from ("behind you", "to the left"). A few lines at the bottom of the screen, each for a few seconds;
/// the same caption again only refreshes its line.
/// </summary>
public sealed class Captions
{
    private const int MaxLines = 4;
    private const float Seconds = 3f;
    private readonly PixelFont _font;
    private readonly string?[] _text = new string?[MaxLines];
    private readonly string?[] _where = new string?[MaxLines];
    private readonly double[] _until = new double[MaxLines];
    private double _now;

    public Captions(PixelFont font)
    {
        _font = font;
    }

    /// <summary>Shows a caption; <paramref name="where"/> is a direction text or null.</summary>
    public void Show(string text, string? where, double now)
    {
        _now = now;
        var slot = -1;
        for (var i = 0; i < MaxLines; i++)
        {
            if (ReferenceEquals(_text[i], text) || _text[i] == text)
            {
                slot = i;
                break;
            }
        }
        if (slot < 0)
        {
            var oldest = 0;
            for (var i = 0; i < MaxLines; i++)
            {
                if (_text[i] == null || _until[i] < now)
                {
                    oldest = i;
                    break;
                }
                if (_until[i] < _until[oldest])
                {
                    oldest = i;
                }
            }
            slot = oldest;
        }
        _text[slot] = text;
        _where[slot] = where;
        _until[slot] = now + Seconds;
    }

    public int Visible(double now)
    {
        var n = 0;
        for (var i = 0; i < MaxLines; i++)
        {
            if (_text[i] != null && _until[i] >= now)
            {
                n++;
            }
        }
        return n;
    }

    public void Clear() => Array.Clear(_text);

    public void Draw(int w, int h, float now)
    {
        _now = now;
        var s = Math.Max(1, h / 360) + 1;
        var y = h * 0.78f;
        for (var i = 0; i < MaxLines; i++)
        {
            var text = _text[i];
            if (text == null || _until[i] < now)
            {
                continue;
            }
            var where = _where[i];
            var tw = _font.Measure(text, s) + (where != null ? _font.Measure(where, s) + 8 * s : 0);
            var x = (w - tw) / 2f;
            Raylib.DrawRectangleRec(new Rectangle(x - 6 * s, y - 3 * s, tw + 12 * s, _font.LineHeight(s) + 4 * s), new RlColor(0, 0, 0, 190));
            _font.Draw(text, new Vector2(x, y), s, new RlColor(255, 240, 200, 255));
            if (where != null)
            {
                _font.Draw(where, new Vector2(x + _font.Measure(text, s) + 8 * s, y), s, new RlColor(255, 150, 120, 255));
            }
            y += _font.LineHeight(s) + 8 * s;
        }
    }
}
