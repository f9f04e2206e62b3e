using NightRescue.Engine.Core;
using NightRescue.Engine.Input;

namespace NightRescue.DesktopBench;

/// <summary>
/// Keys and sticks the tour holds down as a player would, laid over the window's own input each
/// frame: put on the engine before its input state, so what it holds is the frame's input.
/// </summary>
internal sealed class TourHands : IFrameService
{
    private readonly GameEngine _engine;
    private readonly HashSet<Key> _keys = new();
    private readonly Dictionary<string, float> _axes = new();
    private InputState? _input;

    private TourHands(GameEngine engine) => _engine = engine;

    public static TourHands Install(GameEngine engine)
    {
        var hands = new TourHands(engine);
        engine.Services.Set(hands);
        return hands;
    }

    public void Hold(Key key) => _keys.Add(key);

    public void Push(string axis, float value) => _axes[axis] = value;

    /// <summary>Lets go of everything (the window's input is the frame's again).</summary>
    public void Release()
    {
        _input ??= _engine.Services.TryGet<InputState>();
        foreach (var k in _keys)
        {
            _input?.SetKey(k, false);
        }
        foreach (var a in _axes.Keys)
        {
            _input?.SetAxis(a, 0f);
        }
        _keys.Clear();
        _axes.Clear();
    }

    public void BeginFrame(GameTime time)
    {
        _input ??= _engine.Services.TryGet<InputState>();
        if (_input == null)
        {
            return;
        }
        foreach (var k in _keys)
        {
            _input.SetKey(k, true);
        }
        foreach (var (axis, value) in _axes)
        {
            _input.SetAxis(axis, value);
        }
    }
}
