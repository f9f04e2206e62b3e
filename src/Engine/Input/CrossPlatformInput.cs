using NightRescue.Engine.Core;

namespace NightRescue.Engine.Input;

/// <summary>
/// Named axes as gameplay reads them: the hardware value (keyboard, gamepad) plus the value of a
/// registered virtual axis of the same name, clamped to [-1, 1]. Registering a name that is
/// already held keeps the first axis, writes one log line and returns false.
/// </summary>
public sealed class CrossPlatformInput
{
    private readonly Dictionary<string, VirtualAxis> _virtual = new(StringComparer.Ordinal);
    private readonly InputState _hardware;
    private readonly EngineLog? _log;

    public CrossPlatformInput(InputState hardware, EngineLog? log = null)
    {
        _hardware = hardware;
        _log = log;
    }

    public bool RegisterVirtualAxis(VirtualAxis axis)
    {
        if (_virtual.ContainsKey(axis.Name))
        {
            _log?.Write("There is already a virtual axis named " + axis.Name + " registered.");
            return false;
        }
        _virtual[axis.Name] = axis;
        return true;
    }

    public void UnregisterVirtualAxis(string name) => _virtual.Remove(name);

    public bool AxisExists(string name) => _virtual.ContainsKey(name);

    public VirtualAxis? VirtualAxisNamed(string name) => _virtual.TryGetValue(name, out var a) ? a : null;

    public float GetAxis(string name)
    {
        var v = _hardware.GetHardwareAxis(name);
        if (_virtual.TryGetValue(name, out var axis))
        {
            v += axis.Value;
        }
        return Math.Clamp(v, -1f, 1f);
    }
}
