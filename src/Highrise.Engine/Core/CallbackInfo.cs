/*
 * Finds out by reflection whether a component type overrides Update or LateUpdate and caches the
 * answer per type, so Component.Callbacks pays for the lookup only on a type's first use.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Highrise.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the frame skips the rest.</summary>
internal sealed class CallbackInfo
{
    private static readonly ConcurrentDictionary<Type, CallbackInfo> Cache = new();

    private CallbackInfo([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static CallbackInfo Of([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type) =>
        Cache.TryGetValue(type, out var known) ? known : Cache.GetOrAdd(type, new CallbackInfo(type));

    private static bool Overrides([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type, string name)
    {
        // Type.EmptyTypes limits the match to the parameterless method, so an Update(int) is not
        // taken for the callback.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too, as its declaring type
        // is that class and not Component.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
