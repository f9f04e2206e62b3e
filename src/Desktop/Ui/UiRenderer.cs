/*
 * Paints the scene's UI once per frame, from canvas down to single shapes. Draw stores the screen
 * height, the pointer state and the hovered element first, because the later steps read them from
 * fields; it then walks each active canvas's object tree, passing the canvas's scale down. Each
 * element's rectangle is converted to screen pixels and handed to the drawing code for its type,
 * where images try the live picture, then the named pictures, then a plain fill. Later drawing
 * covers earlier drawing, so the order of the walk decides what ends up on top.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Engine.UI;
using Raylib_cs;
using EngineColor = NightRescue.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Ui;

/// <summary>
/// Draws the scene's canvases in their sort order, each element in its placed rectangle: panels
/// and images as tinted rectangles (with the named pictures), buttons with hover, pressed,
/// focused and disabled looks, sliders as bars, texts in the pixel font at the canvas's scale.
/// Walks only the active canvases' objects; allocates nothing.
/// </summary>
public sealed class UiRenderer
{
    private readonly PixelFont _font;
    private readonly Pictures _pictures;
    /// <summary>
    /// Replaced at the start of each Draw and kept afterwards, so Hovered can be read between
    /// frames.
    /// </summary>
    private UIElement? _hovered;
    private bool _pointerHeld;
    private int _screenHeight;

    public UiRenderer(PixelFont font)
    {
        _font = font;
        _pictures = new Pictures();
    }

    /// <summary>Draws pictures that show the game's state ("radar"); returns false for the others.</summary>
    public Func<string, Rectangle, EngineColor, bool>? LivePicture { get; set; }

    /// <summary>Elements drawn in the last frame (for the bench and tests).</summary>
    public int Drawn { get; private set; }

    /// <summary>The button or element under the pointer, as the last frame saw it.</summary>
    public UIElement? Hovered => _hovered;

    /// <summary>
    /// The pointer comes in window coordinates and is converted before the hit test. With
    /// pointerActive false nothing is hovered, so no button gets the hover or pressed look.
    /// </summary>
    public void Draw(UIService ui, Vector2 pointer, bool pointerHeld, bool pointerActive)
    {
        Drawn = 0;
        _screenHeight = ui.ScreenHeight;
        _pointerHeld = pointerHeld;
        _hovered = pointerActive ? ui.HitTest(ui.ToUISpace(pointer)) : null;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled)
            {
                DrawObject(c.SceneObject, c.ScaleFactor);
            }
        }
    }

    private void DrawObject(NightRescue.Engine.Core.SceneObject o, float scale)
    {
        // Returning here skips the children too, so an inactive object hides its whole subtree. A
        // disabled element further down hides just itself.
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // A canvas takes part in the walk as a root and has no look of its own; other elements
            // on the same object are still drawn.
            if (comps[i] is UIElement e && e.IsActiveAndEnabled && e is not Canvas)
            {
                DrawElement(e, scale);
            }
        }
        // Children come after the object's own elements and so lie on top of them; among siblings,
        // the later one covers the earlier.
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawObject(children[i], scale);
        }
    }

    private void DrawElement(UIElement e, float scale)
    {
        var r = ScreenRect(e.Rect);
        // Sizes are already rounded here, so an element 0.4 pixels wide becomes 0 and is neither
        // drawn nor counted.
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        Drawn++;
        switch (e)
        {
            case UIButton b:
                DrawButton(b, r, scale);
                break;
            case UIText t:
                // Color is the background behind the text; the letters use TextColor, so text
                // shows even when Color is transparent.
                if (t.Color.A > 0)
                {
                    Fill(r, t.Color, scale);
                }
                DrawText(t, r, scale);
                break;
            case UISlider s:
                DrawSlider(s, r, scale);
                break;
            case UIImage img:
                // Comparing with true also covers an unset LivePicture, whose result is null. With
                // alpha 0 a known picture name still draws in white, while an image without one
                // draws nothing.
                if (LivePicture?.Invoke(img.Picture, r, img.Color) != true && !_pictures.Draw(img.Picture, r, img.Color))
                {
                    Fill(r, img.Color, scale);
                }
                break;
            default:
                if (e.Color.A > 0)
                {
                    Fill(r, e.Color, scale);
                }
                break;
        }
    }

    private void DrawButton(UIButton b, Rectangle r, float scale)
    {
        var baseColor = b.Color.A > 0 ? b.Color : new EngineColor(0.16f, 0.17f, 0.2f, 0.92f);
        // The hit test may return another element on the button's own object, such as its image,
        // and that counts as hovering the button. An element on a child object does not.
        var hover = ReferenceEquals(_hovered, b) || _hovered != null && ReferenceEquals(_hovered.SceneObject, b.SceneObject);
        EngineColor c;
        // Disabled is tested first, so such a button never reacts to the pointer. Its colour is
        // pulled towards grey and thinned: a channel of 1 becomes 0.57, one of 0 becomes 0.12.
        if (!b.Interactable)
        {
            c = new EngineColor(baseColor.R * 0.45f + 0.12f, baseColor.G * 0.45f + 0.12f, baseColor.B * 0.45f + 0.12f, baseColor.A * 0.6f);
        }
        else if (hover && _pointerHeld)
        {
            c = Scale(baseColor, 0.7f);
        }
        else if (hover)
        {
            c = Lighten(baseColor, 0.22f);
        }
        else
        {
            c = baseColor;
        }
        var image = b.SceneObject.GetComponent<UIImage>();
        // The picture is drawn in the button's state colour, not the image's own, so it changes
        // with hover and press.
        if (image == null || !_pictures.Draw(image.Picture, r, c))
        {
            Fill(r, c, scale);
        }
        var edge = Math.Max(1f, MathF.Round(scale * 2));
        if (b.IsFocused)
        {
            // DrawRectangleLinesEx draws inwards, so growing the rectangle by the line's thickness
            // puts the focus frame just outside the button.
            Raylib.DrawRectangleLinesEx(Grow(r, edge), edge, new RlColor(255, 220, 120, 255));
        }
        else if (b.Interactable)
        {
            Raylib.DrawRectangleLinesEx(r, Math.Max(1f, MathF.Round(scale)), WorldRenderer.ToRl(Lighten(c, 0.25f).WithAlpha(0.8f)));
        }
    }

    private void DrawSlider(UISlider s, Rectangle r, float scale)
    {
        // the slider's colour is its track; the filled part is the game's red
        var track = s.Color.A > 0 ? s.Color : new EngineColor(0.12f, 0.1f, 0.1f, 0.9f);
        Raylib.DrawRectangleRec(r, WorldRenderer.ToRl(track));
        // An image on the slider's object supplies the fill colour; without one, or with alpha 0,
        // SliderFill is used.
        var fill = s.SceneObject.GetComponent<UIImage>()?.Color is { A: > 0 } tint ? tint : SliderFill;
        // Clamping keeps the bar inside its track: at 200 pixels wide, 0.333 fills 67 and 1.5
        // fills 200.
        var n = Math.Clamp(s.Normalized, 0, 1);
        var f = new Rectangle(r.X, r.Y, MathF.Round(r.Width * n), r.Height);
        Raylib.DrawRectangleRec(f, WorldRenderer.ToRl(fill));
        Raylib.DrawRectangleLinesEx(r, Math.Max(1f, MathF.Round(scale)), new RlColor(0, 0, 0, 200));
    }

    private void DrawText(UIText t, Rectangle r, float scale)
    {
        var text = t.Text.AsSpan();
        if (text.IsEmpty)
        {
            return;
        }
        var px = _font.ScaleFor(t.FontSize * scale);
        // shrink a line that would not fit, as long as the font stays readable
        while (px > 1 && _font.Measure(text, px) > r.Width * 1.02f)
        {
            // Measure returns the widest line, so all lines shrink together. The 2% allowance lets
            // a 102-pixel line stay in a 100-pixel box; at scale 1 the text may still overflow.
            px--;
        }
        var lines = _font.LineCount(text);
        var lineH = _font.LineHeight(px);
        // LineHeight includes a gap of 2 * px below each line, so adding px centres the visible
        // letters. With a base size of 10, px = 2 and a height of 40, one line is 24 high and
        // starts at 8 + 2 = 10, leaving 10 below its 20 pixels.
        var y = r.Y + (r.Height - lines * lineH) * 0.5f + px;
        var color = WorldRenderer.ToRl(t.TextColor);
        var start = 0;
        // Runs one step past the end so that the last line, which has no newline after it, is
        // drawn too. For "A\nB" the lines are cut at i = 1 and i = 3; an empty line still moves y
        // down.
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            var line = text[start..i];
            var w = _font.Measure(line, px);
            var x = t.Alignment switch
            {
                TextAlignment.Left => r.X,
                TextAlignment.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) * 0.5f,
            };
            _font.DrawShadowed(line, new Vector2(x, y), px, color);
            y += lineH;
            start = i + 1;
        }
    }

    private static void Fill(Rectangle r, EngineColor c, float scale)
    {
        if (c.A <= 0)
        {
            return;
        }
        var round = r.Width > 24 && r.Height > 24 ? 0.12f : 0f;
        if (round > 0)
        {
            // Roundness is a share of the shorter side, so it is reduced above 60 pixels to stop
            // corners growing: at scale 1, sides of 60 and 120 both get a radius of 3.6.
            Raylib.DrawRectangleRounded(r, round * Math.Min(1f, 60f / Math.Min(r.Width, r.Height)) * scale, 6, WorldRenderer.ToRl(c));
        }
        else
        {
            Raylib.DrawRectangleRec(r, WorldRenderer.ToRl(c));
        }
    }

    /// <summary>UI space (y up) to raylib's screen (y down), snapped to whole pixels.</summary>
    private Rectangle ScreenRect(UIRect r) =>
        new(MathF.Round(r.X), MathF.Round(_screenHeight - r.Y - r.Height), MathF.Round(r.Width), MathF.Round(r.Height));

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static readonly EngineColor SliderFill = new(0.7f, 0.1f, 0.08f);

    /// <summary>
    /// Moves each channel the given share of its way to white, so it cannot pass 1 for inputs
    /// within 0 to 1: 0.5 by 0.22 gives 0.61. Alpha is kept.
    /// </summary>
    private static EngineColor Lighten(EngineColor c, float by) =>
        new(c.R + (1 - c.R) * by, c.G + (1 - c.G) * by, c.B + (1 - c.B) * by, c.A);

    /// <summary>
    /// Darkens for factors below 1 and leaves alpha alone, so a pressed button is no more
    /// see-through than a resting one.
    /// </summary>
    private static EngineColor Scale(EngineColor c, float by) => new(c.R * by, c.G * by, c.B * by, c.A);
}
