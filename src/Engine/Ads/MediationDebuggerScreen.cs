namespace NightRescue.Engine.Ads;

/// <summary>
/// The network's built-in diagnostics screen: while open the host draws <see cref="Lines"/> over the
/// game, with a close button at <see cref="AdOverlayLayout.CloseButton"/>, and the game takes no input.
/// The lines are written when the screen opens; the SDK key shows only by its first characters.
/// </summary>
public sealed class MediationDebuggerScreen
{
    private readonly List<string> _lines = new();

    public bool IsOpen { get; private set; }

    public IReadOnlyList<string> Lines => _lines;

    internal void Open(IEnumerable<string> lines)
    {
        _lines.Clear();
        _lines.AddRange(lines);
        IsOpen = true;
    }

    internal void Close() => IsOpen = false;
}
