using NightRescue.Engine.Input;

namespace NightRescue.Desktop.Options;

/// <summary>
/// The keys that do two things under the current bindings, and the standing warning that names
/// them ("" when every key does one thing). Worked out again whenever the settings change.
/// </summary>
internal sealed class KeyConflicts
{
    private List<Key> _shared = new();

    public string Warning { get; private set; } = "";

    public bool IsShared(Key key) => key != Key.None && _shared.Contains(key);

    public void Find(KeyBindings keys)
    {
        var shared = keys.SharedKeys();
        _shared = new List<Key>(shared);
        Warning = "";
        if (shared.Count > 0)
        {
            var names = new List<string>();
            foreach (var k in shared)
            {
                names.Add(KeyNames.Label(k));
            }
            Warning = "Warning: " + string.Join(", ", names) + (shared.Count == 1 ? " does" : " do") + " two things; rebind one.";
        }
    }
}
