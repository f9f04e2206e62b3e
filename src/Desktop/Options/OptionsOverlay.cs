using System.Globalization;
using System.Numerics;
using NightRescue.Desktop.Options.Pages;
using NightRescue.Desktop.Ui;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Input;
using NightRescue.Engine.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Options;

/// <summary>
/// The host's options screen, drawn over the game when a menu's options button asks for it
/// (through <see cref="OptionsRequest"/>) or from the host's pause card. Pages (game, sound,
/// display, keys; see <see cref="OptionsPages"/>) of sliders, switches, choices and key bindings that wait for the next key, all
/// usable with the mouse, the keyboard (arrows, Enter, Tab, Esc) or a pad (d-pad, A, B, shoulder
/// buttons). Every change applies at once through <see cref="Changed"/>; the file is written when
/// the screen closes (<see cref="Closed"/>). Also the brightness picture shown on the first start.
/// <see cref="Update"/> does all the deciding and needs no window; <see cref="Draw"/> only draws.
/// </summary>
public sealed class OptionsOverlay
{
    public const string DoneId = "done";

    private readonly List<OptionsPage> _pages;
    private readonly string[] _pageNames;
    private readonly OptionsRow[] _calibrationRows;
    private readonly char[] _buffer = new char[32];
    private GameSettings _settings;
    private OptionsRequest? _request;
    private bool _calibrationOnly;
    private bool _wasHeld;
    private Vector2 _lastPointer;
    private int _dragRow = -1;
    private float _warningLeft;
    private string _conflict = "";
    private List<Key> _sharedKeys = new();

    public OptionsOverlay(GameSettings settings)
        : this(settings, OptionsPages.Standard())
    {
    }

    internal OptionsOverlay(GameSettings settings, List<OptionsPage> pages)
    {
        _settings = settings.Sanitised();
        _pages = pages;
        _pageNames = new string[_pages.Count];
        for (var i = 0; i < _pages.Count; i++)
        {
            _pageNames[i] = _pages[i].Name;
        }
        _calibrationRows =
        [
            OptionsRow.Slider("Brightness", GameSettings.BrightnessRange, "0.00", s => s.Brightness, (s, v) => s with { Brightness = v }),
            OptionsRow.Button("Done", DoneId),
        ];
        FindConflicts();
    }

    public bool IsOpen { get; private set; }

    /// <summary>True while the brightness picture is up (on the first start, or from the display page).</summary>
    public bool CalibrationOpen { get; private set; }

    public GameSettings Settings => _settings;

    /// <summary>The page names, in order.</summary>
    public IReadOnlyList<string> PageNames => _pageNames;

    /// <summary>The page on show (see <see cref="PageNames"/>).</summary>
    public int Page { get; private set; }

    /// <summary>The focused line of the page; the page's line count means the Close button.</summary>
    public int Focus { get; private set; }

    /// <summary>The action whose binding waits for a key, if any.</summary>
    public GameAction? ListeningFor { get; private set; }

    public bool Listening => ListeningFor != null;

    /// <summary>The last notice (a swapped key, a reserved key, keys reset), shown for a few seconds.</summary>
    public string Notice { get; private set; } = "";

    /// <summary>The standing warning while a key does two things ("" when none does).</summary>
    public string ConflictWarning => _conflict;

    /// <summary>The game's own sound switch (the listener volume); when it is off the sound page says so, since no slider is heard then.</summary>
    public AudioSettings? GameSound { get; set; }

    /// <summary>Raised with the new settings on every change.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>Raised when the screen closes, with what to keep.</summary>
    public event Action<GameSettings>? Closed;

    internal IReadOnlyList<OptionsRow> Rows => CalibrationOpen ? _calibrationRows : _pages[Page].Rows;

    /// <summary>Answers the game's requests for the options screen by opening this one.</summary>
    public void Attach(OptionsRequest request)
    {
        _request = request;
        request.Requested += Open;
        request.IsOpen = IsOpen;
    }

