using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace NightRescue.Engine.Core;

/// <summary>
/// Copies an object tree with its components. Field values are copied; references to objects or
/// components inside the original are pointed at the copy's own parts; arrays and lists are
/// duplicated; scene events are re-bound; any other reference (clips, materials, data records)
/// is shared with the original.
/// <para>
/// A copy is made in the middle of play (a hit's flash, a shot's bullet), so it must cost little
/// and the same every time: each component class gets a plan once, the fields that can hold
/// something to point at the copy (value fields are already copied with the component and are
/// never read), and <see cref="Rehearse"/> makes those plans and the first uses of their fields
/// while the level loads, on copies that go nowhere, with what switching a copy on asks of its
/// classes (their frame calls, their operations by name). The tables of a copy are kept for the next.
/// </para>
/// </summary>
internal sealed class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();
    private static readonly ConcurrentDictionary<Type, Func<object, Func<object, object>, object>> ListCopiers = new();
    private static readonly MethodInfo CopyListOf = typeof(TemplateCloner).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _copies = new();
    private readonly Func<object, object> _mapper;
    private bool _busy;

    public TemplateCloner() => _mapper = MapOne;

    public SceneObject Clone(Scene scene, SceneObject original)
    {
        if (_busy)
        {
            // a copy asked for while another is being made gets tables of its own
            return new TemplateCloner().Clone(scene, original);
        }
        _busy = true;
        try
        {
            var root = CopyTree(scene, original, null);
            foreach (var to in _copies)
            {
                Remap(to);
            }
            foreach (var to in _copies)
            {
                to.OnCopied();
            }
            return root;
        }
        finally
        {
            _map.Clear();
            _copies.Clear();
            _busy = false;
        }
    }

    /// <summary>
    /// Goes through the copying of <paramref name="template"/> on loose copies that nothing in the
    /// scene sees (no object is added, no copy is told it was made), so its plans and the first
    /// reads and writes of their fields are done before play needs them.
    /// </summary>
    public void Rehearse(Scene scene, SceneObject template)
    {
        if (_busy)
        {
            return;
        }
        _busy = true;
        try
        {
            RehearseTree(scene, template);
            foreach (var to in _copies)
            {
                Remap(to);
            }
        }
        finally
        {
            _map.Clear();
            _copies.Clear();
            _busy = false;
        }
    }

    private void RehearseTree(Scene scene, SceneObject src)
    {
        _map[src] = new SceneObject(scene, src.Name, isTemplate: true);
        foreach (var c in src.ComponentList)
        {
            var copy = c.CloneShallow();
            _map[c] = copy;
            _copies.Add(copy);
            OperationLookup.PrepareActions(c.GetType());
            TypeTraits.Of(c.GetType()); // which frame calls a copy joins, asked when it is switched on
        }
        foreach (var child in src.ChildList)
        {
            RehearseTree(scene, child);
        }
    }

    private object MapOne(object o) => _map.TryGetValue(o, out var c) ? c : o;

    private SceneObject CopyTree(Scene scene, SceneObject src, SceneObject? parent)
    {
        var dst = scene.CreateCopyObject(src.Name, parent, src.ActiveSelf, src.Tag);
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        _map[src] = dst;
        foreach (var c in src.ComponentList)
        {
            var copy = c.CloneShallow();
            _map[c] = copy;
            _copies.Add(copy);
            dst.AttachComponent(copy);
        }
        foreach (var child in src.ChildList)
        {
            CopyTree(scene, child, dst);
        }
        return dst;
    }

    private void Remap(Component c)
    {
        foreach (var f in PlanOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null)
            {
                continue;
            }
            var nv = CopyValue(v);
            if (!ReferenceEquals(nv, v))
            {
                f.SetValue(c, nv);
            }
        }
    }

    private object CopyValue(object v)
    {
        switch (v)
        {
            case SceneObject or Component:
                return _mapper(v);
            case ISceneCopyable copyable:
                return copyable.CopyFor(_mapper);
            case string:
                return v;
            case object?[] refs when refs.GetType().IsSZArray:
            {
                var copy = (object?[])refs.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    if (copy[i] is SceneObject or Component)
                    {
                        copy[i] = _mapper(copy[i]!);
                    }
                }
                return copy;
            }
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e is SceneObject or Component)
                        {
                            copy.SetValue(_mapper(e), i);
                        }
                    }
                }
                return copy;
            }
            case IList when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return ListCopiers.GetOrAdd(v.GetType(), static t =>
                    CopyListOf.MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Func<object, Func<object, object>, object>>())(v, _mapper);
            default:
                return v;
        }
    }

    // a list of the same capacity as its length, its objects and components pointed at the copy's own
    private static object CopyList<T>(object source, Func<object, object> map)
    {
        var list = (List<T>)source;
        var copy = new List<T>(list.Count);
        if (typeof(T).IsValueType)
        {
            copy.AddRange(list);
            return copy;
        }
        foreach (var e in list)
        {
            copy.Add(e is SceneObject or Component ? (T)map(e) : e);
        }
        return copy;
    }

    private static FieldInfo[] PlanOf(Type t) => Plans.GetOrAdd(t, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((!f.IsInitOnly || !f.FieldType.IsValueType) && MayHoldWhatIsCopied(f.FieldType))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });

    // false only for fields whose every possible value the copying leaves as it is
    private static bool MayHoldWhatIsCopied(Type t)
    {
        if (t.IsPointer || t.IsFunctionPointer || t.IsByRef)
        {
            return false;
        }
        if (t.IsValueType)
        {
            return typeof(ISceneCopyable).IsAssignableFrom(Nullable.GetUnderlyingType(t) ?? t);
        }
        if (t == typeof(string))
        {
            return false;
        }
        return !t.IsSealed || t.IsArray || typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
            || typeof(ISceneCopyable).IsAssignableFrom(t) || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
    }
}
