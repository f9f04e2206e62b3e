using System.Numerics;
using NightRescue.Desktop.Rendering.Pipeline;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Ui;

/// <summary>
/// "Could not open the link" with the address, for a few seconds at the top of the screen, when
/// there is no browser to take it; the host has put the address on the clipboard by then.
/// </summary>
public sealed class LinkNotice : IFrameLayer
{
    public const float Seconds = 8f;

    private const string Head = "Could not open the link - the address is on the clipboard:";

    private readonly PixelFont _font;
    private string _url = "";
    private double _until = double.NegativeInfinity;

    public LinkNotice(PixelFont font)
    {
        _font = font;
    }

    public string Url => _url;

    public bool IsShowing(double now) => now < _until;

    public void Show(string url, double now)
    {
        _url = url;
        _until = now + Seconds;
    }

    public void Draw(in FrameView frame)
    {
        if (!IsShowing(frame.UnscaledTime))
        {
            return;
        }
        var s = Math.Max(1, frame.Height / 360);
        var urlScale = _font.Measure(_url, 2 * s) <= frame.Width - 40 * s ? 2 * s : s;
        var width = MathF.Max(_font.Measure(Head, s), _font.Measure(_url, urlScale)) + 16 * s;
        var height = _font.LineHeight(s) + _font.LineHeight(urlScale) + 12 * s;
        var box = new Rectangle(MathF.Round((frame.Width - width) / 2), 8 * s, width, height);
        Raylib.DrawRectangleRec(box, new RlColor(10, 10, 14, 235));
        Raylib.DrawRectangleLinesEx(box, s, new RlColor(255, 190, 90, 255));
        _font.Draw(Head, new Vector2(box.X + 8 * s, box.Y + 4 * s), s, new RlColor(255, 190, 90, 255));
        _font.Draw(_url, new Vector2(box.X + 8 * s, box.Y + 8 * s + _font.LineHeight(s)), urlScale, RlColor.White);
    }
}
