/*
 * Runs an immediate-mode options menu: each Draw call both paints the controls and acts on the
 * pointer, so there are no widget objects to keep in step. Input must be set before Draw, which
 * turns the held button into a one-frame press and hands it to SettingsPage, ControlsPage or
 * DrawCalibration. These lay out their rows through the shared _origin, _row and _scale, and pass
 * edits to Set, which stores the settings and raises Changed. Keys to bind arrive separately
 * through TakeKey, after a click has set _listening. Close steps back one level at a time and
 * raises Closed only when the whole screen shuts.
 */
using System.Globalization;
using System.Numerics;
using NightRescue.Desktop.Input;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Ui;
using NightRescue.Engine.Input;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Overlay;

/// <summary>
/// The host's options screen, drawn over the game (from the main menu's or the pause screen's
/// options button, or O while paused): look, field of view, volumes, display, brightness, help
/// for the eyes and ears, and key rebinding with a warning when a key was taken from another
/// action. Also the brightness picture shown on the first start. Every change applies at once;
/// the file is written when the screen closes.
/// </summary>
public sealed class OptionsScreen
{
    /// <summary>
    /// Read once, since ControlsPage walks it on each frame and Enum.GetValues builds a new array
    /// per call. Its order is the order of the rebinding rows.
    /// </summary>
    private static readonly GameAction[] Actions = Enum.GetValues<GameAction>();
    private readonly PixelFont _font;
    /// <summary>
    /// Scratch space for a slider's number, reused so that drawing it makes no string per frame.
    /// </summary>
    private readonly char[] _buffer = new char[48];
    private GameSettings _settings;
    /// <summary>
    /// The button state at the end of the last Draw; a press counts only when this is false and
    /// Input.Held is true.
    /// </summary>
    private bool _wasHeld;
    /// <summary>
    /// Id of the slider being dragged, or -1 for none. It ties the drag to one slider when the
    /// pointer strays over another.
    /// </summary>
    private int _dragging = -1;
    /// <summary>
    /// The action whose new key is awaited, or null. Changing tabs leaves it set; TakeKey, Close
    /// and Open clear it.
    /// </summary>
    private GameAction? _listening;
    private string _warning = "";
    private float _warningLeft;
    private int _row;
    private Vector2 _origin;
    private int _scale;
    private int _page;

    public OptionsScreen(PixelFont font, GameSettings settings)
    {
        _font = font;
        _settings = settings;
    }

    public bool IsOpen { get; private set; }

    public bool CalibrationOpen { get; private set; }

    public OptionsInput Input { get; set; }

    /// <summary>Raised with the new settings on every change.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>Raised when the screen closes, with what to keep.</summary>
    public event Action<GameSettings>? Closed;

    /// <summary>
    /// Swaps in settings from outside: unlike Set, it neither runs Sanitised nor raises Changed.
    /// </summary>
    public void Reset(GameSettings s) => _settings = s;

    public void Open()
    {
        IsOpen = true;
        _page = 0;
        _listening = null;
    }

    /// <summary>The first start: only the brightness picture, then back to the game.</summary>
    public void OpenCalibration()
    {
        IsOpen = true;
        CalibrationOpen = true;
        // Makes Close and the Done button shut the whole screen after the picture instead of
        // returning to the options page.
        _calibrationOnly = true;
    }

    public void Close()
    {
        // A pending key wait is dropped first and the screen stays open, so leaving from there
        // takes a second call.
        if (_listening != null)
        {
            _listening = null;
            return;
        }
        if (CalibrationOpen)
        {
            CalibrationOpen = false;
            // Set runs before Closed is raised below, so the settings handed over already carry
            // the calibrated mark.
            Set(_settings with { BrightnessCalibrated = true });
            if (!_calibrationOnly)
            {
                return; // back to the options page
            }
            _calibrationOnly = false;
        }
        IsOpen = false;
        Closed?.Invoke(_settings);
    }

