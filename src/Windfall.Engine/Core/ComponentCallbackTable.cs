/*
 * Finds by reflection which of Update, LateUpdate and FixedUpdate a component type overrides, and
 * caches the flags per type so the lookup is not repeated.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Windfall.Engine;

internal static class ComponentCallbackTable
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> cache = new();

    public static ComponentCallbacks For([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (!cache.TryGetValue(type, out var callbacks))
        {
            callbacks = Find(type);
            // Two threads may both miss and compute; the losing add is ignored, harmless since the
            // flags depend on the type alone.
            cache.TryAdd(type, callbacks);
        }
        return callbacks;
    }

    private static ComponentCallbacks Find([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            result |= ComponentCallbacks.Update;
        }
        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            result |= ComponentCallbacks.LateUpdate;
        }
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            result |= ComponentCallbacks.FixedUpdate;
        }
        return result;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override's base definition sits on an ancestor, so the declaring types differ, even
        // when a class between made the override; an inherited or `new` method gives equal types,
        // hence false.
        return method != null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
