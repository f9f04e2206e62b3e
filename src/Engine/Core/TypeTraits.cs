/*
 * Finds by reflection which of three frame calls a component class overrides. Of is the way in and
 * caches the answer by type, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace NightRescue.Engine.Core;

/// <summary>Which optional engine calls a component class overrides, worked out once per class.</summary>
internal sealed class TypeTraits
{
    private static readonly ConcurrentDictionary<Type, TypeTraits> Cache = new();

    private TypeTraits(Type t)
    {
        HasUpdate = Overrides(t, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(t, nameof(Component.OnLateUpdate));
        HasPhysicsStep = Overrides(t, nameof(Component.OnPhysicsStep));
    }

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasPhysicsStep { get; }

    public static TypeTraits Of(Type t) => Cache.GetOrAdd(t, static t => new TypeTraits(t));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's own virtual, so a method that merely hides the
        // name does not count, while an override inherited from an intermediate class does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