    public void Draw(int w, int h, float dt)
    {
        if (!IsOpen)
        {
            // Tracked while closed too, so a button still held from the click that opened the
            // screen is not taken as a new press.
            _wasHeld = Input.Held;
            return;
        }
        // Whole-number scale against a height of 360: 1080 gives 3 and 800 gives 2. The minimum of
        // 1 keeps sizes from falling to zero in a lower window.
        _scale = Math.Max(1, h / 360);
        var s = _scale;
        var pressed = Input.Held && !_wasHeld;
        if (!Input.Held)
        {
            _dragging = -1;
        }
        Raylib.DrawRectangle(0, 0, w, h, new RlColor(4, 5, 8, 235));
        if (CalibrationOpen)
        {
            DrawCalibration(w, h, pressed);
            _wasHeld = Input.Held;
            return;
        }
        // At most 300 scaled units wide; a narrow window shrinks it so that 10 units stay free on
        // each side.
        var panelW = Math.Min(w - 20 * s, 300 * s);
        _origin = new Vector2((w - panelW) / 2f, 14 * s);
        Title("OPTIONS", w);
        // two pages: settings and controls
        if (Tab("Settings", 0, w, pressed)) _page = 0;
        // The tabs end 42 scaled units from the top and the first row starts at 48, so a click
        // that changes the page cannot also hit a row of the page drawn in the same frame.
        if (Tab("Controls", 1, w, pressed)) _page = 1;
        _row = 0;
        if (_page == 0)
        {
            SettingsPage(panelW, pressed);
        }
        else
        {
            ControlsPage(panelW, pressed);
        }
        if (Button("Close (Esc)", new Rectangle(w / 2f - 50 * s, h - 24 * s, 100 * s, 16 * s), pressed))
        {
            // While a key is awaited, this click only ends the wait.
            Close();
        }
        if (_warningLeft > 0)
        {
            // Runs down only while one of the two pages is drawn, as the calibration picture and a
            // closed screen return earlier.
            _warningLeft -= dt;
            var tw = _font.Measure(_warning, s);
            _font.DrawShadowed(_warning, new Vector2((w - tw) / 2, h - 38 * s), s, new RlColor(255, 180, 80, 255));
        }
        _wasHeld = Input.Held;
    }

    /// <summary>Feeds a key press while the screen waits for a key to bind; returns true when it took it.</summary>
    public bool TakeKey(Key key)
    {
        // With no action waiting, the key is left to the caller. Key.None is refused too, and the
        // wait goes on.
        if (_listening is not { } action || key == Key.None)
        {
            return false;
        }
        // Cleared before the checks, so Escape and a reserved key also end the wait, though
        // neither changes a binding.
        _listening = null;
        if (key == Key.Escape)
        {
            return true;
        }
        if (KeyBindings.IsReserved(key))
        {
            Warn(key + " is reserved and cannot be bound.");
            return true;
        }
        // Rebind works on a copy, so the bindings in the current settings stay as they were until
        // Set swaps in the new ones.
        var keys = _settings.Keys.Copy();
        var taken = keys.Rebind(action, key);
        if (taken.Count > 0)
        {
            Warn(key + " was bound to " + string.Join(", ", taken) + ", which is now unbound.");
        }
        Set(_settings with { Keys = keys });
        return true;
    }

    public bool Listening => _listening != null;

