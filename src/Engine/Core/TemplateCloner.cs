using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace NightRescue.Engine.Core;

/// <summary>
/// Copies an object tree with its components. Field values are copied; references to objects or
/// components inside the original are pointed at the copy's own parts; arrays and lists are
/// duplicated; scene events are re-bound; any other reference (clips, materials, data records)
/// is shared with the original.
/// </summary>
internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static SceneObject Clone(Scene scene, SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(scene, original, null, map, pairs);
        object Map(object o) => map.TryGetValue(o, out var c) ? c : o;
        foreach (var (_, to) in pairs)
        {
            Remap(to, Map);
        }
        foreach (var (_, to) in pairs)
        {
            to.OnCopied();
        }
        return root;
    }

    private static SceneObject CopyTree(Scene scene, SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = scene.CreateCopyObject(src.Name, parent, src.ActiveSelf, src.Tag);
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        map[src] = dst;
        foreach (var c in src.ComponentList)
        {
            var copy = c.CloneShallow();
            map[c] = copy;
            pairs.Add((c, copy));
            dst.AttachComponent(copy);
        }
        foreach (var child in src.ChildList)
        {
            CopyTree(scene, child, dst, map, pairs);
        }
        return dst;
    }

    private static void Remap(Component c, Func<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null)
            {
                continue;
            }
            var nv = CopyValue(v, map);
            if (!ReferenceEquals(nv, v))
            {
                f.SetValue(c, nv);
            }
        }
    }

    private static object CopyValue(object v, Func<object, object> map)
    {
        switch (v)
        {
            case SceneObject or Component:
                return map(v);
            case ISceneCopyable copyable:
                return copyable.CopyFor(map);
            case string:
                return v;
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
                            copy.SetValue(map(e), i);
                        }
                    }
                }
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list)
                {
                    copy.Add(e is SceneObject or Component ? map(e) : e);
                }
                return copy;
            }
            default:
                return v;
        }
    }

    private static FieldInfo[] FieldsOf(Type t) => Fields.GetOrAdd(t, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly || !f.FieldType.IsValueType)
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });
}
