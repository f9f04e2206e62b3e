using NightRescue.Desktop.Options.Pages;
using NightRescue.Desktop.Ui;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Input;
using NightRescue.Engine.Platform;

namespace NightRescue.Desktop.Options;

/// <summary>
/// The host's options screen, drawn over the game when a menu's options button asks for it
/// (through <see cref="OptionsRequest"/>) or from the host's pause card. Pages (game, sound,
/// display, keys; see <see cref="OptionsPages"/>) of sliders, switches, choices and key bindings that wait for the next key, all
/// usable with the mouse, the keyboard (arrows, Enter, Tab, Esc) or a pad (d-pad, A, B, shoulder
/// buttons). Every change applies at once through <see cref="Changed"/>; the file is written when
/// the screen closes (<see cref="Closed"/>). Also the brightness picture shown on the first start.
/// <see cref="Update"/> does all the deciding and needs no window (<see cref="OptionsControls"/>
/// reads the input, <see cref="OptionsRowEdits"/> works out each change); <see cref="Draw"/> only
/// draws (<see cref="OptionsPainter"/>). This class keeps the screen's state and what opens,
/// closes and changes it.
/// </summary>
public sealed class OptionsOverlay
{
    public const string DoneId = "done";

    private readonly List<OptionsPage> _pages;
    private readonly string[] _pageNames;
    private readonly OptionsRow[] _calibrationRows;
    private readonly OptionsControls _controls = new();
    private readonly OptionsPainter _painter = new();
    private GameSettings _settings;
    private OptionsRequest? _request;
    private bool _calibrationOnly;
    private float _warningLeft;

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
        Conflicts.Find(_settings.Keys);
    }

    public bool IsOpen { get; private set; }

    /// <summary>True while the brightness picture is up (on the first start, or from the display page).</summary>
    public bool CalibrationOpen { get; private set; }

    public GameSettings Settings => _settings;

    /// <summary>The page names, in order.</summary>
    public IReadOnlyList<string> PageNames => _pageNames;

    /// <summary>The page on show (see <see cref="PageNames"/>).</summary>
    public int Page { get; internal set; }

    /// <summary>The focused line of the page; the page's line count means the Close button.</summary>
    public int Focus { get; internal set; }

    /// <summary>The action whose binding waits for a key, if any.</summary>
    public GameAction? ListeningFor { get; internal set; }

    public bool Listening => ListeningFor != null;

    /// <summary>The last notice (a swapped key, a reserved key, keys reset), shown for a few seconds.</summary>
    public string Notice { get; private set; } = "";

    /// <summary>The standing warning while a key does two things ("" when none does).</summary>
    public string ConflictWarning => Conflicts.Warning;

    /// <summary>The keys that do two things under the current bindings.</summary>
    internal KeyConflicts Conflicts { get; } = new();

    /// <summary>The page's own warning under its lines ("" when nothing is wrong).</summary>
    internal string PageWarning => _pages[Page].Warning(this);

    /// <summary>The last notice is still up.</summary>
    internal bool NoticeShowing => _warningLeft > 0 && Notice.Length > 0;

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
        Conflicts.Find(_settings.Keys);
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
        _controls.Release();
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
        _controls.Release();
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
        if (_warningLeft > 0)
        {
            _warningLeft -= dt;
        }
        _controls.Update(this, input, width, height);
    }

    /// <summary>Draws the screen as <see cref="Update"/> left it (nothing when closed).</summary>
    public void Draw(PixelFont font, int width, int height) => _painter.Draw(this, font, width, height);

    /// <summary>The greys of the brightness picture before the brightness, darkest first (the world's own dark corners).</summary>
    internal static float[] CalibrationSteps => BrightnessPicture.Steps;

    /// <summary>A step of the picture as the world would show it at <paramref name="brightness"/>.</summary>
    internal static byte CalibrationGrey(int step, float brightness) => BrightnessPicture.Grey(step, brightness);

    /// <summary>A line pressed (or Enter on it): a switch or a choice steps, a binding waits for its key, a button does its job.</summary>
    internal void Activate(OptionsRow row, int dir)
    {
        switch (row.Kind)
        {
            case OptionsRowKind.Toggle:
            case OptionsRowKind.Choice:
                Set(OptionsRowEdits.Stepped(row, _settings, dir));
                break;
            case OptionsRowKind.Binding:
                ListeningFor = row.Action;
                break;
            case OptionsRowKind.Button:
                Press(row.ButtonId);
                break;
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

    /// <summary>Leaves the brightness picture: marked as seen, then back to the game or to the page that opened it.</summary>
    internal void FinishCalibration()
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

    internal void ShowPage(int page)
    {
        Page = page;
        Focus = 0;
        _controls.Release();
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
        Conflicts.Find(_settings.Keys);
        Changed?.Invoke(_settings);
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
}
