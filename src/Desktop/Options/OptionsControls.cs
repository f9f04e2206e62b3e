using System.Numerics;
using NightRescue.Engine.Input;

namespace NightRescue.Desktop.Options;

/// <summary>
/// Turns one frame of the pointer, the keys and the pad into what they do on the options screen:
/// the next key while a binding waits, hover, slider drags and presses, then the arrows, Enter,
/// Tab and Esc (or the d-pad, A, the shoulders and B). It keeps only what the pointer did last
/// frame; everything it changes, it changes through the screen.
/// </summary>
internal sealed class OptionsControls
{
    private bool _wasHeld;
    private Vector2 _lastPointer;
    private int _dragRow = -1;

    /// <summary>Lets go of a slider being dragged (the screen opened, closed or turned the page).</summary>
    public void Release() => _dragRow = -1;

    public void Update(OptionsOverlay screen, in OptionsInput input, int width, int height)
    {
        var pressed = input.Held && !_wasHeld;
        var moved = input.Pointer != _lastPointer;
        _wasHeld = input.Held;
        _lastPointer = input.Pointer;
        if (!screen.IsOpen)
        {
            _dragRow = -1;
            return;
        }
        if (screen.ListeningFor != null)
        {
            UpdateListening(screen, input, pressed);
            return;
        }
        var layout = new OptionsLayout(width, height, screen.CalibrationOpen);
        if (UpdatePointer(screen, layout, input, pressed, moved))
        {
            return;
        }
        UpdateNav(screen, input.Nav);
    }

    // while a binding waits, the next key is the answer; a click elsewhere or B gives up
    private static void UpdateListening(OptionsOverlay screen, in OptionsInput input, bool pressed)
    {
        if (input.PressedKey != Key.None)
        {
            screen.TakeKey(input.PressedKey);
        }
        else if ((input.Nav & OptionsNav.Back) != 0 || pressed)
        {
            screen.ListeningFor = null;
        }
    }

    /// <summary>Hover, drags and presses. True when a press changed the screen so much (a page, closed) that the keys wait for the next frame.</summary>
    private bool UpdatePointer(OptionsOverlay screen, OptionsLayout layout, in OptionsInput input, bool pressed, bool moved)
    {
        var rows = screen.Rows;
        // hover moves the focus only when the mouse moved, so it never fights the keys
        var hit = HitRow(screen, layout, input.Pointer, rows.Count);
        if (moved && hit >= 0)
        {
            screen.Focus = hit;
        }
        if (!input.Held)
        {
            _dragRow = -1;
        }
        else if (_dragRow >= 0)
        {
            Drag(screen, rows[_dragRow], layout.SliderTrack(_dragRow), input.Pointer.X);
        }
        if (!pressed)
        {
            return false;
        }
        if (!screen.CalibrationOpen)
        {
            var pages = screen.PageNames.Count;
            for (var p = 0; p < pages; p++)
            {
                if (layout.Tab(p, pages).Contains(input.Pointer))
                {
                    screen.ShowPage(p);
                    return true;
                }
            }
            if (layout.CloseButton.Contains(input.Pointer))
            {
                screen.Close();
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
                    Drag(screen, row, layout.SliderTrack(hit), input.Pointer.X);
                }
            }
            else
            {
                screen.Activate(row, +1);
            }
            return !screen.IsOpen;
        }
        return false;
    }

    // the arrows, Enter, Tab and Esc, or the pad's d-pad, A, shoulders and B
    private static void UpdateNav(OptionsOverlay screen, OptionsNav nav)
    {
        if (nav == OptionsNav.None)
        {
            return;
        }
        if ((nav & OptionsNav.Back) != 0)
        {
            screen.Back();
            return;
        }
        var pages = screen.PageNames.Count;
        if (!screen.CalibrationOpen)
        {
            if ((nav & OptionsNav.NextPage) != 0)
            {
                screen.ShowPage((screen.Page + 1) % pages);
                return;
            }
            if ((nav & OptionsNav.PreviousPage) != 0)
            {
                screen.ShowPage((screen.Page + pages - 1) % pages);
                return;
            }
        }
        var rows = screen.Rows;
        var count = screen.CalibrationOpen ? rows.Count : rows.Count + 1; // past the lines: the Close button
        if ((nav & OptionsNav.Up) != 0)
        {
            screen.Focus = (screen.Focus + count - 1) % count;
        }
        if ((nav & OptionsNav.Down) != 0)
        {
            screen.Focus = (screen.Focus + 1) % count;
        }
        var onRow = screen.Focus < rows.Count ? rows[screen.Focus] : null;
        if (onRow != null && (nav & (OptionsNav.Left | OptionsNav.Right)) != 0)
        {
            var dir = (nav & OptionsNav.Right) != 0 ? +1 : -1;
            if (onRow.Kind is OptionsRowKind.Slider or OptionsRowKind.Toggle or OptionsRowKind.Choice)
            {
                screen.Apply(OptionsRowEdits.Stepped(onRow, screen.Settings, dir));
            }
        }
        if ((nav & OptionsNav.Activate) != 0)
        {
            if (screen.CalibrationOpen)
            {
                screen.FinishCalibration(); // Enter or A is "done" wherever the focus is
            }
            else if (onRow == null)
            {
                screen.Close();
            }
            else
            {
                screen.Activate(onRow, +1);
            }
        }
    }

    private static void Drag(OptionsOverlay screen, OptionsRow row, UiBox track, float x)
    {
        if (OptionsRowEdits.Dragged(row, screen.Settings, track, x) is { } s)
        {
            screen.Apply(s);
        }
    }

    private static int HitRow(OptionsOverlay screen, OptionsLayout layout, Vector2 p, int rowCount)
    {
        for (var i = 0; i < rowCount; i++)
        {
            if (layout.RowHit(i).Contains(p))
            {
                return i;
            }
        }
        return !screen.CalibrationOpen && layout.CloseButton.Contains(p) ? rowCount : -1;
    }
}