    /// <summary>Takes settings changed elsewhere (the fullscreen key) without raising <see cref="Changed"/>.</summary>
    public void Reset(GameSettings s)
    {
        _settings = s.Sanitised();
        FindConflicts();
    }

    public void Open()
    {
        if (IsOpen && !CalibrationOpen)
        {
            return;
        }
        SetOpen(true);
        Page = 0;
        Focus = 0;
        ListeningFor = null;
        _dragRow = -1;
    }

    /// <summary>
    /// Shows the brightness picture when the file says it was never seen (before the consent
    /// screen, which waits underneath). Runs nobody watches (a frame limit) skip it. True when it opened.
    /// </summary>
    public bool OpenOnFirstStart(bool unattended)
    {
        if (unattended || _settings.BrightnessCalibrated)
        {
            return false;
        }
        OpenCalibration();
        return true;
    }

    /// <summary>The first start: only the brightness picture, then back to the game.</summary>
    public void OpenCalibration()
    {
        SetOpen(true);
        CalibrationOpen = true;
        _calibrationOnly = true;
        Focus = 0;
    }

    /// <summary>What Esc or the pad's B does: stop waiting for a key, leave the picture, or close.</summary>
    public void Back()
    {
        if (!IsOpen)
        {
            return;
        }
        if (ListeningFor != null)
        {
            ListeningFor = null;
            return;
        }
        if (CalibrationOpen)
        {
            FinishCalibration();
            return;
        }
        Close();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        ListeningFor = null;
        CalibrationOpen = false;
        _calibrationOnly = false;
        _dragRow = -1;
        SetOpen(false);
        Closed?.Invoke(_settings);
    }

    /// <summary>A key pressed while a binding waits: binds it (swapping with an action that held it), or Esc gives up. True when it was taken.</summary>
    public bool TakeKey(Key key)
    {
        if (ListeningFor is not { } action || key == Key.None)
        {
            return false;
        }
        ListeningFor = null;
        if (key == Key.Escape)
        {
            return true;
        }
        if (KeyBindings.IsReserved(key))
        {
            Warn(KeyNames.Label(key) + " is kept for the game and cannot be bound.");
            return true;
        }
        var old = _settings.Keys[action];
        var keys = _settings.Keys.Copy();
        var swapped = keys.Rebind(action, key);
        if (swapped.Count > 0)
        {
            Warn(KeyNames.Label(key) + " was on " + KeyNames.Label(swapped[0]) + ", which now has " + KeyNames.Label(old) + ".");
        }
        Set(_settings with { Keys = keys });
        return true;
    }

    /// <summary>One frame of the screen: pointer, keys and pad in, changes out. Needs no window.</summary>
    public void Update(in OptionsInput input, int width, int height, float dt)
    {
        var pressed = input.Held && !_wasHeld;
        var moved = input.Pointer != _lastPointer;
        _wasHeld = input.Held;
        _lastPointer = input.Pointer;
        if (_warningLeft > 0)
        {
            _warningLeft -= dt;
        }
        if (!IsOpen)
        {
            _dragRow = -1;
            return;
        }
        if (ListeningFor != null)
        {
            UpdateListening(input, pressed);
            return;
        }
        var layout = new OptionsLayout(width, height, CalibrationOpen);
        if (UpdatePointer(layout, input, pressed, moved))
        {
            return;
        }
        UpdateNav(input.Nav);
    }

    // while a binding waits, the next key is the answer; a click elsewhere or B gives up
    private void UpdateListening(in OptionsInput input, bool pressed)
    {
        if (input.PressedKey != Key.None)
        {
            TakeKey(input.PressedKey);
        }
        else if ((input.Nav & OptionsNav.Back) != 0 || pressed)
        {
            ListeningFor = null;
        }
    }

