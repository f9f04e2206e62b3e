using System.Numerics;
using NightRescue.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Ui;

/// <summary>
/// Draws the notice on show (a backup used, a save that failed) in a dark strip in the upper part of
/// the screen, over everything else, fading out in its last half second.
/// </summary>
public sealed class NoticeRenderer
{
    private readonly PixelFont _font;
    private readonly NoticeBoard _board;

    public NoticeRenderer(PixelFont font, NoticeBoard board)
    {
        _font = font;
        _board = board;
    }

    public void Draw(int w, int h)
    {
        var text = _board.Current;
        if (text == null)
        {
            return;
        }
        var left = NoticeBoard.SecondsShown - _board.CurrentAge;
        var alpha = Math.Clamp(left / 0.5f, 0f, 1f);
        var s = Math.Max(1, h / 360);
        var tw = _font.Measure(text, s);
        var x = (w - tw) / 2f;
        var y = h * 0.2f; // under the HUD's top strip and the objective line
        Raylib.DrawRectangleRec(new Rectangle(x - 10 * s, y - 5 * s, tw + 20 * s, _font.LineHeight(s) + 8 * s), new RlColor(20, 10, 10, (int)(215 * alpha)));
        _font.Draw(text, new Vector2(x, y), s, new RlColor(255, 225, 170, (int)(255 * alpha)));
    }
}
