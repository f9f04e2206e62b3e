using NightRescue.Engine.Core;

namespace NightRescue.Engine.Animation;

/// <summary>
/// Runs every active, enabled <see cref="Animator"/> of the scene once per frame in the animation
/// phase, in the order they became active. Animators add and remove themselves; one removed during
/// the pass is not called, one added during the pass waits for the next frame.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    private Animator?[] _items = new Animator?[64];
    private int _count;
    private int _holes;
    private bool _running;

    /// <summary>Animators running now.</summary>
    public int Count => _count - _holes;

    internal void Add(Animator a)
    {
        if (a.SystemSlot >= 0)
        {
            return;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        a.SystemSlot = _count;
        _items[_count++] = a;
    }

    internal void Remove(Animator a)
    {
        var slot = a.SystemSlot;
        if (slot < 0 || slot >= _count || !ReferenceEquals(_items[slot], a))
        {
            return;
        }
        _items[slot] = null;
        a.SystemSlot = -1;
        _holes++;
        if (!_running)
        {
            Compact();
        }
    }

    protected internal override void Animate(float dt)
    {
        _running = true;
        var n = _count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                _items[i]?.Tick(dt);
            }
        }
        finally
        {
            _running = false;
            if (_holes > 0)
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
            var a = _items[r];
            if (a == null)
            {
                continue;
            }
            _items[w] = a;
            a.SystemSlot = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
