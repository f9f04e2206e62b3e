using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using Raylib_cs;

namespace NightRescue.Desktop.Ui;

/// <summary>
/// Where the scene's own screen shows something (the HUD's panels, a screen's texts and figures),
/// so what the host adds on top (world labels, captions) can keep off it. The scene's elements are
/// gathered once when it loads; each frame only their places are read. Backdrops and shades that
/// cover most of the window do not count.
/// </summary>
public sealed class ScreenFigures
{
    private readonly List<UIElement> _elements = new();
    private readonly List<Rectangle> _taken = new();
    private bool _stale = true;
    private int _width;
    private int _height;

    public IReadOnlyList<Rectangle> Taken
    {
        get
        {
            Fresh();
            return _taken;
        }
    }

    /// <summary>A new frame of this size: the places are read again when first asked for (a frame without labels or captions reads nothing).</summary>
    public void BeginFrame(int width, int height)
    {
        _width = width;
        _height = height;
        _stale = true;
    }

    private void Fresh()
    {
        if (_stale)
        {
            _stale = false;
            Refresh(_width, _height);
        }
    }

    public void OnSceneLoaded(Scene scene)
    {
        _elements.Clear();
        _elements.AddRange(scene.FindObjectsOfType<UIElement>(includeInactive: true));
        _taken.Clear();
        _taken.Capacity = Math.Max(_taken.Capacity, _elements.Count); // the first caption of play must not grow it
        _stale = true;
    }

    /// <summary>This frame's taken places, in window pixels with y down.</summary>
    public void Refresh(int width, int height)
    {
        _taken.Clear();
        foreach (var e in _elements)
        {
            if (e.IsDestroyed || !e.IsActiveAndEnabled || !Shows(e))
            {
                continue;
            }
            var r = e.Rect;
            if (r.Width <= 1f || r.Height <= 1f || r.Width > width * 0.6f && r.Height > height * 0.4f)
            {
                continue;
            }
            _taken.Add(new Rectangle(r.X, height - r.Y - r.Height, r.Width, r.Height));
        }
    }

    /// <summary>The first taken place <paramref name="box"/> overlaps, if any.</summary>
    public bool Overlaps(Rectangle box, out Rectangle what)
    {
        Fresh();
        foreach (var t in _taken)
        {
            if (box.X < t.X + t.Width && t.X < box.X + box.Width && box.Y < t.Y + t.Height && t.Y < box.Y + box.Height)
            {
                what = t;
                return true;
            }
        }
        what = default;
        return false;
    }

    /// <summary>
    /// <paramref name="box"/> moved up (or down) past whatever it overlaps until it is clear, at most
    /// a few times; false when no clear place was found inside the window.
    /// </summary>
    public bool Clear(ref Rectangle box, bool upwards, int height)
    {
        for (var tries = 0; tries < 6; tries++)
        {
            if (!Overlaps(box, out var what))
            {
                return box.Y >= 0 && box.Y + box.Height <= height;
            }
            box.Y = upwards ? what.Y - box.Height - 2f : what.Y + what.Height + 2f;
        }
        return false;
    }

    private static bool Shows(UIElement e) => e switch
    {
        UIText t => t.Text.Length > 0 && t.TextColor.A > 0.05f,
        _ => e.Color.A > 0.05f,
    };
}
