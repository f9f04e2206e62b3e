namespace NightRescue.Engine.Core;

/// <summary>
/// The components that take one kind of per-frame call, in the order they became active.
/// Removal leaves a hole that is closed after the current pass, so a pass never allocates and a
/// component removed mid-pass is not called.
/// </summary>
internal sealed class CallList
{
    public enum Kind
    {
        Update,
        Late,
        Physics,
    }

    private readonly Kind _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public CallList(Kind kind) => _kind = kind;

    public int Count => _count - _holes;

    private ref int Slot(Component c)
    {
        switch (_kind)
        {
            case Kind.Update:
                return ref c.UpdateSlot;
            case Kind.Late:
                return ref c.LateSlot;
            default:
                return ref c.PhysicsSlot;
        }
    }

    public void Add(Component c)
    {
        ref var slot = ref Slot(c);
        if (slot >= 0)
        {
            return;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        slot = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        ref var slot = ref Slot(c);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    /// <summary>Calls each component present when the pass began.</summary>
    public void Run(Action<Component> call)
    {
        _iterating++;
        var n = _count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c != null)
                {
                    call(c);
                }
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null)
            {
                continue;
            }
            _items[w] = c;
            Slot(c) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
