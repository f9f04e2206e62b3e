namespace NightRescue.Desktop.Options;

/// <summary>
/// Where everything of the options screen sits for a window size. The screen is laid out on a
/// 480 × 360 grid scaled by a whole number, so the pixel font stays sharp at any window size.
/// Pure numbers: the same boxes serve the pointer in <see cref="OptionsOverlay.Update"/> and the drawing.
/// </summary>
internal readonly struct OptionsLayout
{
    private readonly int _w;
    private readonly int _h;
    private readonly bool _picture;
    private readonly float _x0;
    private readonly float _panelW;

    public OptionsLayout(int width, int height, bool picture)
    {
        _w = Math.Max(1, width);
        _h = Math.Max(1, height);
        _picture = picture;
        Scale = Math.Max(1, Math.Min(_h / 360, _w / 480));
        _panelW = Math.Min(_w - 20 * Scale, 320 * Scale);
        _x0 = (_w - _panelW) / 2f;
    }

    public int Scale { get; }

    private float RowTop => (_picture ? 132 : 50) * Scale;

    public UiBox Row(int i) => new(_x0, RowTop + i * 15 * Scale, _panelW, 13 * Scale);

    /// <summary>Where a press counts for line <paramref name="i"/>.</summary>
    public UiBox RowHit(int i)
    {
        var r = Row(i);
        return r with { Y = r.Y - Scale, Height = r.Height + 2 * Scale };
    }

    /// <summary>The switch, choice or key button of a line.</summary>
    public UiBox Control(int i)
    {
        var r = Row(i);
        return new UiBox(r.X + r.Width * 0.65f, r.Y, r.Width * 0.35f, r.Height);
    }

    public UiBox SliderTrack(int i)
    {
        var r = Row(i);
        return new UiBox(r.X + r.Width * 0.45f, r.Y + r.Height * 0.35f, r.Width * 0.38f, r.Height * 0.3f);
    }

    /// <summary>Where a press grabs a slider: its track and a little to each side.</summary>
    public UiBox SliderHit(int i)
    {
        var t = SliderTrack(i);
        var r = Row(i);
        return new UiBox(t.X - 6 * Scale, r.Y - Scale, t.Width + 12 * Scale, r.Height + 2 * Scale);
    }

    public UiBox RowButton(int i)
    {
        var r = Row(i);
        return new UiBox(r.X + r.Width * 0.2f, r.Y, r.Width * 0.6f, r.Height);
    }

    public UiBox Tab(int page, int pages)
    {
        var w = _panelW / pages;
        return new UiBox(_x0 + page * w + Scale, 30 * Scale, w - 2 * Scale, 13 * Scale);
    }

    public UiBox CloseButton => new(_w / 2f - 50 * Scale, _h - 32 * Scale, 100 * Scale, 15 * Scale);

    /// <summary>The black frame holding the grey steps of the brightness picture.</summary>
    public UiBox Picture => new(_w / 2f - 130 * Scale, 60 * Scale, 260 * Scale, 64 * Scale);
}
