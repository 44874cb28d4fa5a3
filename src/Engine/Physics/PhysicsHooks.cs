/*
 * Finds by reflection which physics callbacks a component's class overrides and keeps the answer
 * as bit flags. A component's first lookup goes through the cache per type, which runs Compute on
 * a miss; the result is then stored in the component's own mask, and later lookups read only that.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// One bit per callback, so kinds combine: TriggerEnter with TriggerExit is 1 | 4 = 5.
/// </summary>
[Flags]
internal enum PhysicsHookKinds : byte
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionExit = 16,
}

/// <summary>Which physics callbacks a component type overrides, found once per type, so a pair's callbacks skip the rest.</summary>
internal static class PhysicsHooks
{
    private static readonly ConcurrentDictionary<Type, PhysicsHookKinds> Cache = new();

    public static PhysicsHookKinds Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>The component's kinds, looked up once per component: stays are delivered every step to every pair.</summary>
    public static PhysicsHookKinds Of(Component component)
    {
        // A negative mask means not looked up yet. None is 0, so a component without callbacks is
        // remembered too.
        if (component.PhysicsHookMask < 0)
            component.PhysicsHookMask = (int)Of(component.GetType());
        return (PhysicsHookKinds)component.PhysicsHookMask;
    }

    private static PhysicsHookKinds Compute(Type type)
    {
        var kinds = PhysicsHookKinds.None;
        if (Overrides(type, nameof(Component.OnTriggerEnter2D), typeof(Collider2D)))
            kinds |= PhysicsHookKinds.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerStay2D), typeof(Collider2D)))
            kinds |= PhysicsHookKinds.TriggerStay;
        if (Overrides(type, nameof(Component.OnTriggerExit2D), typeof(Collider2D)))
            kinds |= PhysicsHookKinds.TriggerExit;
        if (Overrides(type, nameof(Component.OnCollisionEnter2D), typeof(Collision2D)))
            kinds |= PhysicsHookKinds.CollisionEnter;
        if (Overrides(type, nameof(Component.OnCollisionExit2D), typeof(Collision2D)))
            kinds |= PhysicsHookKinds.CollisionExit;
        return kinds;
    }

    private static bool Overrides(Type type, string method, Type argument)
    {
        // An override inherited from a class between Component and this type counts as well. The
        // base definition must be Component's own method, so one that only hides it with new does
        // not count.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { argument });
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