    /// <summary>Hover, drags and presses. True when a press changed the screen so much (a page, closed) that the keys wait for the next frame.</summary>
    private bool UpdatePointer(OptionsLayout layout, in OptionsInput input, bool pressed, bool moved)
    {
        var rows = Rows;
        // hover moves the focus only when the mouse moved, so it never fights the keys
        var hit = HitRow(layout, input.Pointer, rows.Count);
        if (moved && hit >= 0)
        {
            Focus = hit;
        }
        if (!input.Held)
        {
            _dragRow = -1;
        }
        else if (_dragRow >= 0)
        {
            Drag(rows[_dragRow], layout.SliderTrack(_dragRow), input.Pointer.X);
        }
        if (!pressed)
        {
            return false;
        }
        if (!CalibrationOpen)
        {
            for (var p = 0; p < _pages.Count; p++)
            {
                if (layout.Tab(p, _pages.Count).Contains(input.Pointer))
                {
                    ShowPage(p);
                    return true;
                }
            }
            if (layout.CloseButton.Contains(input.Pointer))
            {
                Close();
                return true;
            }
        }
        if (hit >= 0 && hit < rows.Count)
        {
            var row = rows[hit];
            if (row.Kind == OptionsRowKind.Slider)
            {
                if (layout.SliderHit(hit).Contains(input.Pointer))
                {
                    _dragRow = hit;
                    Drag(row, layout.SliderTrack(hit), input.Pointer.X);
                }
            }
            else
            {
                Activate(row, +1);
            }
            return !IsOpen;
        }
        return false;
    }

    // the arrows, Enter, Tab and Esc, or the pad's d-pad, A, shoulders and B
    private void UpdateNav(OptionsNav nav)
    {
        if (nav == OptionsNav.None)
        {
            return;
        }
        if ((nav & OptionsNav.Back) != 0)
        {
            Back();
            return;
        }
        if (!CalibrationOpen)
        {
            if ((nav & OptionsNav.NextPage) != 0)
            {
                ShowPage((Page + 1) % _pages.Count);
                return;
            }
            if ((nav & OptionsNav.PreviousPage) != 0)
            {
                ShowPage((Page + _pages.Count - 1) % _pages.Count);
                return;
            }
        }
        var rows = Rows;
        var count = CalibrationOpen ? rows.Count : rows.Count + 1; // past the lines: the Close button
        if ((nav & OptionsNav.Up) != 0)
        {
            Focus = (Focus + count - 1) % count;
        }
        if ((nav & OptionsNav.Down) != 0)
        {
            Focus = (Focus + 1) % count;
        }
        var onRow = Focus < rows.Count ? rows[Focus] : null;
        if (onRow != null && (nav & (OptionsNav.Left | OptionsNav.Right)) != 0)
        {
            var dir = (nav & OptionsNav.Right) != 0 ? +1 : -1;
            if (onRow.Kind is OptionsRowKind.Slider or OptionsRowKind.Toggle or OptionsRowKind.Choice)
            {
                Adjust(onRow, dir);
            }
        }
        if ((nav & OptionsNav.Activate) != 0)
        {
            if (CalibrationOpen)
            {
                FinishCalibration(); // Enter or A is "done" wherever the focus is
            }
            else if (onRow == null)
            {
                Close();
            }
            else
            {
                Activate(onRow, +1);
            }
        }
    }

