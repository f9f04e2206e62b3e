using System.Collections.Concurrent;
using System.Reflection;

namespace NightRescue.Engine.Core;

/// <summary>
/// Finds a component's own operations by name (public or private, parameterless), once per
/// class and name, for delayed calls, sequences started by name and scene bindings.
/// </summary>
internal static class OperationLookup
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Actions = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Routines = new();
    private static readonly ConcurrentDictionary<Type, bool> Prepared = new();

    public static MethodInfo? FindAction(Type type, string name) =>
        Actions.GetOrAdd((type, name), static key => Find(key.Item1, key.Item2, m => m.ReturnType == typeof(void)));

    /// <summary>
    /// Finds every operation of the class ahead (what <see cref="FindAction"/> would find for each
    /// name), so a copy made in play that schedules one by name does not search the class then.
    /// </summary>
    public static void PrepareActions(Type type)
    {
        if (!Prepared.TryAdd(type, true))
        {
            return;
        }
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                // the first of a name from the class down to its bases is the one a search finds
                if (m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition)
                {
                    Actions.TryAdd((type, m.Name), m);
                }
            }
        }
    }

    public static Action? CreateAction(object target, string name)
    {
        var m = FindAction(target.GetType(), name);
        return m == null ? null : (Action)m.CreateDelegate(typeof(Action), target);
    }

    public static IEnumerator<Wait>? CreateRoutine(object target, string name)
    {
        var m = Routines.GetOrAdd((target.GetType(), name), static key =>
            Find(key.Item1, key.Item2, m => typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType)));
        return m?.Invoke(target, null) as IEnumerator<Wait>;
    }

    private static MethodInfo? Find(Type type, string name, Func<MethodInfo, bool> accept)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition && accept(m))
                {
                    return m;
                }
            }
        }
        return null;
    }
}
