using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Ui;

/// <summary>
/// Text in raylib's built-in font, drawn glyph by glyph at whole-number scales with point
/// filtering, so letters stay sharp at any size instead of smearing. Nothing is allocated per
/// call: strings are walked as spans.
/// </summary>
public sealed class PixelFont
{
    private readonly Font _font;

    public PixelFont()
    {
        _font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Point);
        BaseSize = Math.Max(1, _font.BaseSize);
    }

    /// <summary>Height of a line at scale 1, in pixels.</summary>
    public int BaseSize { get; }

    /// <summary>The whole-number scale that comes closest to a wanted height in pixels (at least 1).</summary>
    public int ScaleFor(float pixelHeight) => Math.Max(1, (int)MathF.Round(pixelHeight / BaseSize));

    public float Measure(ReadOnlySpan<char> text, int scale)
    {
        float widest = 0, w = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                widest = MathF.Max(widest, w);
                w = 0;
                continue;
            }
            w += Advance(text[i]) * scale;
        }
        return MathF.Max(widest, w);
    }

    public int LineCount(ReadOnlySpan<char> text)
    {
        var n = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                n++;
            }
        }
        return n;
    }

    public float LineHeight(int scale) => (BaseSize + 2) * scale;

    /// <summary>Draws text with its top-left corner at <paramref name="position"/> (whole pixels).</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 position, int scale, Raylib_cs.Color color)
    {
        var x0 = MathF.Round(position.X);
        var x = x0;
        var y = MathF.Round(position.Y);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                x = x0;
                y += LineHeight(scale);
                continue;
            }
            var index = GlyphIndex(c);
            var glyph = _font.Glyphs[index];
            var rec = _font.Recs[index];
            if (c != ' ')
            {
                var dest = new Rectangle(x + glyph.OffsetX * scale, y + glyph.OffsetY * scale, rec.Width * scale, rec.Height * scale);
                Raylib.DrawTexturePro(_font.Texture, rec, dest, Vector2.Zero, 0, color);
            }
            x += Advance(c) * scale;
        }
    }

    /// <summary>Draws text with a one-scale drop shadow, for text over the dark world.</summary>
    public void DrawShadowed(ReadOnlySpan<char> text, Vector2 position, int scale, Raylib_cs.Color color)
    {
        Draw(text, position + new Vector2(scale, scale), scale, new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.8f)));
        Draw(text, position, scale, color);
    }

    private unsafe int Advance(char c)
    {
        var index = GlyphIndex(c);
        var glyph = _font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : (int)_font.Recs[index].Width;
        return advance + 1; // raylib spaces default-font letters by one pixel
    }

    private int GlyphIndex(char c)
    {
        // the built-in font holds the printable ASCII range from ' ' on
        var i = c - 32;
        return i >= 0 && i < _font.GlyphCount ? i : '?' - 32;
    }
}
