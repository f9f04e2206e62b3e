namespace NightRescue.Engine.Core;

/// <summary>
/// The items that take one kind of per-frame pass (components' per-frame calls, animators,
/// navigation agents), in the order they joined. Each item keeps its own place in a field, so
/// joining and leaving cost nothing to search. Leaving mid-pass leaves a hole that is closed after
/// the pass: a pass never allocates, an item that left is not called, and one that joined waits
/// for the next pass.
/// </summary>
public sealed class PassList<T> where T : class
{
    private readonly SlotOf<T> _slot;
    private T?[] _items = new T?[64];
    private int _count;
    private int _holes;
    private int _passes;

    public PassList(SlotOf<T> slot) => _slot = slot;

    /// <summary>Items in the list now.</summary>
    public int Count => _count - _holes;

    public void Add(T item)
    {
        ref var slot = ref _slot(item);
        if (slot >= 0 && slot < _count && ReferenceEquals(_items[slot], item))
        {
            return;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        slot = _count;
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        ref var slot = ref _slot(item);
        // a copy of a template may carry its original's place: only the item itself may free it
        if (slot < 0 || slot >= _count || !ReferenceEquals(_items[slot], item))
        {
            return;
        }
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_passes == 0)
        {
            Compact();
        }
    }

    /// <summary>Calls <paramref name="call"/> for each item present when the pass began.</summary>
    public void Run<TArg>(TArg arg, Action<T, TArg> call)
    {
        _passes++;
        var n = _count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var item = _items[i];
                if (item != null)
                {
                    call(item, arg);
                }
            }
        }
        finally
        {
            _passes--;
            if (_passes == 0 && _holes > 0)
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
            var item = _items[r];
            if (item == null)
            {
                continue;
            }
            _items[w] = item;
            _slot(item) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
