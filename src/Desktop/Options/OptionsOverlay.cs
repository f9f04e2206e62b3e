using System.Globalization;
using System.Numerics;
using NightRescue.Desktop.Ui;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Input;
using NightRescue.Engine.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Options;

/// <summary>
/// The host's options screen, drawn over the game when a menu's options button asks for it
/// (through <see cref="OptionsRequest"/>) or from the host's pause card. Four pages (game, sound,
/// display, keys) of sliders, switches, choices and key bindings that wait for the next key, all
/// usable with the mouse, the keyboard (arrows, Enter, Tab, Esc) or a pad (d-pad, A, B, shoulder
/// buttons). Every change applies at once through <see cref="Changed"/>; the file is written when
/// the screen closes (<see cref="Closed"/>). Also the brightness picture shown on the first start.
/// <see cref="Update"/> does all the deciding and needs no window; <see cref="Draw"/> only draws.
/// </summary>
public sealed class OptionsOverlay
{
    public const string ResetKeysId = "reset-keys";
    public const string PictureId = "picture";
    public const string DoneId = "done";

    /// <summary>The page names, in order.</summary>
    public static readonly string[] PageNames = ["Game", "Sound", "Display", "Keys"];

    private static readonly string[] CapChoices = ["Off", "30", "60", "120", "144"];

    private readonly OptionsRow[][] _pages;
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
    {
        _settings = settings.Sanitised();
        _pages = [GamePage(), SoundPage(), DisplayPage(), KeysPage()];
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

    internal IReadOnlyList<OptionsRow> Rows => CalibrationOpen ? _calibrationRows : _pages[Page];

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
        var layout = new OptionsLayout(width, height, CalibrationOpen);
        if (ListeningFor != null)
        {
            if (input.PressedKey != Key.None)
            {
                TakeKey(input.PressedKey);
            }
            else if ((input.Nav & OptionsNav.Back) != 0 || pressed)
            {
                ListeningFor = null; // a click elsewhere or B gives up too
            }
            return;
        }

        var rows = Rows;
        var count = rows.Count + 1; // the last focus is the Close (or Done) button
        if (CalibrationOpen)
        {
            count = rows.Count;
        }

        // the pointer: hover moves the focus only when the mouse moved, so it never fights the keys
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
        if (pressed)
        {
            if (!CalibrationOpen)
            {
                for (var p = 0; p < PageNames.Length; p++)
                {
                    if (layout.Tab(p, PageNames.Length).Contains(input.Pointer))
                    {
                        ShowPage(p);
                        return;
                    }
                }
                if (layout.CloseButton.Contains(input.Pointer))
                {
                    Close();
                    return;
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
                if (!IsOpen)
                {
                    return;
                }
            }
        }

        var nav = input.Nav;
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
                ShowPage((Page + 1) % PageNames.Length);
                return;
            }
            if ((nav & OptionsNav.PreviousPage) != 0)
            {
                ShowPage((Page + PageNames.Length - 1) % PageNames.Length);
                return;
            }
        }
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
            for (var p = 0; p < PageNames.Length; p++)
            {
                DrawButton(font, layout.Tab(p, PageNames.Length), PageNames[p], s, p == Page ? new RlColor(120, 40, 30, 255) : new RlColor(45, 46, 52, 255), false);
            }
        }
        for (var i = 0; i < rows.Count; i++)
        {
            DrawRow(font, layout, rows[i], i);
        }
        if (!CalibrationOpen)
        {
            DrawButton(font, layout.CloseButton, "Close", s, new RlColor(45, 46, 52, 255), Focus == rows.Count);
            var warning = Page == PageNames.Length - 1 ? _conflict
                : Page == 1 && GameSound is { ListenerVolume: <= 0f } ? "Sound is switched off in the menu's Links & Sound." : "";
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
        switch (id)
        {
            case ResetKeysId:
                var keys = _settings.Keys.Copy();
                keys.ResetToDefaults();
                Set(_settings with { Keys = keys });
                Warn("Keys are back on their defaults.");
                break;
            case PictureId:
                CalibrationOpen = true;
                _calibrationOnly = false;
                Focus = 0;
                break;
            case DoneId:
                FinishCalibration();
                break;
        }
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
        Page = 2; // back to the display page and its picture button
        Focus = Math.Max(0, Array.FindIndex(_pages[2], r => r.ButtonId == PictureId));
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

    private void Warn(string text)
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

    private static OptionsRow[] GamePage() =>
    [
        OptionsRow.Slider("Mouse sensitivity", GameSettings.MouseSensitivityRange, "0.0", s => s.MouseSensitivity, (s, v) => s with { MouseSensitivity = v }),
        OptionsRow.Toggle("Invert Y (mouse)", s => s.InvertMouseY, (s, v) => s with { InvertMouseY = v }),
        OptionsRow.Slider("Pad look speed", GameSettings.PadLookSpeedRange, "0", s => s.PadLookSpeed, (s, v) => s with { PadLookSpeed = v }),
        OptionsRow.Toggle("Invert Y (pad)", s => s.InvertPadY, (s, v) => s with { InvertPadY = v }),
        OptionsRow.Slider("Field of view", GameSettings.FieldOfViewRange, "0", s => s.FieldOfView, (s, v) => s with { FieldOfView = v }),
        OptionsRow.Toggle("Head bob", s => s.HeadBob, (s, v) => s with { HeadBob = v }),
        OptionsRow.Toggle("Crosshair", s => s.Crosshair, (s, v) => s with { Crosshair = v }),
        OptionsRow.Toggle("Captions", s => s.Captions, (s, v) => s with { Captions = v }),
    ];

    private static OptionsRow[] SoundPage() =>
    [
        OptionsRow.Slider("Master volume", GameSettings.VolumeRange, "%", s => s.MasterVolume, (s, v) => s with { MasterVolume = v }),
        OptionsRow.Slider("Effects", GameSettings.VolumeRange, "%", s => s.EffectsVolume, (s, v) => s with { EffectsVolume = v }),
        OptionsRow.Slider("Ambience", GameSettings.VolumeRange, "%", s => s.AmbienceVolume, (s, v) => s with { AmbienceVolume = v }),
        OptionsRow.Slider("Interface", GameSettings.VolumeRange, "%", s => s.InterfaceVolume, (s, v) => s with { InterfaceVolume = v }),
    ];

    private static OptionsRow[] DisplayPage() =>
    [
        OptionsRow.Toggle("Fullscreen", s => s.Fullscreen, (s, v) => s with { Fullscreen = v }),
        OptionsRow.Toggle("Vertical sync", s => s.VSync, (s, v) => s with { VSync = v }),
        OptionsRow.Pick("Frame-rate cap", CapChoices, s => Math.Max(0, Array.IndexOf(GameSettings.FrameRateCaps, s.FrameRateCap)), (s, i) => s with { FrameRateCap = GameSettings.FrameRateCaps[i] }),
        OptionsRow.Slider("Brightness", GameSettings.BrightnessRange, "0.00", s => s.Brightness, (s, v) => s with { Brightness = v }),
        OptionsRow.Button("Brightness picture", PictureId),
    ];

    private static OptionsRow[] KeysPage()
    {
        var actions = Enum.GetValues<GameAction>();
        var rows = new OptionsRow[actions.Length + 1];
        for (var i = 0; i < actions.Length; i++)
        {
            rows[i] = OptionsRow.Binding(actions[i]);
        }
        rows[^1] = OptionsRow.Button("Reset keys to defaults", ResetKeysId);
        return rows;
    }
}
