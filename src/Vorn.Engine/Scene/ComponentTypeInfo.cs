/*
 * Finds by reflection whether a component type overrides Update or LateUpdate, and caches the
 * answer per type so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vorn.Engine.Scene;

/// <summary>Which per-frame methods a component type overrides, so the loop calls only those.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> _cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static ComponentTypeInfo Of(Type type) => _cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        // The empty parameter list keeps an overload such as Update(int) from matching.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override's base definition sits in Component, so the declaring types differ; an
        // override inherited from an intermediate class counts too.
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