    /// <summary>Draws the screen as <see cref="Update"/> left it (nothing when closed).</summary>
    public void Draw(PixelFont font, int width, int height)
    {
        if (!IsOpen)
        {
            return;
        }
        var layout = new OptionsLayout(width, height, CalibrationOpen);
        var s = layout.Scale;
        // the picture is judged against true black, so nothing of the game may show through it
        Raylib.DrawRectangle(0, 0, width, height, CalibrationOpen ? RlColor.Black : new RlColor(4, 5, 8, 238));
        Centered(font, CalibrationOpen ? "BRIGHTNESS" : "OPTIONS", width, 6 * s, 2 * s, new RlColor(230, 60, 40, 255), shadow: true);
        var rows = Rows;
        if (CalibrationOpen)
        {
            DrawPicture(font, layout, width);
        }
        else
        {
            for (var p = 0; p < _pages.Count; p++)
            {
                DrawButton(font, layout.Tab(p, _pages.Count), _pages[p].Name, s, p == Page ? new RlColor(120, 40, 30, 255) : new RlColor(45, 46, 52, 255), false);
            }
        }
        for (var i = 0; i < rows.Count; i++)
        {
            DrawRow(font, layout, rows[i], i);
        }
        if (!CalibrationOpen)
        {
            DrawButton(font, layout.CloseButton, "Close", s, new RlColor(45, 46, 52, 255), Focus == rows.Count);
            var warning = _pages[Page].Warning(this);
            if (warning.Length > 0)
            {
                var r = layout.Row(rows.Count);
                font.Draw(warning, new Vector2(r.X, r.Y + (r.Height - font.BaseSize * s) / 2), s, new RlColor(255, 160, 80, 255));
            }
        }
        var hint = Listening ? "Press the new key  -  Esc or B: keep the old one"
            : CalibrationOpen ? "Left/Right: brightness   Enter or A: done"
            : "Arrows or d-pad: choose   Left/Right: change   Enter or A: press   Tab or LB/RB: page   Esc or B: close";
        Centered(font, hint, width, height - 10 * s, s, new RlColor(150, 150, 160, 255), shadow: false);
        if (_warningLeft > 0 && Notice.Length > 0)
        {
            Centered(font, Notice, width, layout.CloseButton.Y - 14 * s, s, new RlColor(255, 190, 90, 255), shadow: true);
        }
    }

    private void DrawRow(PixelFont font, OptionsLayout layout, OptionsRow row, int i)
    {
        var s = layout.Scale;
        var r = layout.Row(i);
        var focused = Focus == i;
        if (focused)
        {
            Raylib.DrawRectangleRec(Rect(new UiBox(r.X - 3 * s, r.Y - s, r.Width + 6 * s, r.Height + 2 * s)), new RlColor(70, 30, 26, 200));
        }
        if (row.Kind == OptionsRowKind.Button)
        {
            DrawButton(font, layout.RowButton(i), row.Label, s, new RlColor(45, 46, 52, 255), focused);
            return;
        }
        font.Draw(row.Label, new Vector2(r.X, r.Y + (r.Height - font.BaseSize * s) / 2), s, new RlColor(225, 225, 225, 255));
        var control = layout.Control(i);
        switch (row.Kind)
        {
            case OptionsRowKind.Slider:
            {
                var track = layout.SliderTrack(i);
                var v = row.Number(_settings);
                var n = Math.Clamp((v - row.Range.Min) / (row.Range.Max - row.Range.Min), 0, 1);
                Raylib.DrawRectangleRec(Rect(track), new RlColor(40, 42, 50, 255));
                Raylib.DrawRectangleRec(Rect(track with { Width = track.Width * n }), new RlColor(200, 70, 50, 255));
                Raylib.DrawCircleV(new Vector2(track.X + track.Width * n, track.Y + track.Height / 2), track.Height * 1.3f, focused ? RlColor.White : new RlColor(200, 200, 200, 255));
                var len = FormatValue(row, v);
                font.Draw(_buffer.AsSpan(0, len), new Vector2(track.X + track.Width + 8 * s, r.Y + (r.Height - font.BaseSize * s) / 2), s, RlColor.White);
                break;
            }
            case OptionsRowKind.Toggle:
            {
                var on = row.Flag(_settings);
                DrawButton(font, control, on ? "On" : "Off", s, on ? new RlColor(60, 120, 70, 255) : new RlColor(60, 60, 66, 255), focused);
                break;
            }
            case OptionsRowKind.Choice:
                DrawButton(font, control, row.Choices[Math.Clamp(row.Choice(_settings), 0, row.Choices.Length - 1)], s, new RlColor(45, 46, 52, 255), focused);
                break;
            case OptionsRowKind.Binding:
            {
                var key = _settings.Keys[row.Action];
                var shared = key != Key.None && _sharedKeys.Contains(key);
                var text = ListeningFor == row.Action ? "press a key..." : KeyNames.Label(key);
                DrawButton(font, control, text, s, shared ? new RlColor(130, 80, 20, 255) : new RlColor(45, 46, 52, 255), focused);
                break;
            }
        }
    }

