namespace NightRescue.Desktop.Input;

/// <summary>
/// Keeps a press that an overlay took (closing an ad, the options' Close) away from the game:
/// the button stays down for a few frames after the overlay is gone, and the game would read that
/// as a trigger pull. Once the button is let go, the next press belongs to the game again.
/// </summary>
public sealed class HeldPressLatch
{
    private bool _swallowed;

    /// <summary>Whether the held button reaches the game this frame.</summary>
    public bool Pass(bool held, bool gameGetsInput)
    {
        if (!held)
        {
            _swallowed = false;
            return false;
        }
        if (!gameGetsInput)
        {
            _swallowed = true;
        }
        return !_swallowed;
    }
}
