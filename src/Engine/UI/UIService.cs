using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;

namespace NightRescue.Engine.UI;

/// <summary>
/// The UI's view of the window and the player's hands on it.
/// <list type="bullet">
/// <item>Size: the host calls <see cref="SetScreenSize"/> with the window's size (cheap when
/// unchanged); a change places every active canvas again.</item>
/// <item>Pointer: at the end of each frame the primary pointer button of <see cref="InputState"/>
/// is routed. A press goes to the topmost element under the pointer (canvases by sort order,
/// within a canvas later children over earlier ones and over their parent) and from there up the
/// parents to the first object with an <see cref="IPointerDownHandler"/>; that press keeps the
/// handlers it found: every movement while held goes to its <see cref="IDragHandler"/> and the
/// release to its <see cref="IPointerUpHandler"/>, also when the pointer has left the element.
/// A release over the same <see cref="IPointerClickHandler"/> the press found is a click.</item>
/// <item>Keys: Down or Tab moves the focus to the next interactable button of the navigable
/// canvases, Up or Shift+Tab to the previous one, Enter presses the focused button. The desktop
/// host maps a pad's d-pad and its confirm button onto those keys. Nothing has the focus until
/// a navigation key is used, and a pointer press takes it away again.</item>
/// </list>
/// Searches run only when a pointer goes down or comes up or a navigation key is pressed, and
/// only through the active canvases' objects.
/// </summary>
public sealed class UIService : IEndOfFrameService
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIButton> _focusable = new();
    private readonly PointerEvent _event = new();
    private bool _pressed;
    private Vector2 _lastPosition;
    private SceneObject? _downTarget;
    private SceneObject? _upTarget;
    private SceneObject? _dragTarget;
    private SceneObject? _clickTarget;

    public UIService(GameEngine engine, int width = 1280, int height = 720)
    {
        _engine = engine;
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Active canvases in drawing order (lowest sort order first; the host draws them in this order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The button that keyboard or pad navigation has selected, or null.</summary>
    public UIButton? Focused { get; private set; }

    /// <summary>Tells the UI the window's size; canvases are placed again when it changed.</summary>
    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == ScreenWidth && height == ScreenHeight)
        {
            return;
        }
        ScreenWidth = width;
        ScreenHeight = height;
        for (var i = 0; i < _canvases.Count; i++)
        {
            UILayout.LayoutSubtree(_canvases[i]);
        }
    }

    /// <summary>Turns a pointer position of <see cref="InputState"/> (pixels, y down) into UI space (y up).</summary>
    public Vector2 ToUISpace(Vector2 screenYDown) => new(screenYDown.X, ScreenHeight - screenYDown.Y);

    // ---------------------------------------------------------------- canvases

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }
        Insert(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        if (Focused != null && Focused.GetComponentInParent<Canvas>() == canvas)
        {
            SetFocus(null);
        }
    }

    internal void Resort(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            Insert(canvas);
        }
    }

    private void Insert(Canvas canvas)
    {
        // Equal sort orders: the later one is drawn over the earlier one.
        var i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].SortOrder > canvas.SortOrder)
        {
            i--;
        }
        _canvases.Insert(i, canvas);
    }

    // ---------------------------------------------------------------- hit test

    /// <summary>The topmost element under a point of UI space that takes the pointer, or null.</summary>
    public UIElement? HitTest(Vector2 position)
    {
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var hit = HitTest(canvas.SceneObject, position);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    private static UIElement? HitTest(SceneObject o, Vector2 position)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return null;
        }
        var children = o.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], position);
            if (hit != null)
            {
                return hit;
            }
        }
        var comps = o.ComponentList;
        UIElement? primary = null;
        var takes = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIElement e)
            {
                primary ??= e;
                takes |= e.TakesPointerWhenActive;
            }
        }
        return takes && primary!.Rect.Contains(position) ? primary : null;
    }

    // ---------------------------------------------------------------- the frame

    public void EndFrame(GameTime time)
    {
        var input = _engine.Services.TryGet<InputState>();
        if (input == null)
        {
            return;
        }
        RoutePointer(input);
        Navigate(input);
    }

    private void RoutePointer(InputState input)
    {
        var position = ToUISpace(input.PointerPosition);
        if (input.GetPointerDown(PointerButton.Primary))
        {
            if (_pressed)
            {
                Release(position); // a release the host never reported
            }
            Press(position);
            return;
        }
        if (!_pressed)
        {
            return;
        }
        if (position != _lastPosition)
        {
            Drag(position);
        }
        if (!input.GetPointer(PointerButton.Primary))
        {
            Release(position);
        }
    }

    private void Press(Vector2 position)
    {
        SetFocus(null);
        var hit = HitTest(position)?.SceneObject;
        _pressed = true;
        _lastPosition = position;
        _event.Button = PointerButton.Primary;
        _event.Position = position;
        _event.PressPosition = position;
        _event.Delta = Vector2.Zero;
        _event.PressedObject = hit;
        _downTarget = FindHandler<IPointerDownHandler>(hit);
        _upTarget = FindHandler<IPointerUpHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        if (_downTarget != null)
        {
            var comps = _downTarget.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IPointerDownHandler h && comps[i].IsActiveAndEnabled)
                {
                    h.OnPointerDown(_event);
                }
            }
        }
    }

    private void Drag(Vector2 position)
    {
        _event.Delta = position - _lastPosition;
        _event.Position = position;
        _lastPosition = position;
        if (_dragTarget == null || !_dragTarget.ActiveInHierarchy)
        {
            return;
        }
        var comps = _dragTarget.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDragHandler h && comps[i].IsActiveAndEnabled)
            {
                h.OnDrag(_event);
            }
        }
    }

    private void Release(Vector2 position)
    {
        _pressed = false;
        _event.Delta = position - _lastPosition;
        _event.Position = position;
        var up = _upTarget;
        var click = _clickTarget;
        _downTarget = _upTarget = _dragTarget = _clickTarget = null;
        if (up != null && up.ActiveInHierarchy)
        {
            var comps = up.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IPointerUpHandler h && comps[i].IsActiveAndEnabled)
                {
                    h.OnPointerUp(_event);
                }
            }
        }
        if (click == null || !click.ActiveInHierarchy)
        {
            return;
        }
        if (FindHandler<IPointerClickHandler>(HitTest(position)?.SceneObject) != click)
        {
            return; // released somewhere else: no click
        }
        var clickComps = click.ComponentList;
        for (var i = 0; i < clickComps.Count; i++)
        {
            if (clickComps[i] is IPointerClickHandler h && clickComps[i].IsActiveAndEnabled)
            {
                h.OnPointerClick(_event);
            }
        }
    }

    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
            if (o.GetComponent<Canvas>() != null)
            {
                return null; // events do not leave their canvas
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- keyboard and pad

    private void Navigate(InputState input)
    {
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Tab) && !shift)
        {
            FocusNext();
        }
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Tab) && shift)
        {
            FocusPrevious();
        }
        if (input.GetKeyDown(Key.Enter))
        {
            ActivateFocused();
        }
    }

    /// <summary>Moves the focus to the next interactable button (the first one when nothing has it).</summary>
    public void FocusNext() => MoveFocus(+1);

    /// <summary>Moves the focus to the previous interactable button (the last one when nothing has it).</summary>
    public void FocusPrevious() => MoveFocus(-1);

    /// <summary>Presses the focused button as a click would; nothing when none has the focus.</summary>
    public void ActivateFocused()
    {
        var f = Focused;
        if (f == null || !f.IsActiveAndEnabled || !f.Interactable)
        {
            return;
        }
        // A panel opened over the focused button since it got the focus hides it: Enter must not
        // press what the player can no longer see.
        CollectFocusable();
        var reachable = _focusable.Contains(f);
        _focusable.Clear();
        if (reachable)
        {
            f.Click();
        }
    }

    private void MoveFocus(int step)
    {
        CollectFocusable();
        if (_focusable.Count == 0)
        {
            SetFocus(null);
            return;
        }
        // The focused button stays in the list as the place to move from, even if it went dead.
        var n = _focusable.Count;
        var at = Focused == null ? -1 : _focusable.IndexOf(Focused);
        var next = at < 0 ? (step > 0 ? 0 : n - 1) : (at + step + n) % n;
        for (var tries = 0; tries < n && !_focusable[next].Interactable; tries++)
        {
            next = (next + step + n) % n;
        }
        SetFocus(_focusable[next].Interactable ? _focusable[next] : null);
        _focusable.Clear();
    }

    private void SetFocus(UIButton? button)
    {
        if (Focused != null)
        {
            Focused.IsFocused = false;
        }
        Focused = button;
        if (button != null)
        {
            button.IsFocused = true;
        }
    }

    private void CollectFocusable()
    {
        _focusable.Clear();
        // Top canvas first, each in reading order. A full-screen element that takes the pointer
        // (the shade behind a modal panel) hides what lies beneath it from navigation, as it does
        // from the pointer: earlier siblings, their parents and lower canvases.
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (canvas.KeyboardNavigation && canvas.IsActiveAndEnabled && Collect(canvas.SceneObject))
            {
                return;
            }
        }
    }

    // Adds o's buttons in reading order; true when o is or holds a full-screen cover.
    private bool Collect(SceneObject o)
    {
        if (!o.ActiveSelf)
        {
            return false;
        }
        var start = _focusable.Count;
        var covered = false;
        var comps = o.ComponentList;
        var added = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIElement e)
            {
                continue;
            }
            covered |= Covers(e);
            if (!added && e is UIButton b && b.IsActiveAndEnabled && (b.Interactable || b == Focused))
            {
                _focusable.Add(b);
                added = true;
            }
        }
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var mark = _focusable.Count;
            if (Collect(children[i]))
            {
                _focusable.RemoveRange(start, mark - start);
                covered = true;
            }
        }
        return covered;
    }

    private bool Covers(UIElement e)
    {
        if (!e.TakesPointer)
        {
            return false;
        }
        var r = e.Rect;
        return r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= ScreenWidth - 0.5f && r.Y + r.Height >= ScreenHeight - 0.5f;
    }
}
