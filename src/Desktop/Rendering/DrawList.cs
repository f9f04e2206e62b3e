namespace NightRescue.Desktop.Rendering;

/// <summary>
/// The meshes of one frame, reused frame after frame (it only grows). Sorted so that opaque meshes
/// come first, by lighting and near to far, and translucent ones last, far to near.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[512];

    public int Count { get; private set; }

    public Span<DrawItem> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref DrawItem Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        return ref _items[Count++];
    }

    public void Sort() => Items.Sort(default(Order));

    /// <summary>A copy of this frame's list, for replaying it elsewhere (the render bench).</summary>
    public DrawItem[] Snapshot() => Items.ToArray();

    private readonly struct Order : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            var ta = a.Translucent;
            if (ta != b.Translucent)
            {
                return ta ? 1 : -1;
            }
            if (ta)
            {
                return b.Depth.CompareTo(a.Depth);
            }
            if (a.Emissive != b.Emissive)
            {
                return a.Emissive ? 1 : -1;
            }
            return a.Depth.CompareTo(b.Depth); // near first: hidden pixels are rejected early
        }
    }
}
