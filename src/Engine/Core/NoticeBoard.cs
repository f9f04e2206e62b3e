namespace NightRescue.Engine.Core;

/// <summary>
/// Short messages for the player about their saves: a backup was used, progress could not be
/// saved, a mission starts without weapons. They queue up and are shown one at a time for
/// <see cref="SecondsShown"/> seconds of real time, the host advancing the clock (the board runs on
/// while the game is paused). A message already waiting or on show is not queued twice.
/// </summary>
public sealed class NoticeBoard
{
    public const string RestoredFromBackup = "Your progress was restored from a backup";
    public const string NotSaved = "Your progress could not be saved";
    public const string NoWeapons = "No weapons this mission: the save file could not be used";
    public const string LogNotWritten = "The game's log cannot be written; it is kept in memory";
    public const string OptionsNotSaved = "Your options could not be saved";

    public const float SecondsShown = 5f;

    // More than this waiting are the same trouble over and over; the player has seen enough.
    private const int MaxWaiting = 6;

    private readonly Queue<string> _waiting = new();
    private readonly List<string> _history = new();
    private readonly object _gate = new();
    private float _shownFor;

    /// <summary>The message on show, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>How long the current message has been shown, in seconds.</summary>
    public float CurrentAge => _shownFor;

    /// <summary>The first messages posted, oldest first (tests).</summary>
    public IReadOnlyList<string> History
    {
        get
        {
            lock (_gate)
            {
                return _history.ToArray();
            }
        }
    }

    public void Post(string text)
    {
        lock (_gate)
        {
            if (_history.Count < 64)
            {
                _history.Add(text);
            }
            if (text == Current || _waiting.Contains(text) || _waiting.Count >= MaxWaiting)
            {
                return;
            }
            if (Current == null)
            {
                Current = text;
                _shownFor = 0f;
                return;
            }
            _waiting.Enqueue(text);
        }
    }

    /// <summary>Moves the board on by <paramref name="realSeconds"/>: an old message gives way to the next.</summary>
    public void Advance(float realSeconds)
    {
        lock (_gate)
        {
            if (Current == null)
            {
                return;
            }
            _shownFor += realSeconds;
            if (_shownFor >= SecondsShown)
            {
                Current = _waiting.Count > 0 ? _waiting.Dequeue() : null;
                _shownFor = 0f;
            }
        }
    }
}
