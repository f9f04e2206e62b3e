namespace NightRescue.Engine.Core;

/// <summary>
/// Lists lent out and given back in nested order (a walk that may start another walk of its own),
/// so the same few serve every frame. A list comes back empty.
/// </summary>
internal sealed class ReusedLists<T>
{
    // the first list is made with the scene, room for a few: a level's first destruction in play grows nothing
    private readonly List<List<T>> _lists = [new List<T>(8)];
    private int _lent;

    public List<T> Take()
    {
        if (_lent == _lists.Count)
        {
            _lists.Add(new List<T>());
        }
        return _lists[_lent++];
    }

    /// <summary>Gives back the last list taken, emptied.</summary>
    public void Give(List<T> list)
    {
        if (_lent == 0 || !ReferenceEquals(_lists[_lent - 1], list))
        {
            throw new InvalidOperationException("A reused list is given back out of order.");
        }
        list.Clear();
        _lent--;
    }
}