    private void SettingsPage(float panelW, bool pressed)
    {
        // All the lambdas below build on this one snapshot, so a second edit in the same frame
        // would undo the first. The rows do not overlap, so one pointer reaches one control at a
        // time.
        var st = _settings;
        Slider(0, "Mouse sensitivity", st.MouseSensitivity, 0.1f, 4f, v => st with { MouseSensitivity = v }, "0.00", panelW);
        Toggle("Invert Y (mouse)", st.InvertMouseY, () => st with { InvertMouseY = !st.InvertMouseY }, panelW, pressed);
        Toggle("Invert Y (pad)", st.InvertPadY, () => st with { InvertPadY = !st.InvertPadY }, panelW, pressed);
        Slider(1, "Field of view", st.FieldOfView, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, v => st with { FieldOfView = MathF.Round(v) }, "0", panelW);
        Slider(2, "Master volume", st.MasterVolume, 0, 1, v => st with { MasterVolume = v }, "%", panelW);
        Slider(3, "Effects volume", st.EffectsVolume, 0, 1, v => st with { EffectsVolume = v }, "%", panelW);
        Slider(4, "Ambience volume", st.AmbienceVolume, 0, 1, v => st with { AmbienceVolume = v }, "%", panelW);
        Slider(5, "Interface volume", st.InterfaceVolume, 0, 1, v => st with { InterfaceVolume = v }, "%", panelW);
        Toggle("Fullscreen", st.Fullscreen, () => st with { Fullscreen = !st.Fullscreen }, panelW, pressed);
        Toggle("Vertical sync", st.VSync, () => st with { VSync = !st.VSync }, panelW, pressed);
        Cycle("Frame-rate cap", st.FrameRateCap == 0 ? "none" : st.FrameRateCap.ToString(CultureInfo.InvariantCulture), () =>
        {
            // A cap missing from the list gives -1, so the next click picks the first entry; the
            // last entry wraps round to the first as well.
            var i = Array.IndexOf(GameSettings.FrameRateCaps, st.FrameRateCap);
            return st with { FrameRateCap = GameSettings.FrameRateCaps[(i + 1) % GameSettings.FrameRateCaps.Length] };
        }, panelW, pressed);
        Slider(6, "Brightness", st.Brightness, 0.5f, 2f, v => st with { Brightness = v }, "0.00", panelW);
        Toggle("Head bob", st.HeadBob, () => st with { HeadBob = !st.HeadBob }, panelW, pressed);
        Toggle("Crosshair", st.Crosshair, () => st with { Crosshair = !st.Crosshair }, panelW, pressed);
        Toggle("Captions", st.Captions, () => st with { Captions = !st.Captions }, panelW, pressed);
        if (RowButton("Brightness picture", panelW, pressed))
        {
            CalibrationOpen = true;
        }
    }

    private void ControlsPage(float panelW, bool pressed)
    {
        var keys = _settings.Keys;
        foreach (var action in Actions)
        {
            var r = NextRow(panelW);
            Label(Pretty(action), r);
            var key = keys[action];
            var text = _listening == action ? "press a key..." : key == Key.None ? "(unbound)" : key.ToString();
            var b = new Rectangle(r.X + r.Width * 0.6f, r.Y, r.Width * 0.4f, r.Height);
            if (Button(text, b, pressed))
            {
                // Clicking another row during a wait moves the wait to that action, since only one
                // is held.
                _listening = action;
            }
        }
        var shared = keys.SharedKeys();
        if (shared.Count > 0)
        {
            // Takes a row of its own, which pushes the reset button down by one while it shows.
            Label("Warning: " + string.Join(", ", shared) + " bound twice", NextRow(panelW), new RlColor(255, 160, 80, 255));
        }
        if (RowButton("Reset to defaults", panelW, pressed))
        {
            Set(_settings with { Keys = KeyBindings.Defaults() });
            Warn("Keys reset to defaults.");
        }
    }

    private void DrawCalibration(int w, int h, bool pressed)
    {
        var s = _scale;
        Title("BRIGHTNESS", w);
        const string hint = "Raise the brightness until the second square is just visible,\nand the first one is not.";
        var tw = _font.Measure(hint, s);
        _font.Draw(hint, new Vector2((w - tw) / 2, 40 * s), s, new RlColor(220, 220, 220, 255));
        var size = 40 * s;
        var x0 = w / 2f - size * 2.5f;
        for (var i = 0; i < 5; i++)
        {
            // the same dark greys the world shows, through the same brightness
            var level = (i * 0.035f) * _settings.Brightness;
            // At brightness 1 the five squares come out as 0, 8, 17, 26 and 35 of 255, at
            // brightness 2 as 0, 17, 35, 53 and 71. The first stays black at every setting, which
            // makes it the reference for the others.
            var g = (byte)Math.Clamp(level * 255, 0, 255);
            Raylib.DrawRectangleRec(new Rectangle(x0 + i * size, 70 * s, size, size), new RlColor(g, g, g, (byte)255));
        }
        // Moves the shared row origin so that Slider works here too; NextRow adds 34 units, which
        // puts the row at 164 scaled units.
        _origin = new Vector2(w / 2f - 130 * s, 130 * s);
        _row = 0;
        var st = _settings;
        // Shares id 6 with the brightness slider of the options page, which is not drawn in the
        // same frame.
        Slider(6, "Brightness", st.Brightness, 0.5f, 2f, v => st with { Brightness = v }, "0.00", 260 * s);
        if (Button("Done", new Rectangle(w / 2f - 40 * s, h - 40 * s, 80 * s, 18 * s), pressed))
        {
            CalibrationOpen = false;
            Set(_settings with { BrightnessCalibrated = true });
            if (_calibrationOnly)
            {
                _calibrationOnly = false;
                IsOpen = false;
                Closed?.Invoke(_settings);
            }
        }
    }

