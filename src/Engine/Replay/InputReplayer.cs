using System.Numerics;
using System.Text;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.UI;

namespace NightRescue.Engine.Replay;

/// <summary>
/// Plays a recorded run back: before each step the host takes the frame's delta time from
/// <see cref="NextFrame"/>, which also raises <see cref="HostActionDue"/> for what the host did
/// then; in the step the replayer, set on the engine ahead of the input state, puts the recorded
/// keys, pointer, wheel, axes and screen size in place of the player's. Nothing else may feed the input
/// while it plays. The file is checked whole before the first frame (<see cref="ReplayCodec.Validate"/>).
/// </summary>
public sealed class InputReplayer : IFrameService
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly GameEngine _engine;
    private readonly BinaryReader _reader;
    private readonly ReplayFrame _frame = new();
    private readonly List<string> _axisNames = new();
    private int _knownAxes;
    private bool _due;
    private InputState? _input;
    private UIService? _ui;

    private InputReplayer(GameEngine engine, byte[] file, ReplayStart start, int frames)
    {
        _engine = engine;
        Start = start;
        TotalFrames = frames;
        _reader = new BinaryReader(new MemoryStream(file, writable: false), Encoding.UTF8);
        ReplayCodec.ReadHeader(_reader);
    }

    public ReplayStart Start { get; }

    public int TotalFrames { get; }

    public int FramesPlayed { get; private set; }

    /// <summary>True once every recorded frame has been handed out.</summary>
    public bool Finished => FramesPlayed >= TotalFrames && !_due;

    /// <summary>A host action recorded for the frame being played.</summary>
    public event Action<HostAction>? HostActionDue;

    /// <summary>Checks <paramref name="file"/> and puts a replayer on the engine; call before the input state is installed.</summary>
    public static InputReplayer Install(GameEngine engine, byte[] file)
    {
        var (start, frames) = ReplayCodec.Validate(file);
        var replayer = new InputReplayer(engine, file, start, frames);
        engine.Services.Set(replayer);
        return replayer;
    }

    /// <summary>Reads the next frame; false when the recording has ended. <paramref name="delta"/> is the time to step by.</summary>
    public bool NextFrame(out float delta)
    {
        if (FramesPlayed >= TotalFrames)
        {
            delta = 0f;
            return false;
        }
        _reader.ReadByte(); // the frame tag, checked when the file was validated
        ReplayCodec.ReadFrameBody(_reader, _frame, FramesPlayed, ref _knownAxes);
        _axisNames.AddRange(_frame.NewAxisNames);
        FramesPlayed++;
        _due = true;
        delta = _frame.Delta;
        // the host acted before the step that recorded it (a pause changes the frame's time scale)
        Act(inFrame: false);
        return true;
    }

    public void BeginFrame(GameTime time)
    {
        if (!_due)
        {
            return;
        }
        _due = false;
        _input ??= _engine.Services.TryGet<InputState>();
        _ui ??= _engine.Services.TryGet<UIService>();
        var f = _frame;
        var input = _input;
        if (input != null)
        {
            foreach (var key in AllKeys)
            {
                if (key == Key.None)
                {
                    continue;
                }
                var bit = (int)key;
                var held = bit < 64 ? (f.KeysLow >> bit & 1) != 0 : (f.KeysHigh >> (bit - 64) & 1) != 0;
                input.SetKey(key, held);
            }
            for (var b = 0; b < 3; b++)
            {
                input.SetPointerButton((PointerButton)b, (f.Pointer >> b & 1) != 0);
            }
            input.SetPointer(new Vector2(f.PointerX, f.PointerY));
            input.AddScroll(f.Scroll);
            for (var i = 0; i < f.AxisCount; i++)
            {
                input.SetAxis(_axisNames[f.AxisIndex[i]], f.AxisValue[i]);
            }
        }
        _ui?.SetScreenSize(f.Width, f.Height);
        Act(inFrame: true);
    }

    private void Act(bool inFrame)
    {
        for (var i = 0; i < _frame.EventCount; i++)
        {
            var action = _frame.Events[i];
            if (action.InFrame != inFrame)
            {
                continue;
            }
            if (action.Kind == HostAction.AdTap)
            {
                _engine.Services.TryGet<AdNetwork>()?.PointerDown(action.A, action.B, action.C, action.D);
            }
            else
            {
                HostActionDue?.Invoke(action);
            }
        }
    }
}
