using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Ui;

/// <summary>
/// The host's part of the play screen. Over the world: the labels of keys, cards, doors and
/// creatures, the reload notice and the host's pause card. Inside the scene's own HUD: the radar
/// picture (the player in the middle, forward up, monsters red, ghosts pale, victims orange) and
/// the crosshair picture, which the options can hide. The scene's canvases draw health, kills,
/// weapon and ammunition themselves. Everything it knows of the game comes in a <see cref="HudView"/>.
/// </summary>
public sealed class HudRenderer
{
    private const float RadarRange = 32f;
    private readonly PixelFont _font;
    private readonly char[] _buffer = new char[64];
    private readonly List<MeshRenderer> _radar = new();
    private RenderRegistry? _registry;
    private int _registryVersion = -1;
    private HudView _view;

    public HudRenderer(PixelFont font)
    {
        _font = font;
    }

    public void OnSceneLoaded(Scene scene)
    {
        _registry = scene.GetSystem<RenderRegistry>();
        _registryVersion = -1;
    }

    /// <summary>The world's labels over their things, moved off the screen's panels and figures (or left out when there is no room).</summary>
    public void DrawLabels(WorldRenderer world, int w, int h, ScreenFigures figures)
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
            if (!figures.Clear(ref box, upwards: false, h))
            {
                continue; // a door's notice never sits on the kill counter
            }
            Raylib.DrawRectangleRec(box, new RlColor(0, 0, 0, 170));
            Raylib.DrawRectangleLinesEx(box, s, WorldRenderer.ToRl(label.Color.WithAlpha(1)));
            _font.Draw(text, new Vector2(box.X + 4 * s, box.Y + 2 * s), s, RlColor.White);
        }
    }

    /// <summary>Takes this frame's view and, in play, draws the notices and the pause card over the world.</summary>
    public void DrawPlay(in HudView view, int w, int h)
    {
        _view = view;
        if (!view.InPlay)
        {
            return;
        }
        var s = Math.Max(1, h / 360);
        if (view.Reloading)
        {
            Centered("RELOADING", h / 2f + 20 * s, s, new RlColor(255, 220, 120, 255), w);
        }
        if (view.HostPaused)
        {
            Raylib.DrawRectangle(0, 0, w, h, new RlColor(0, 0, 0, 150));
            Centered("PAUSED", h / 2f - 30 * s, 4 * s, RlColor.White, w);
            Centered("Esc: resume    O: options", h / 2f + 10 * s, 2 * s, new RlColor(200, 200, 200, 255), w);
        }
        else if (view.Paused)
        {
            Centered("O: options", h - 14 * s, s, new RlColor(200, 200, 200, 255), w);
        }
    }

    /// <summary>The pictures that show live state; false for any other name.</summary>
    public bool DrawPicture(string name, Rectangle r, NightRescue.Engine.Rendering.Color tint)
    {
        switch (name)
        {
            case "radar":
                Raylib.DrawRectangleRec(r, WorldRenderer.ToRl(tint.WithAlpha(MathF.Max(tint.A, 0.35f))));
                DrawRadar(_view.Player, r);
                return true;
            case "crosshair":
                return !_view.ShowCrosshair; // hidden: drawn as nothing
            default:
                return false;
        }
    }

    private void DrawRadar(SceneObject? player, Rectangle area)
    {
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
        var radius = MathF.Min(area.Width, area.Height) * 0.5f;
        var s = Math.Max(1f, radius / 40f);
        var centre = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        Raylib.DrawCircleV(centre, radius, new RlColor(5, 15, 8, 190));
        Raylib.DrawRing(centre, radius - s, radius, 0, 360, 48, new RlColor(60, 160, 80, 220));
        Raylib.DrawRing(centre, radius * 0.5f - s * 0.5f, radius * 0.5f, 0, 360, 40, new RlColor(40, 110, 55, 160));
        // the sweep
        var sweep = (float)(Raylib.GetTime() * 120 % 360);
        Raylib.DrawCircleSector(centre, radius - s, sweep - 30, sweep, 12, new RlColor(80, 220, 110, 50));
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