    private bool _calibrationOnly;

    /// <summary>
    /// Draws the value passed in and, while dragged, sends the new one through with to Set, so the
    /// bar catches up on the next frame. An id must be unique among the sliders of a frame, or two
    /// would follow one drag; max must be above min.
    /// </summary>
    private void Slider(int id, string label, float value, float min, float max, Func<float, GameSettings> with, string format, float panelW)
    {
        var r = NextRow(panelW);
        Label(label, r);
        var track = new Rectangle(r.X + r.Width * 0.45f, r.Y + r.Height * 0.35f, r.Width * 0.38f, r.Height * 0.3f);
        // Filled share of the track: brightness 1 between 0.5 and 2 gives about 0.33. The clamp
        // keeps the knob on the track for a value outside the range.
        var n = Math.Clamp((value - min) / (max - min), 0, 1);
        Raylib.DrawRectangleRec(track, new RlColor(40, 42, 50, 255));
        Raylib.DrawRectangleRec(new Rectangle(track.X, track.Y, track.Width * n, track.Height), new RlColor(200, 70, 50, 255));
        Raylib.DrawCircleV(new Vector2(track.X + track.Width * n, track.Y + track.Height / 2), track.Height * 1.2f, new RlColor(235, 235, 235, 255));
        // Row-high and 6 scaled units wider than the track at each end, so the thin bar is easy to
        // catch and its end values are easy to reach.
        var hit = new Rectangle(track.X - 6 * _scale, r.Y, track.Width + 12 * _scale, r.Height);
        // A drag starts only on a fresh press here while no slider holds it; after that it goes on
        // wherever the pointer moves.
        if (Input.Held && (_dragging == id || _dragging < 0 && !_wasHeld && Raylib.CheckCollisionPointRec(Input.Pointer, hit)))
        {
            _dragging = id;
            var f = Math.Clamp((Input.Pointer.X - track.X) / track.Width, 0, 1);
            var v = min + f * (max - min);
            if (MathF.Abs(v - value) > 1e-4f)
            {
                Set(with(v));
            }
        }
        int len;
        // Percent is worked out by hand, so 0.7 reads 70%; other formats use the invariant
        // culture, which keeps the decimal point the same in every locale.
        if (format == "%")
        {
            ((int)MathF.Round(value * 100)).TryFormat(_buffer, out len);
            _buffer[len++] = '%';
        }
        else
        {
            value.TryFormat(_buffer, out len, format, CultureInfo.InvariantCulture);
        }
        _font.Draw(_buffer.AsSpan(0, len), new Vector2(track.X + track.Width + 8 * _scale, r.Y + (r.Height - _font.BaseSize * _scale) / 2), _scale, RlColor.White);
    }

    private void Toggle(string label, bool on, Func<GameSettings> flip, float panelW, bool pressed)
    {
        var r = NextRow(panelW);
        Label(label, r);
        var b = new Rectangle(r.X + r.Width * 0.75f, r.Y, r.Width * 0.25f, r.Height);
        if (Button(on ? "On" : "Off", b, pressed, on ? new RlColor(60, 120, 70, 255) : new RlColor(60, 60, 66, 255)))
        {
            Set(flip());
        }
    }

    private void Cycle(string label, string value, Func<GameSettings> next, float panelW, bool pressed)
    {
        var r = NextRow(panelW);
        Label(label, r);
        if (Button(value, new Rectangle(r.X + r.Width * 0.75f, r.Y, r.Width * 0.25f, r.Height), pressed))
        {
            Set(next());
        }
    }

