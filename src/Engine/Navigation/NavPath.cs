using System.Numerics;

namespace NightRescue.Engine.Navigation;

/// <summary>
/// The corners of a path, after the start and ending at the destination. The buffer is kept and
/// reused from query to query, so a steady stream of queries does not allocate.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners;

    public NavPath(int capacity = 32)
    {
        _corners = new Vector3[Math.Max(2, capacity)];
    }

    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, Count);

    public Vector3 this[int index] => (uint)index < (uint)Count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Clear() => Count = 0;

    internal void Add(Vector3 p)
    {
        if (Count == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }
        _corners[Count++] = p;
    }

    internal void SetLast(Vector3 p) => _corners[Count - 1] = p;

    internal void CopyFrom(NavPath other)
    {
        Clear();
        foreach (var p in other.Corners)
        {
            Add(p);
        }
    }
}
