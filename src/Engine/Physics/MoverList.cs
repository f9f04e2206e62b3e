namespace NightRescue.Engine.Physics;

/// <summary>
/// The colliders that belong to bodies, in the order they joined. Each keeps its place in a
/// field, so leaving costs nothing to search: a crowd switching its hands on and off does not
/// walk the whole list for each. The holes left are closed before the list is read.
/// </summary>
internal sealed class MoverList
{
    private Collider?[] _items = new Collider?[64];
    private int _count;
    private int _holes;

    public int Count => _count - _holes;

    public void Reserve(int capacity)
    {
        if (_items.Length < capacity)
        {
            Array.Resize(ref _items, capacity);
        }
    }

    public void Add(Collider c)
    {
        if (c.MoverSlot >= 0)
        {
            return;
        }
        if (_count == _items.Length)
        {
            Compact();
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }
        c.MoverSlot = _count;
        _items[_count++] = c;
    }

    public void Remove(Collider c)
    {
        var slot = c.MoverSlot;
        if (slot < 0 || slot >= _count || !ReferenceEquals(_items[slot], c))
        {
            return;
        }
        _items[slot] = null;
        c.MoverSlot = -1;
        _holes++;
    }

    /// <summary>Appends the movers, oldest first, to <paramref name="into"/>.</summary>
    public void CopyTo(List<Collider> into)
    {
        Compact();
        for (var i = 0; i < _count; i++)
        {
            into.Add(_items[i]!);
        }
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null)
            {
                continue;
            }
            _items[w] = c;
            c.MoverSlot = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
