using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Ui.Feedback;

/// <summary>
/// Draws the fighting's marks over the finished picture: the scope's picture when the sniper
/// rifle is raised, the hit marker round the crosshair, and the red markers that point at what
/// struck the player. Plain shapes; nothing allocated.
/// </summary>
public sealed class FeedbackHud
{
    /// <summary>
    /// Also draws the screen feel's red edge and fade as plain shapes, for a picture that has no
    /// finishing pass to do it.
    /// </summary>
    public bool DrawFeel { get; set; } = true;

    public void Draw(CombatFeedback combat, int w, int h, double now, Vector3 playerPos, Vector3 playerForward)
    {
        var centre = new Vector2(w / 2f, h / 2f);
        var s = Math.Max(1f, h / 360f);
        if (combat.Scope > 0f)
        {
            Scope(centre, w, h, combat.Scope, s);
        }
        if (DrawFeel)
        {
            Feel(combat, w, h);
        }
        var strength = combat.Markers.Strength(now);
        if (strength > 0f)
        {
            var kill = combat.Markers.Kind == HitKind.Kill;
            var inner = (kill ? 8f : 6f) * s;
            var outer = inner + (kill ? 12f : 8f) * s * (0.7f + 0.3f * strength);
            var thick = (kill ? 3f : 2f) * s;
            var c = kill ? new Color((byte)215, (byte)35, (byte)25, (byte)(255 * strength)) : new Color((byte)240, (byte)236, (byte)220, (byte)(240 * strength));
            var edge = new Color((byte)0, (byte)0, (byte)0, (byte)(170 * strength));
            for (var k = 0; k < 4; k++)
            {
                var a = MathF.PI / 4f + k * MathF.PI / 2f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // a dark edge keeps the marker readable on a lit wall or a pale hide
                Raylib.DrawLineEx(centre + d * (inner - s), centre + d * (outer + s), thick + 2f * s, edge);
                Raylib.DrawLineEx(centre + d * inner, centre + d * outer, thick, c);
            }
        }
        var radius = h * 0.13f;
        for (var i = 0; i < DamageIndicator.Slots; i++)
        {
            if (!combat.Indicator.Get(i, playerPos, playerForward, now, out var bearing, out var fade))
            {
                continue;
            }
            // bearing 0 is ahead, at the top; raylib's angles start at the right and turn clockwise
            var screenAngle = bearing - 90f;
            var alpha = (byte)(220 * MathF.Min(1f, fade * 1.5f));
            var red = new Color((byte)200, (byte)25, (byte)18, alpha);
            Raylib.DrawRing(centre, radius, radius + 6f * s, screenAngle - 22f, screenAngle + 22f, 16, red);
            var a = screenAngle * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = centre + dir * (radius + 20f * s);
            var b = centre + dir * (radius + 8f * s);
            Raylib.DrawTriangle(tip, b - side * 9f * s, b + side * 9f * s, red);
            Raylib.DrawTriangle(tip, b + side * 9f * s, b - side * 9f * s, red);
        }
    }

    private static void Scope(Vector2 centre, int w, int h, float amount, float s)
    {
        var r = h * 0.46f;
        var black = new Color((byte)0, (byte)0, (byte)0, (byte)(255 * amount));
        // everything outside the lens is the scope's tube
        Raylib.DrawRectangle(0, 0, (int)(centre.X - r) + 1, h, black);
        Raylib.DrawRectangle((int)(centre.X + r) - 1, 0, w - (int)(centre.X + r) + 1, h, black);
        Raylib.DrawRing(centre, r, r * 1.7f, 0f, 360f, 72, black);
        Raylib.DrawRing(centre, r * 0.93f, r, 0f, 360f, 72, new Color((byte)0, (byte)0, (byte)0, (byte)(140 * amount)));
        var line = new Color((byte)10, (byte)10, (byte)10, (byte)(230 * amount));
        Raylib.DrawLineEx(new Vector2(centre.X - r, centre.Y), new Vector2(centre.X - 6 * s, centre.Y), 1.5f * s, line);
        Raylib.DrawLineEx(new Vector2(centre.X + 6 * s, centre.Y), new Vector2(centre.X + r, centre.Y), 1.5f * s, line);
        Raylib.DrawLineEx(new Vector2(centre.X, centre.Y - r), new Vector2(centre.X, centre.Y - 6 * s), 1.5f * s, line);
        Raylib.DrawLineEx(new Vector2(centre.X, centre.Y + 6 * s), new Vector2(centre.X, centre.Y + r), 1.5f * s, line);
        // thick posts from the edge, and range marks below the centre
        Raylib.DrawLineEx(new Vector2(centre.X - r, centre.Y), new Vector2(centre.X - r * 0.55f, centre.Y), 5f * s, line);
        Raylib.DrawLineEx(new Vector2(centre.X + r * 0.55f, centre.Y), new Vector2(centre.X + r, centre.Y), 5f * s, line);
        Raylib.DrawLineEx(new Vector2(centre.X, centre.Y + r * 0.55f), new Vector2(centre.X, centre.Y + r), 5f * s, line);
        for (var k = 1; k <= 4; k++)
        {
            var y = centre.Y + k * r * 0.1f;
            Raylib.DrawLineEx(new Vector2(centre.X - 4 * s, y), new Vector2(centre.X + 4 * s, y), 1.2f * s, line);
        }
        Raylib.DrawCircleV(centre, 1.5f * s, new Color((byte)180, (byte)30, (byte)20, (byte)(255 * amount)));
    }

    private static void Feel(CombatFeedback combat, int w, int h)
    {
        var pulse = combat.Feel.DamagePulse;
        if (pulse > 0f)
        {
            var edge = new Color((byte)150, (byte)8, (byte)6, (byte)(200 * pulse));
            var clear = new Color((byte)150, (byte)8, (byte)6, (byte)0);
            var bandX = (int)(w * 0.22f);
            var bandY = (int)(h * 0.25f);
            Raylib.DrawRectangleGradientH(0, 0, bandX, h, edge, clear);
            Raylib.DrawRectangleGradientH(w - bandX, 0, bandX, h, clear, edge);
            Raylib.DrawRectangleGradientV(0, 0, w, bandY, edge, clear);
            Raylib.DrawRectangleGradientV(0, h - bandY, w, bandY, clear, edge);
        }
        var fade = combat.Feel.Fade;
        if (fade > 0f)
        {
            Raylib.DrawRectangle(0, 0, w, h, new Color((byte)0, (byte)0, (byte)0, (byte)(255 * fade)));
        }
    }
}
