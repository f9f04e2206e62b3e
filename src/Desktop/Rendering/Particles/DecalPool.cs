namespace NightRescue.Desktop.Rendering.Particles;

/// <summary>The last marks left by shots, a fixed number: a new one replaces the oldest.</summary>
public sealed class DecalPool
{
    private readonly Decal[] _items;
    private int _next;

    public DecalPool(int capacity)
    {
        _items = new Decal[Math.Max(1, capacity)];
    }

    public ReadOnlySpan<Decal> Items => _items;

    public void Add(in Decal d)
    {
        _items[_next] = d;
        _next = (_next + 1) % _items.Length;
    }

    public void Clear() => Array.Clear(_items);

    public void Update(float dt)
    {
        for (var i = 0; i < _items.Length; i++)
        {
            if (_items[i].Alive)
            {
                _items[i].Age += dt;
            }
        }
    }
}
