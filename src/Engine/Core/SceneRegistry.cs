/*
 * Keeps registered scene objects in two structures that must agree: one list in order of
 * registration, scanned by the name and type searches, and one list per tag, read by the tag
 * searches. Add and Remove update both, and a tag change on a registered object moves it between
 * tag lists through OnTagChanged. The lifecycle calls Remove as the last step of destroying an
 * object. Active state is read at the moment of a search, so switching an object on or off needs
 * no update here.
 */
namespace NightRescue.Engine.Core;

/// <summary>
/// Every live object of the scene, in creation order, with an index by tag. The finds see active
/// objects unless asked otherwise and never see templates (templates are never registered).
/// </summary>
internal sealed class SceneRegistry
{
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    internal IReadOnlyList<SceneObject> Objects => _objects;

    internal void Add(SceneObject o)
    {
        _objects.Add(o);
        TagList(o.Tag).Add(o);
    }

    internal void Remove(SceneObject o)
    {
        _objects.Remove(o);
        // Looks under the current tag only, which relies on OnTagChanged having moved the object
        // at each earlier change.
        if (_byTag.TryGetValue(o.Tag, out var list))
        {
            list.Remove(o);
        }
    }

    /// <summary>A copy of the live objects, for passes that destroy while they walk.</summary>
    internal SceneObject[] Snapshot() => _objects.ToArray();

    private List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>();
            _byTag[tag] = list;
        }
        return list;
    }

    internal void OnTagChanged(SceneObject o, string oldTag)
    {
        if (o.IsTemplate || o.IsDestroyed || o.Serial == 0)
        {
            return;
        }
        // An object not found under its old tag is not indexed under the new one, so a tag change
        // cannot register it. A moved object goes to the end: if A and B share a tag and A leaves
        // and returns, the list reads B, A and FindWithTag tries B first.
        if (_byTag.TryGetValue(oldTag, out var list) && list.Remove(o))
        {
            TagList(o.Tag).Add(o);
        }
    }

    internal SceneObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (o.ActiveInHierarchy)
                {
                    return o;
                }
            }
        }
        return null;
    }

    internal SceneObject[] FindAllWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return Array.Empty<SceneObject>();
        }
        return list.Where(o => o.ActiveInHierarchy).ToArray();
    }

    internal SceneObject? Find(string name, bool includeInactive)
    {
        foreach (var o in _objects)
        {
            if (o.Name == name && (includeInactive || o.ActiveInHierarchy))
            {
                return o;
            }
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in o.ComponentList)
            {
                // includeInactive lifts both tests: the object may be switched off and the
                // component disabled.
                if (c is T t && (includeInactive || c.Enabled))
                {
                    return t;
                }
            }
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in o.ComponentList)
            {
                if (c is T t && (includeInactive || c.Enabled))
                {
                    found.Add(t);
                }
            }
        }
        return found.ToArray();
    }
}
