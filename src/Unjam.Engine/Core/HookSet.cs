/*
 * Reflects over a component type by hook name and keeps the resulting flags in a static table
 * shared by every engine in the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Unjam.Engine;

/// <summary>Which hooks a component type overrides, found once per type, so the loop calls only those.</summary>
internal readonly record struct HookSet(bool Create, bool Start, bool Update, bool PhysicsStep, bool Contact, bool Trigger, bool Destroy)
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run the factory, but they compute equal values and one
    /// is kept.
    /// </summary>
    public static HookSet Of(Type type) => Cache.GetOrAdd(type, static t => new HookSet(
        Overrides(t, nameof(Component.OnCreate)),
        Overrides(t, nameof(Component.OnStart)),
        Overrides(t, nameof(Component.OnUpdate)),
        Overrides(t, nameof(Component.OnPhysicsStep)),
        Overrides(t, nameof(Component.OnContactBegin)),
        Overrides(t, nameof(Component.OnTriggerEnter)),
        Overrides(t, nameof(Component.OnDestroy))));

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is needed because hooks such as OnCreate are protected internal.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // DeclaringType is the most derived class that declares the method, so an override
        // inherited from an intermediate base counts too.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