    private void DrawPicture(PixelFont font, OptionsLayout layout, int width)
    {
        var s = layout.Scale;
        Centered(font, "Adjust until the left square is barely visible.", width, 32 * s, s, new RlColor(220, 220, 220, 255), shadow: false);
        Centered(font, "The game is dark: the rest should stand out clearly.", width, 44 * s, s, new RlColor(160, 160, 165, 255), shadow: false);
        var frame = layout.Picture;
        Raylib.DrawRectangleLinesEx(Rect(frame), s, new RlColor(60, 60, 66, 255));
        var n = CalibrationSteps.Length;
        var gap = 8f * s;
        var size = MathF.Min(frame.Height - 2 * gap, (frame.Width - gap * (n + 1)) / n);
        gap = (frame.Width - size * n) / (n + 1);
        for (var i = 0; i < CalibrationSteps.Length; i++)
        {
            var g = CalibrationGrey(i, _settings.Brightness);
            Raylib.DrawRectangleRec(new Rectangle(frame.X + gap + i * (size + gap), frame.Y + (frame.Height - size) / 2, size, size), new RlColor(g, g, g, (byte)255));
        }
    }

    /// <summary>The greys of the brightness picture before the brightness, darkest first (the world's own dark corners).</summary>
    internal static readonly float[] CalibrationSteps = [0.02f, 0.04f, 0.07f, 0.11f, 0.16f];

    /// <summary>A step of the picture as the world would show it at <paramref name="brightness"/>.</summary>
    internal static byte CalibrationGrey(int step, float brightness) => (byte)Math.Clamp(MathF.Round(CalibrationSteps[step] * brightness * 255f), 0, 255);

    private void Activate(OptionsRow row, int dir)
    {
        switch (row.Kind)
        {
            case OptionsRowKind.Toggle:
            case OptionsRowKind.Choice:
                Adjust(row, dir);
                break;
            case OptionsRowKind.Binding:
                ListeningFor = row.Action;
                break;
            case OptionsRowKind.Button:
                Press(row.ButtonId);
                break;
        }
    }

    private void Adjust(OptionsRow row, int dir)
    {
        switch (row.Kind)
        {
            case OptionsRowKind.Slider:
                var v = row.Range.Clamp(row.Number(_settings) + dir * row.Range.Step);
                Set(row.WithNumber(_settings, MathF.Round(v / row.Range.Step) * row.Range.Step));
                break;
            case OptionsRowKind.Toggle:
                Set(row.WithFlag(_settings, !row.Flag(_settings)));
                break;
            case OptionsRowKind.Choice:
                var n = row.Choices.Length;
                Set(row.WithChoice(_settings, (row.Choice(_settings) + dir + n) % n));
                break;
        }
    }

    private void Drag(OptionsRow row, UiBox track, float x)
    {
        var f = Math.Clamp((x - track.X) / track.Width, 0, 1);
        var v = row.Range.Min + f * (row.Range.Max - row.Range.Min);
        if (MathF.Abs(v - row.Number(_settings)) > 1e-4f)
        {
            Set(row.WithNumber(_settings, v));
        }
    }

    private void Press(string id)
    {
        if (CalibrationOpen)
        {
            if (id == DoneId)
            {
                FinishCalibration();
            }
            return;
        }
        _pages[Page].Press(id, this);
    }

    /// <summary>The brightness picture, opened from a page: leaving it goes back to that page.</summary>
    internal void ShowPicture()
    {
        CalibrationOpen = true;
        _calibrationOnly = false;
        Focus = 0;
    }