    private bool RowButton(string text, float panelW, bool pressed)
    {
        var r = NextRow(panelW);
        return Button(text, new Rectangle(r.X + r.Width * 0.25f, r.Y, r.Width * 0.5f, r.Height), pressed);
    }

    /// <summary>
    /// Hands out the next row, so the order of calls is the layout. At scale 2 rows are 26 pixels
    /// high and 30 apart, and on the option pages the first starts at 28 + 68 = 96.
    /// </summary>
    private Rectangle NextRow(float panelW)
    {
        var rowH = 13 * _scale;
        var r = new Rectangle(_origin.X, _origin.Y + 34 * _scale + _row * (rowH + 2 * _scale), panelW, rowH);
        _row++;
        return r;
    }

    private void Label(string text, Rectangle r, RlColor? color = null) =>
        _font.Draw(text, new Vector2(r.X, r.Y + (r.Height - _font.BaseSize * _scale) / 2), _scale, color ?? new RlColor(225, 225, 225, 255));

    private void Title(string text, int w)
    {
        var s = 3 * _scale;
        var tw = _font.Measure(text, s);
        _font.DrawShadowed(text, new Vector2((w - tw) / 2, 6 * _scale), s, new RlColor(230, 60, 40, 255));
    }

    private bool Tab(string text, int page, int w, bool pressed)
    {
        var s = _scale;
        // Each tab is 60 scaled units wide and starts 62 left or 2 right of the centre, which
        // leaves a gap of 4 between them.
        var r = new Rectangle(w / 2f + (page == 0 ? -62 : 2) * s, 30 * s, 60 * s, 12 * s);
        return Button(text, r, pressed, _page == page ? new RlColor(120, 40, 30, 255) : new RlColor(45, 46, 52, 255));
    }

    /// <summary>
    /// Draws the button and returns true only in the frame the press begins over it, not on release
    /// or while held.
    /// </summary>
    private bool Button(string text, Rectangle r, bool pressed, RlColor? color = null)
    {
        var hover = Raylib.CheckCollisionPointRec(Input.Pointer, r);
        var c = color ?? new RlColor(45, 46, 52, 255);
        if (hover)
        {
            // Capped before the cast, since a byte would wrap: 240 + 35 = 275 would turn into 19.
            c = new RlColor((byte)Math.Min(255, c.R + 35), (byte)Math.Min(255, c.G + 35), (byte)Math.Min(255, c.B + 35), c.A);
        }
        if (hover && Input.Held)
        {
            c = new RlColor((byte)(c.R * 0.7f), (byte)(c.G * 0.7f), (byte)(c.B * 0.7f), c.A);
        }
        Raylib.DrawRectangleRec(r, c);
        Raylib.DrawRectangleLinesEx(r, 1, new RlColor(110, 110, 120, 255));
        var tw = _font.Measure(text, _scale);
        _font.Draw(text, new Vector2(MathF.Round(r.X + (r.Width - tw) / 2), MathF.Round(r.Y + (r.Height - _font.BaseSize * _scale) / 2)), _scale, RlColor.White);
        return hover && pressed;
    }

    /// <summary>
    /// Stores what Sanitised returns, so listeners and later frames see that result and not the raw
    /// value from a control.
    /// </summary>
    private void Set(GameSettings s)
    {
        _settings = s.Sanitised();
        Changed?.Invoke(_settings);
    }

    /// <summary>
    /// A new warning replaces the one on show and restarts its time.
    /// </summary>
    private void Warn(string text)
    {
        _warning = text;
        _warningLeft = 4f;
    }

    /// <summary>
    /// Actions without an entry are shown by their enum name, so a new one still gets a readable
    /// row.
    /// </summary>
    private static string Pretty(GameAction a) => a switch
    {
        GameAction.MoveForward => "Move forward",
        GameAction.MoveBack => "Move back",
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        GameAction.Weapon1 => "Weapon 1",
        GameAction.Weapon2 => "Weapon 2",
        GameAction.Weapon3 => "Weapon 3",
        GameAction.Weapon4 => "Weapon 4",
        _ => a.ToString(),
    };
}
