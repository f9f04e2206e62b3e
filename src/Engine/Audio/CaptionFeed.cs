using System.Numerics;

namespace NightRescue.Engine.Audio;

/// <summary>
/// The captions of the sounds that matter (a locked door, a roar, a key found): the sound backend
/// pushes one each time a captioned clip starts, the host draws the live ones when the player has
/// captions on. A few lines, each for <see cref="Seconds"/>; the same text again only refreshes its
/// line. A service, so headless runs can read what a player would have been told.
/// </summary>
public sealed class CaptionFeed
{
    public const int Capacity = 4;

    public const float Seconds = 3f;

    private readonly CaptionEntry[] _lines = new CaptionEntry[Capacity];
    private readonly bool[] _used = new bool[Capacity];

    /// <summary>Captions pushed so far (tests read it).</summary>
    public int Pushed { get; private set; }

    /// <summary>Shows <paramref name="text"/> from <paramref name="where"/> (or nowhere in particular) from <paramref name="now"/> on.</summary>
    public void Push(string text, string? where, double now)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        Pushed++;
        var slot = -1;
        for (var i = 0; i < Capacity; i++)
        {
            if (_used[i] && _lines[i].Text == text)
            {
                slot = i;
                break;
            }
        }
        if (slot < 0)
        {
            slot = 0;
            for (var i = 0; i < Capacity; i++)
            {
                if (!_used[i] || !Live(i, now))
                {
                    slot = i;
                    break;
                }
                if (_lines[i].Time < _lines[slot].Time)
                {
                    slot = i;
                }
            }
        }
        _lines[slot] = new CaptionEntry(text, where, now);
        _used[slot] = true;
    }

    /// <summary>The caption for <paramref name="clip"/> starting at <paramref name="source"/>, heard at the listener; nothing for an uncaptioned clip.</summary>
    public void Played(AudioClip clip, Vector3 source, bool spatial, Vector3 listener, Vector3 listenerForward, double now)
    {
        if (clip.Caption.Length == 0)
        {
            return;
        }
        Push(clip.Caption, spatial ? SoundDirection.Describe(source - listener, listenerForward) : null, now);
    }

    /// <summary>Copies the live lines, oldest first, into <paramref name="into"/>; returns how many.</summary>
    public int Live(double now, Span<CaptionEntry> into)
    {
        var n = 0;
        for (var i = 0; i < Capacity && n < into.Length; i++)
        {
            if (_used[i] && Live(i, now))
            {
                into[n++] = _lines[i];
            }
        }
        into[..n].Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return n;
    }

    public void Clear() => Array.Clear(_used);

    private bool Live(int i, double now) => now - _lines[i].Time <= Seconds;
}
