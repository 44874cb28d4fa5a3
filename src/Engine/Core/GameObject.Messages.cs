using System.Collections.Concurrent;
using System.Reflection;

namespace Brakmoor.Engine.Core;

/// <summary>Calls by method name on whatever components an object happens to have (tutorial targets and the like).</summary>
public sealed partial class GameObject
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> MessageMethods = new();

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on each component of this object that has one, in
    /// component order: a method without parameters, or with one parameter that takes <paramref name="value"/>.
    /// Nothing happens for an inactive object. Without any receiver the call is silent unless
    /// <paramref name="requireReceiver"/> asks for an error. An exception in a receiver is reported like a hook's
    /// and the remaining receivers still run.
    /// </summary>
    /// <returns>How many receivers were called.</returns>
    public int SendMessage(string methodName, object? value = null, bool requireReceiver = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var called = 0;
        if (ActiveInHierarchy && !IsDestroyed)
        {
            // A receiver may add or remove components; walk the list as it stood when the message was sent.
            var snapshot = components.ToArray();
            foreach (var c in snapshot)
            {
                if (c.IsDestroyed)
                    continue;
                var method = FindReceiver(c.GetType(), methodName, value);
                if (method is null)
                    continue;
                called++;
                Deliver(c, method, value);
            }
        }

        if (called == 0 && requireReceiver)
            throw new MissingMethodException($"'{Name}' has no component with a method '{methodName}' to receive the message.");
        return called;
    }

    private void Deliver(Component receiver, MethodInfo method, object? value)
    {
        try
        {
            method.Invoke(receiver, method.GetParameters().Length == 0 ? null : new[] { value });
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            World.ReportException(e.InnerException, $"message '{method.Name}' on '{Name}'");
        }
    }

    private static MethodInfo? FindReceiver(Type type, string name, object? value)
    {
        var candidates = MessageMethods.GetOrAdd((type, name), static key => Candidates(key.Item1, key.Item2));
        foreach (var m in candidates)
        {
            var p = m.GetParameters();
            if (p.Length == 0)
                return m;
            var t = p[0].ParameterType;
            if (value is null ? !t.IsValueType || Nullable.GetUnderlyingType(t) is not null : t.IsInstanceOfType(value))
                return m;
        }

        return null;
    }

    private static MethodInfo[] Candidates(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
                    found.Add(m);
            }
        }

        return found.ToArray();
    }
}
