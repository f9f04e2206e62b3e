namespace NightRescue.Engine.Physics;

/// <summary>
/// A trigger touch in progress between two colliders. The world keeps a pool of them, so touches
/// that begin and end all the time (hands swinging through a crowd) make no garbage. Each side
/// keeps its touches in a list linked through the contact itself, oldest first, so a touch leaves
/// both lists at once whatever their length.
/// </summary>
internal sealed class TriggerContact
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    public long SeenStep;
    public bool Alive;

    /// <summary>Entered and left within one step (a bullet through a thin volume).</summary>
    public bool PassThrough;

    public bool EnterDelivered;
    public bool ExitDelivered;

    // neighbours in A's list and in B's list
    private TriggerContact? _prevA, _nextA, _prevB, _nextB;

    public void Begin(Collider a, Collider b, long key)
    {
        A = a;
        B = b;
        Key = key;
        SeenStep = 0;
        Alive = true;
        PassThrough = false;
        EnterDelivered = false;
        ExitDelivered = false;
        _prevA = _nextA = _prevB = _nextB = null;
    }

    /// <summary>Lets go of the colliders so a pooled contact keeps nothing alive.</summary>
    public void End()
    {
        A = null!;
        B = null!;
        _prevA = _nextA = _prevB = _nextB = null;
    }

    /// <summary>The touch before this one in <paramref name="side"/>'s list (towards the oldest).</summary>
    public TriggerContact? Previous(Collider side) => ReferenceEquals(side, A) ? _prevA : _prevB;

    /// <summary>Puts the touch at the end of both sides' lists.</summary>
    public void Link()
    {
        Append(A);
        Append(B);
    }

    /// <summary>Takes the touch out of both sides' lists.</summary>
    public void Unlink()
    {
        Detach(A);
        Detach(B);
    }

    private void Append(Collider side)
    {
        var tail = side.LastContact;
        SetPrev(side, tail);
        SetNext(side, null);
        if (tail == null)
        {
            side.FirstContact = this;
        }
        else
        {
            tail.SetNext(side, this);
        }
        side.LastContact = this;
        side.ContactCount++;
    }

    private void Detach(Collider side)
    {
        var prev = Previous(side);
        var next = ReferenceEquals(side, A) ? _nextA : _nextB;
        if (prev == null)
        {
            side.FirstContact = next;
        }
        else
        {
            prev.SetNext(side, next);
        }
        if (next == null)
        {
            side.LastContact = prev;
        }
        else
        {
            next.SetPrev(side, prev);
        }
        SetPrev(side, null);
        SetNext(side, null);
        side.ContactCount--;
    }

    private void SetPrev(Collider side, TriggerContact? value)
    {
        if (ReferenceEquals(side, A))
        {
            _prevA = value;
        }
        else
        {
            _prevB = value;
        }
    }

    private void SetNext(Collider side, TriggerContact? value)
    {
        if (ReferenceEquals(side, A))
        {
            _nextA = value;
        }
        else
        {
            _nextB = value;
        }
    }
}
