/*
 * Turns a picture name into a few raylib shapes inside a given rectangle, keeping no state between
 * calls. The method first works out a centre, the shorter side and two colours; the icon cases
 * then place their shapes as fractions of that side, so an icon scales without being stretched,
 * while the vignette and the fog spread over the whole rectangle. Shapes paint in call order, so a
 * detail such as a keyhole has to come after the body it sits on. UiRenderer uses the result to
 * decide whether it must fill the rectangle itself.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using Raylib_cs;
using EngineColor = NightRescue.Engine.Rendering.Color;

namespace NightRescue.Desktop.Ui;

/// <summary>
/// The pictures a <c>UIImage.Picture</c> may name (in lower case), drawn from shapes in the image's colour (the game
/// ships no image files): "lock", "key", "card", "heart", "coin", "pause", "play", "skull", "star",
/// "check", "cross", "ring" or "stick-base" (the joystick's base), "knob" or "stick" (its handle),
/// "crosshair", "vignette" (the screen's edges darkened) and "fog" (a soft band of mist). Any other
/// name draws a plain tinted rectangle.
/// </summary>
public sealed class Pictures
{
    /// <summary>
    /// Names are matched exactly, so "Lock" counts as unknown. True tells the caller the picture is
    /// done; false means nothing was drawn, for an empty or unknown name.
    /// </summary>
    public bool Draw(string name, Rectangle r, EngineColor tint)
    {
        if (name.Length == 0)
        {
            return false;
        }
        // A fully transparent tint is replaced by white, so alpha 0 does not hide a named picture.
        var c = WorldRenderer.ToRl(tint.A > 0 ? tint : EngineColor.White);
        var cx = r.X + r.Width / 2;
        var cy = r.Y + r.Height / 2;
        // A 100 by 40 rectangle gives s = 40, and the icon sits in the middle of the longer side.
        var s = Math.Min(r.Width, r.Height);
        // Details take 70% of the picture's alpha so that they fade along with it: 255 gives 178.
        var dark = new Raylib_cs.Color(0, 0, 0, (int)(c.A * 0.7f));
        switch (name)
        {
            case "lock":
                // Raylib's angles run clockwise on screen from the right, so 180 to 360 is the
                // upper half. The arch's centre lies on the top edge of the body below, which
                // joins the two.
                Raylib.DrawRing(new Vector2(cx, cy - s * 0.12f), s * 0.2f, s * 0.3f, 180, 360, 16, c);
                Raylib.DrawRectangleRec(new Rectangle(cx - s * 0.35f, cy - s * 0.12f, s * 0.7f, s * 0.5f), c);
                Raylib.DrawCircleV(new Vector2(cx, cy + s * 0.08f), s * 0.07f, dark);
                return true;
            case "key":
                Raylib.DrawRing(new Vector2(cx - s * 0.22f, cy), s * 0.1f, s * 0.2f, 0, 360, 16, c);
                // The shaft starts at -0.05s, inside the ring's band, whose outer edge is at
                // -0.02s, so no gap shows between them.
                Raylib.DrawRectangleRec(new Rectangle(cx - s * 0.05f, cy - s * 0.05f, s * 0.45f, s * 0.1f), c);
                Raylib.DrawRectangleRec(new Rectangle(cx + s * 0.25f, cy, s * 0.08f, s * 0.16f), c);
                Raylib.DrawRectangleRec(new Rectangle(cx + s * 0.1f, cy, s * 0.07f, s * 0.12f), c);
                return true;
            case "card":
                Raylib.DrawRectangleRounded(new Rectangle(cx - s * 0.42f, cy - s * 0.27f, s * 0.84f, s * 0.54f), 0.2f, 6, c);
                Raylib.DrawRectangleRec(new Rectangle(cx - s * 0.42f, cy - s * 0.14f, s * 0.84f, s * 0.1f), dark);
                // This patch keeps its own opaque colour whatever the tint or its alpha.
                Raylib.DrawRectangleRec(new Rectangle(cx - s * 0.3f, cy + s * 0.05f, s * 0.16f, s * 0.12f), new Raylib_cs.Color(220, 180, 70, 255));
                return true;
            case "heart":
                Raylib.DrawCircleV(new Vector2(cx - s * 0.17f, cy - s * 0.1f), s * 0.2f, c);
                Raylib.DrawCircleV(new Vector2(cx + s * 0.17f, cy - s * 0.1f), s * 0.2f, c);
                // The corners at 0.37s meet the outer edge of the lobes (0.17s + 0.2s). They go
                // left, bottom, right because DrawTriangle needs counter-clockwise order;
                // reversed, the triangle would be culled.
                Raylib.DrawTriangle(new Vector2(cx - s * 0.37f, cy - s * 0.04f), new Vector2(cx, cy + s * 0.38f), new Vector2(cx + s * 0.37f, cy - s * 0.04f), c);
                return true;
            case "coin":
                Raylib.DrawCircleV(new Vector2(cx, cy), s * 0.42f, c);
                Raylib.DrawRing(new Vector2(cx, cy), s * 0.3f, s * 0.36f, 0, 360, 24, dark);
                return true;
            case "pause":
                Raylib.DrawRectangleRec(new Rectangle(cx - s * 0.28f, cy - s * 0.32f, s * 0.18f, s * 0.64f), c);
                Raylib.DrawRectangleRec(new Rectangle(cx + s * 0.1f, cy - s * 0.32f, s * 0.18f, s * 0.64f), c);
                return true;
            case "play":
                Raylib.DrawTriangle(new Vector2(cx - s * 0.25f, cy - s * 0.32f), new Vector2(cx - s * 0.25f, cy + s * 0.32f), new Vector2(cx + s * 0.32f, cy), c);
                return true;
            case "skull":
                Raylib.DrawCircleV(new Vector2(cx, cy - s * 0.08f), s * 0.32f, c);
                Raylib.DrawRectangleRec(new Rectangle(cx - s * 0.18f, cy + s * 0.12f, s * 0.36f, s * 0.2f), c);
                Raylib.DrawCircleV(new Vector2(cx - s * 0.12f, cy - s * 0.08f), s * 0.08f, dark);
                Raylib.DrawCircleV(new Vector2(cx + s * 0.12f, cy - s * 0.08f), s * 0.08f, dark);
                return true;
            case "star":
                // Two triangles turned half a circle apart, one pointing up and one down, make a
                // six-pointed star.
                Raylib.DrawPoly(new Vector2(cx, cy), 3, s * 0.4f, -90, c);
                Raylib.DrawPoly(new Vector2(cx, cy), 3, s * 0.4f, 90, c);
                return true;
            case "check":
                Raylib.DrawLineEx(new Vector2(cx - s * 0.3f, cy), new Vector2(cx - s * 0.08f, cy + s * 0.25f), s * 0.12f, c);
                // The long stroke starts slightly left of where the short one ends, so the two
                // overlap at the corner.
                Raylib.DrawLineEx(new Vector2(cx - s * 0.1f, cy + s * 0.25f), new Vector2(cx + s * 0.32f, cy - s * 0.28f), s * 0.12f, c);
                return true;
            case "cross":
                Raylib.DrawLineEx(new Vector2(cx - s * 0.28f, cy - s * 0.28f), new Vector2(cx + s * 0.28f, cy + s * 0.28f), s * 0.12f, c);
                Raylib.DrawLineEx(new Vector2(cx + s * 0.28f, cy - s * 0.28f), new Vector2(cx - s * 0.28f, cy + s * 0.28f), s * 0.12f, c);
                return true;
            case "crosshair":
            {
                var arm = s * 0.32f;
                var gap = s * 0.12f;
                // Thickness is whole pixels and at least 1, so the arms survive at small sizes: s
                // = 32 gives 3, s = 4 still gives 1.
                var th = MathF.Max(1f, MathF.Round(s * 0.08f));
                Raylib.DrawRectangleRec(new Rectangle(cx - gap - arm, cy - th / 2, arm, th), c);
                Raylib.DrawRectangleRec(new Rectangle(cx + gap, cy - th / 2, arm, th), c);
                Raylib.DrawRectangleRec(new Rectangle(cx - th / 2, cy - gap - arm, th, arm), c);
                Raylib.DrawRectangleRec(new Rectangle(cx - th / 2, cy + gap, th, arm), c);
                return true;
            }
            case "vignette":
            {
                var edge = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
                // The clear end keeps the tint's red, green and blue and drops just the alpha, so
                // the bands fade without shifting colour.
                var clear = new Raylib_cs.Color(c.R, c.G, c.B, (byte)0);
                // Each band covers 22% of its dimension, cut to whole pixels: a width of 1280
                // gives 281. The bands overlap in the corners, which makes those the strongest.
                var bw = (int)(r.Width * 0.22f);
                var bh = (int)(r.Height * 0.22f);
                Raylib.DrawRectangleGradientH((int)r.X, (int)r.Y, bw, (int)r.Height, edge, clear);
                Raylib.DrawRectangleGradientH((int)(r.X + r.Width - bw), (int)r.Y, bw, (int)r.Height, clear, edge);
                Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, bh, edge, clear);
                Raylib.DrawRectangleGradientV((int)r.X, (int)(r.Y + r.Height - bh), (int)r.Width, bh, clear, edge);
                return true;
            }
            case "fog":
            {
                var clear = new Raylib_cs.Color(c.R, c.G, c.B, (byte)0);
                // Two halves meet at full colour on the middle line and fade out towards the top
                // and bottom edges.
                Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)(r.Height / 2), clear, c);
                Raylib.DrawRectangleGradientV((int)r.X, (int)(r.Y + r.Height / 2), (int)r.Width, (int)(r.Height / 2), c, clear);
                return true;
            }
            case "ring" or "stick-base":
                // The disc has a quarter of the tint's alpha, so what lies beneath shows through
                // inside the solid rim.
                Raylib.DrawCircleV(new Vector2(cx, cy), s * 0.5f, new Raylib_cs.Color(c.R, c.G, c.B, (byte)(c.A * 0.25f)));
                Raylib.DrawRing(new Vector2(cx, cy), s * 0.46f, s * 0.5f, 0, 360, 40, c);
                return true;
            case "knob" or "stick":
                Raylib.DrawCircleV(new Vector2(cx, cy), s * 0.5f, c);
                Raylib.DrawRing(new Vector2(cx, cy), s * 0.38f, s * 0.44f, 0, 360, 32, dark);
                return true;
            default:
                // Leaves the plain rectangle to the caller, which knows the canvas scale needed
                // for its corners.
                return false;
        }
    }
}
