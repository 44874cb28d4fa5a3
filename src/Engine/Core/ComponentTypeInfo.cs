/*
 * Reflects over a component type the first time it is asked for and answers later requests from a
 * static, thread-safe cache of hook flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brakmoor.Engine.Core;

/// <summary>Which update hooks a component type overrides, found once per type so idle components cost nothing per frame.</summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentKinds> Cache = new();

    public static ComponentKinds KindsOf(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentKinds Compute(Type type)
    {
        var kinds = ComponentKinds.None;
        if (Overrides(type, nameof(Component.Update)))
            kinds |= ComponentKinds.Update;
        if (Overrides(type, nameof(Component.LateUpdate)))
            kinds |= ComponentKinds.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate)))
            kinds |= ComponentKinds.FixedUpdate;
        return kinds;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's own hook, so a method that merely hides it with
        // the same name does not count. The declaring type must differ, since an inherited empty
        // hook is no override; one overridden in an intermediate base class does count.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
