using System.Text;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;

namespace NightRescue.Engine.Replay;

/// <summary>
/// Records a run as it is played, for <see cref="InputReplayer"/>: each frame the input state as
/// the game reads it, the frame's delta time, the screen size and what the host did outside the
/// input (<see cref="RecordHostAction"/>). Set it on the engine after the input state, so it sees
/// the frame's input once everything that feeds it has. The recording stays in memory, at most
/// <see cref="MaxBytes"/> (then it stops, and the replay ends there), and is written whole
/// through the atomic writer by <see cref="Save"/> (the host calls it at scene changes and at exit).
/// </summary>
public sealed class InputRecorder : IFrameService
{
    /// <summary>About three hours at sixty frames a second.</summary>
    public const int MaxBytes = 24 * 1024 * 1024;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly GameEngine _engine;
    private readonly MemoryStream _buffer = new();
    private readonly BinaryWriter _writer;
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly List<float> _axisLast = new();
    private readonly List<string> _newNames = new();
    private readonly (int Index, float Value)[] _changed = new (int, float)[255];
    private readonly HostAction[] _actions = new HostAction[ReplayFrame.MaxEvents];
    private int _actionCount;
    private InputState? _input;
    private UIService? _ui;
    private bool _full;

    public InputRecorder(GameEngine engine, string path, ReplayStart start)
    {
        _engine = engine;
        Path = path;
        _writer = new BinaryWriter(_buffer, Encoding.UTF8, leaveOpen: true);
        ReplayCodec.WriteHeader(_writer, start);
    }

    /// <summary>Where <see cref="Save"/> writes.</summary>
    public string Path { get; }

    public int Frames { get; private set; }

    /// <summary>Actions beside the input recorded so far.</summary>
    public int Actions { get; private set; }

    /// <summary>Puts the recorder on the engine; call after the input state is installed.</summary>
    public static InputRecorder Install(GameEngine engine, string path, ReplayStart start)
    {
        var recorder = new InputRecorder(engine, path, start);
        engine.Services.Set(recorder);
        return recorder;
    }

    /// <summary>Notes an action for the frame about to run (before the engine's step) or, marked <see cref="HostAction.InFrame"/>, for the frame being run by a service ahead of the input state.</summary>
    public void RecordHostAction(HostAction action)
    {
        if (_actionCount < _actions.Length)
        {
            _actions[_actionCount++] = action;
        }
    }

    public void BeginFrame(GameTime time)
    {
        _input ??= _engine.Services.TryGet<InputState>();
        _ui ??= _engine.Services.TryGet<UIService>();
        if (_full || _input == null)
        {
            _actionCount = 0;
            return;
        }
        if (_buffer.Length > MaxBytes)
        {
            _full = true;
            _engine.Log.Write($"replay: the recording is full after {Frames} frames; a replay of this run ends there");
            return;
        }
        var input = _input;
        ulong low = 0, high = 0;
        foreach (var key in AllKeys)
        {
            if (key != Key.None && input.GetKey(key))
            {
                var bit = (int)key;
                if (bit < 64)
                {
                    low |= 1UL << bit;
                }
                else
                {
                    high |= 1UL << (bit - 64);
                }
            }
        }
        byte pointer = 0;
        for (var b = 0; b < 3; b++)
        {
            if (input.GetPointer((PointerButton)b))
            {
                pointer |= (byte)(1 << b);
            }
        }
        _newNames.Clear();
        var changed = 0;
        var axes = input.HardwareAxes();
        while (axes.MoveNext())
        {
            var (name, value) = axes.Current;
            if (!_axisIndex.TryGetValue(name, out var index))
            {
                if (_axisIndex.Count >= 255)
                {
                    continue;
                }
                index = _axisIndex.Count;
                _axisIndex[name] = index;
                _axisLast.Add(float.NaN);
                _newNames.Add(name);
            }
            if (!_axisLast[index].Equals(value) && changed < _changed.Length)
            {
                _axisLast[index] = value;
                _changed[changed++] = (index, value);
            }
        }
        var w = _writer;
        w.Write(ReplayCodec.FrameTag);
        w.Write(time.UnscaledDeltaTime);
        w.Write(low);
        w.Write(high);
        w.Write(pointer);
        w.Write(input.PointerPosition.X);
        w.Write(input.PointerPosition.Y);
        w.Write(input.Scroll);
        w.Write((short)Math.Clamp(_ui?.ScreenWidth ?? 1280, 1, short.MaxValue));
        w.Write((short)Math.Clamp(_ui?.ScreenHeight ?? 720, 1, short.MaxValue));
        w.Write((byte)_newNames.Count);
        foreach (var name in _newNames)
        {
            w.Write(name);
        }
        w.Write((byte)changed);
        for (var i = 0; i < changed; i++)
        {
            w.Write((byte)_changed[i].Index);
            w.Write(_changed[i].Value);
        }
        w.Write((byte)_actionCount);
        for (var i = 0; i < _actionCount; i++)
        {
            var a = _actions[i];
            w.Write(a.Kind);
            w.Write(a.InFrame);
            w.Write(a.A);
            w.Write(a.B);
            w.Write(a.C);
            w.Write(a.D);
        }
        Actions += _actionCount;
        _actionCount = 0;
        Frames++;
    }

    /// <summary>The recording so far as a whole replay file (its trailer added).</summary>
    public byte[] ToFile()
    {
        _writer.Flush();
        return ReplayCodec.Close(_buffer.GetBuffer().AsSpan(0, (int)_buffer.Length), Frames);
    }

    /// <summary>Writes the recording so far to <see cref="Path"/>; a failure is logged and the run goes on.</summary>
    public void Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(Path, ToFile());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Write("replay: could not write " + Path + ": " + e.Message);
        }
    }
}
