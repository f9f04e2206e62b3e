using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Input;

/// <summary>
/// Keys, pointer and hardware axes as the host saw them this frame. The host (or a test) sets
/// what is held; "down this frame" and "up this frame" follow from the change since last frame.
/// </summary>
public sealed class InputState : IFrameService
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _was = new bool[KeyCount];
    private readonly bool[] _next = new bool[KeyCount];
    private readonly bool[] _pressedSinceLast = new bool[KeyCount];
    private readonly bool[] _pointerHeld = new bool[3];
    private readonly bool[] _pointerWas = new bool[3];
    private readonly bool[] _pointerNext = new bool[3];
    private readonly bool[] _pointerPressedSinceLast = new bool[3];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axesNext = new(StringComparer.Ordinal);

    /// <summary>Pointer position in screen pixels, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame (positive: away from the player).</summary>
    public float Scroll { get; private set; }

    private Vector2 _pointerNextPos;
    private float _scrollNext;

    // ---------------------------------------------------------------- host side

    /// <summary>Holds or releases a key from the next frame on. A press and release between frames still counts as down.</summary>
    public void SetKey(Key key, bool held)
    {
        _next[(int)key] = held;
        if (held)
        {
            _pressedSinceLast[(int)key] = true;
        }
    }

    public void SetPointer(Vector2 position) => _pointerNextPos = position;

    public void SetPointerButton(PointerButton button, bool held)
    {
        _pointerNext[(int)button] = held;
        if (held)
        {
            _pointerPressedSinceLast[(int)button] = true;
        }
    }

    public void AddScroll(float amount) => _scrollNext += amount;

    /// <summary>Sets a hardware axis (keyboard or gamepad) for the next frame, e.g. "Horizontal", "Mouse X".</summary>
    public void SetAxis(string name, float value) => _axesNext[name] = value;

    public void BeginFrame(GameTime time)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _was[i] = _held[i];
            // a tap shorter than a frame still shows as down for one frame
            _held[i] = _next[i] || _pressedSinceLast[i] && !_was[i];
            _pressedSinceLast[i] = false;
        }
        for (var i = 0; i < 3; i++)
        {
            _pointerWas[i] = _pointerHeld[i];
            _pointerHeld[i] = _pointerNext[i] || _pointerPressedSinceLast[i] && !_pointerWas[i];
            _pointerPressedSinceLast[i] = false;
        }
        PointerPosition = _pointerNextPos;
        Scroll = _scrollNext;
        _scrollNext = 0;
        foreach (var (k, v) in _axesNext)
        {
            _axes[k] = v;
        }
    }

    // ---------------------------------------------------------------- game side

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _held[(int)key] && !_was[(int)key];

    public bool GetKeyUp(Key key) => !_held[(int)key] && _was[(int)key];

    public bool GetPointer(PointerButton b) => _pointerHeld[(int)b];

    public bool GetPointerDown(PointerButton b) => _pointerHeld[(int)b] && !_pointerWas[(int)b];

    public bool GetPointerUp(PointerButton b) => !_pointerHeld[(int)b] && _pointerWas[(int)b];

    /// <summary>Every hardware axis set so far with its value this frame (a recording reads them without allocating).</summary>
    public Dictionary<string, float>.Enumerator HardwareAxes() => _axes.GetEnumerator();

    /// <summary>The hardware value of a named axis (0 when the host never set it).</summary>
    public float GetHardwareAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;
}
