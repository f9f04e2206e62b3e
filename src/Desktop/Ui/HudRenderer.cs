using System.Numerics;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Rendering;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Ui;

/// <summary>
/// The host's part of the play screen, drawn over the world and under the scene's own UI: the
/// labels of keys, cards and doors, the crosshair, health, weapon and ammunition, and the radar
/// (the player in the middle, forward up, monsters red, ghosts pale, victims orange). The numbers
/// are formatted into a reused buffer, never into new strings.
/// </summary>
public sealed class HudRenderer
{
    private const float RadarRange = 32f;
    private readonly PixelFont _font;
    private readonly char[] _buffer = new char[64];
    private readonly List<MeshRenderer> _radar = new();
    private RenderRegistry? _registry;
    private int _registryVersion = -1;

    public HudRenderer(PixelFont font)
    {
        _font = font;
    }

    public void OnSceneLoaded(Scene scene)
    {
        _registry = scene.GetSystem<RenderRegistry>();
        _registryVersion = -1;
    }

    public void DrawLabels(WorldRenderer world, int w, int h)
    {
        var scale = Math.Max(1, h / 360);
        foreach (var label in world.Labels)
        {
            if (!world.Project(label.Position, w, h, out var at))
            {
                continue;
            }
            var text = label.Text.AsSpan();
            var s = label.Depth < 36 ? scale + 1 : scale;
            var tw = _font.Measure(text, s);
            var th = _font.LineHeight(s);
            var box = new Rectangle(MathF.Round(at.X - tw / 2 - 4 * s), MathF.Round(at.Y - th / 2 - 2 * s), tw + 8 * s, th + 3 * s);
            Raylib.DrawRectangleRec(box, new RlColor(0, 0, 0, 170));
            Raylib.DrawRectangleLinesEx(box, s, WorldRenderer.ToRl(label.Color.WithAlpha(1)));
            _font.Draw(text, new Vector2(box.X + 4 * s, box.Y + 2 * s), s, RlColor.White);
        }
    }

    public void DrawPlay(PlayState play, GameSettings settings, int w, int h, bool running)
    {
        var s = Math.Max(1, h / 360);
        if (settings.Crosshair && running)
        {
            var c = new Vector2(w / 2f, h / 2f);
            var arm = 6f * s;
            var gap = 3f * s;
            var col = new RlColor(235, 235, 235, 210);
            Raylib.DrawRectangleRec(new Rectangle(c.X - gap - arm, c.Y - s / 2f, arm, s), col);
            Raylib.DrawRectangleRec(new Rectangle(c.X + gap, c.Y - s / 2f, arm, s), col);
            Raylib.DrawRectangleRec(new Rectangle(c.X - s / 2f, c.Y - gap - arm, s, arm), col);
            Raylib.DrawRectangleRec(new Rectangle(c.X - s / 2f, c.Y + gap, s, arm), col);
        }
        DrawHealth(play, s, h);
        DrawWeapon(play, s, w, h);
        DrawRadar(play, s, w);
        if (play.HostPaused)
        {
            Raylib.DrawRectangle(0, 0, w, h, new RlColor(0, 0, 0, 150));
            Centered("PAUSED", h / 2f - 30 * s, 4 * s, RlColor.White, w);
            Centered("Esc: resume    O: options", h / 2f + 10 * s, 2 * s, new RlColor(200, 200, 200, 255), w);
        }
    }

    private void DrawHealth(PlayState play, int s, int h)
    {
        var health = play.Health;
        if (health == null)
        {
            return;
        }
        var max = Math.Max(1f, health.MaxHealth - health.MinHealth);
        var f = Math.Clamp((health.CurrentHealth - health.MinHealth) / max, 0, 1);
        var bar = new Rectangle(16 * s, h - 22 * s, 110 * s, 9 * s);
        Raylib.DrawRectangleRec(Grow(bar, s), new RlColor(0, 0, 0, 170));
        var fill = f > 0.5f ? new RlColor(70, 200, 90, 255) : f > 0.25f ? new RlColor(230, 180, 40, 255) : new RlColor(220, 40, 30, 255);
        Raylib.DrawRectangleRec(new Rectangle(bar.X, bar.Y, MathF.Round(bar.Width * f), bar.Height), fill);
        var n = Format(_buffer, (int)MathF.Ceiling(health.CurrentHealth), -1, "");
        _font.DrawShadowed(_buffer.AsSpan(0, n), new Vector2(bar.X, bar.Y - 12 * s), s, RlColor.White);
    }