    private void FinishCalibration()
    {
        CalibrationOpen = false;
        Set(_settings with { BrightnessCalibrated = true });
        if (_calibrationOnly)
        {
            Close();
            return;
        }
        // back to the page and the button that opened the picture
        for (var p = 0; p < _pages.Count; p++)
        {
            var at = _pages[p].IndexOfButton(DisplayPage.PictureId);
            if (at >= 0)
            {
                Page = p;
                Focus = at;
                return;
            }
        }
    }

    private void ShowPage(int page)
    {
        Page = page;
        Focus = 0;
        _dragRow = -1;
    }

    private int HitRow(OptionsLayout layout, Vector2 p, int rowCount)
    {
        for (var i = 0; i < rowCount; i++)
        {
            if (layout.RowHit(i).Contains(p))
            {
                return i;
            }
        }
        return !CalibrationOpen && layout.CloseButton.Contains(p) ? rowCount : -1;
    }

    /// <summary>Takes a change made on a page (raises <see cref="Changed"/> when something changed).</summary>
    internal void Apply(GameSettings s) => Set(s);

    private void Set(GameSettings s)
    {
        s = s.Sanitised();
        if (s.SameAs(_settings))
        {
            return;
        }
        _settings = s;
        FindConflicts();
        Changed?.Invoke(_settings);
    }

    private void FindConflicts()
    {
        var shared = _settings.Keys.SharedKeys();
        _sharedKeys = new List<Key>(shared);
        _conflict = "";
        if (shared.Count > 0)
        {
            var names = new List<string>();
            foreach (var k in shared)
            {
                names.Add(KeyNames.Label(k));
            }
            _conflict = "Warning: " + string.Join(", ", names) + (shared.Count == 1 ? " does" : " do") + " two things; rebind one.";
        }
    }

    /// <summary>Shows <paramref name="text"/> as the notice for a few seconds.</summary>
    internal void Warn(string text)
    {
        Notice = text;
        _warningLeft = 4f;
    }

    private void SetOpen(bool open)
    {
        IsOpen = open;
        if (_request != null)
        {
            _request.IsOpen = open;
        }
    }

    private int FormatValue(OptionsRow row, float value)
    {
        int len;
        if (row.Format == "%")
        {
            ((int)MathF.Round(value * 100)).TryFormat(_buffer, out len, default, CultureInfo.InvariantCulture);
            _buffer[len++] = '%';
            return len;
        }
        value.TryFormat(_buffer, out len, row.Format, CultureInfo.InvariantCulture);
        return len;
    }

    private static void Centered(PixelFont font, string text, int width, float y, int scale, RlColor color, bool shadow)
    {
        var tw = font.Measure(text, scale);
        var p = new Vector2(MathF.Round((width - tw) / 2), MathF.Round(y));
        if (shadow)
        {
            font.DrawShadowed(text, p, scale, color);
        }
        else
        {
            font.Draw(text, p, scale, color);
        }
    }

    private static void DrawButton(PixelFont font, UiBox box, string text, int scale, RlColor color, bool focused)
    {
        if (focused)
        {
            color = new RlColor((byte)Math.Min(255, color.R + 45), (byte)Math.Min(255, color.G + 35), (byte)Math.Min(255, color.B + 35), color.A);
        }
        var r = Rect(box);
        Raylib.DrawRectangleRec(r, color);
        Raylib.DrawRectangleLinesEx(r, focused ? 2 : 1, focused ? new RlColor(240, 200, 120, 255) : new RlColor(110, 110, 120, 255));
        var tw = font.Measure(text, scale);
        font.Draw(text, new Vector2(MathF.Round(box.X + (box.Width - tw) / 2), MathF.Round(box.Y + (box.Height - font.BaseSize * scale) / 2)), scale, RlColor.White);
    }

    private static Rectangle Rect(UiBox b) => new(b.X, b.Y, b.Width, b.Height);
}
