namespace NightRescue.Desktop.Rendering;

/// <summary>
/// The meshes of one frame, reused frame after frame (it only grows). Sorted so that opaque meshes
/// come first, by lighting and near to far, and translucent ones last, far to near. The sort runs
/// on a float key per mesh with the framework's key/value array sort, which allocates nothing.
/// </summary>
public sealed class DrawList
{
    private const float Band = 1e7f; // wider than any squared distance inside the far clip

    private DrawItem[] _items = new DrawItem[512];
    private float[] _keys = new float[512];

    public int Count { get; private set; }

    public Span<DrawItem> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref DrawItem Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }
        _items[Count] = default; // a reused slot must not keep last frame's fields
        // every item starts clean: no field of the last frame's item at this place carries over
        _items[Count] = default;
        return ref _items[Count++];
    }

    public void Sort()
    {
        for (var i = 0; i < Count; i++)
        {
            _keys[i] = Key(in _items[i]);
        }
        Array.Sort(_keys, _items, 0, Count);
    }

    /// <summary>Opaque lit, then opaque glowing, near first; then translucent, far first.</summary>
    /// <remarks>
    /// Grounds and other meshes wider than <see cref="Huge"/> go last among the opaque ones: all
    /// else stands on them, so drawn last they only shade what nothing nearer covered.
    /// </remarks>
    public static float Key(in DrawItem it) =>
        it.Translucent ? 2 * Band + (Band - Math.Min(it.Depth, Band - 1))
        : (it.Emissive ? Band : 0) + (it.Radius > Huge ? Band - 1 : Math.Min(it.Depth, Band - 2));

    /// <summary>Bounding radius past which a mesh counts as ground.</summary>
    public const float Huge = 30f;

    /// <summary>A copy of this frame's list, for replaying it elsewhere (the render bench).</summary>
    public DrawItem[] Snapshot() => Items.ToArray();
}