    private void DrawWeapon(PlayState play, int s, int w, int h)
    {
        var weapon = play.Inventory?.CurrentWeapon;
        if (weapon == null)
        {
            return;
        }
        var name = weapon.WeaponName.AsSpan();
        var big = 2 * s;
        var n = Format(_buffer, weapon.AmmoInClip, weapon.ReserveAmmo, " / ");
        var ammo = _buffer.AsSpan(0, n);
        var aw = _font.Measure(ammo, big);
        _font.DrawShadowed(ammo, new Vector2(w - 16 * s - aw, h - 26 * s), big, weapon.AmmoInClip == 0 ? new RlColor(230, 60, 40, 255) : RlColor.White);
        var nw = _font.Measure(name, s);
        _font.DrawShadowed(name, new Vector2(w - 16 * s - nw, h - 38 * s), s, new RlColor(200, 200, 200, 255));
        if (weapon.IsReloading)
        {
            Centered("RELOADING", h / 2f + 20 * s, s, new RlColor(255, 220, 120, 255), w);
        }
    }

    private void DrawRadar(PlayState play, int s, int w)
    {
        var player = play.Player;
        if (player == null || _registry == null)
        {
            return;
        }
        if (_registryVersion != _registry.Version)
        {
            _registryVersion = _registry.Version;
            _radar.Clear();
            var meshes = _registry.Meshes;
            for (var i = 0; i < meshes.Count; i++)
            {
                var role = meshes[i].Role;
                if (role is RenderRoles.Monster or RenderRoles.Zombie or RenderRoles.Ghost or RenderRoles.Victim)
                {
                    _radar.Add(meshes[i]);
                }
            }
        }
        var radius = 42f * s;
        var centre = new Vector2(w - radius - 12 * s, radius + 12 * s);
        Raylib.DrawCircleV(centre, radius, new RlColor(5, 15, 8, 190));
        Raylib.DrawRing(centre, radius - s, radius, 0, 360, 48, new RlColor(60, 160, 80, 220));
        Raylib.DrawRing(centre, radius * 0.5f - s * 0.5f, radius * 0.5f, 0, 360, 40, new RlColor(40, 110, 55, 160));
        var pos = player.Position;
        var fwd = player.Forward;
        var yaw = MathF.Atan2(fwd.X, fwd.Z);
        var cos = MathF.Cos(yaw);
        var sin = MathF.Sin(yaw);
        for (var i = 0; i < _radar.Count; i++)
        {
            var r = _radar[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled)
            {
                continue;
            }
            var d = r.SceneObject.Position - pos;
            if (d.X * d.X + d.Z * d.Z > RadarRange * RadarRange)
            {
                continue;
            }
            // into the player's frame: right is +x, forward is up on the radar
            var x = d.X * cos - d.Z * sin;
            var z = d.X * sin + d.Z * cos;
            var p = centre + new Vector2(x, -z) * (radius / RadarRange);
            var col = r.Role switch
            {
                RenderRoles.Ghost => new RlColor(170, 210, 255, 230),
                RenderRoles.Victim => new RlColor(255, 150, 30, 255),
                _ => new RlColor(235, 40, 30, 255),
            };
            Raylib.DrawCircleV(p, 2.5f * s, col);
        }
        Raylib.DrawTriangle(centre + new Vector2(0, -5 * s), centre + new Vector2(-3.5f * s, 4 * s), centre + new Vector2(3.5f * s, 4 * s), new RlColor(120, 255, 140, 255));
    }

    private void Centered(ReadOnlySpan<char> text, float y, int scale, RlColor color, int w)
    {
        var tw = _font.Measure(text, scale);
        _font.DrawShadowed(text, new Vector2((w - tw) / 2f, y), scale, color);
    }

    /// <summary>"a" or "a / b" into the buffer; returns the length.</summary>
    public static int Format(Span<char> into, int a, int b, ReadOnlySpan<char> separator)
    {
        a.TryFormat(into, out var n);
        if (b >= 0)
        {
            separator.CopyTo(into[n..]);
            n += separator.Length;
            b.TryFormat(into[n..], out var m);
            n += m;
        }
        return n;
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
