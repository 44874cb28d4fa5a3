/*
 * Turns a type and a path such as "Position.X" into a pair of delegates that get and set one float
 * on any target of that type. Bind looks in a shared dictionary first; on a miss Compile splits
 * the path, finds the member and builds two expression trees. A whole member goes through ToFloat
 * and FromFloat, a vector or colour part through PartAccess. Reflection runs only while compiling,
 * and a path that cannot be animated throws there, not at the first write.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Animation;

/// <summary>Reads and writes one float view of a member of a target object (a component or a transform).</summary>
internal sealed record PropertyAccess(Func<object, float> Get, Action<object, float> Set);

/// <summary>
/// Compiles "Member" or "Member.Part" paths into typed accessors, so animators write properties every frame without
/// reflection or boxing of the value. An accessor depends only on the type and the path and holds no state, so each
/// is compiled once and shared: a clip made for every unit that spawns would otherwise compile its curves afresh.
/// </summary>
internal static class PropertyBinder
{
    /// <summary>
    /// Keys compare the path case-sensitively though members are found ignoring case, so
    /// "Position.X" and "position.x" get separate, equivalent entries.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), PropertyAccess> Compiled = new();

    public static PropertyAccess Bind(Type targetType, string path)
    {
        ArgumentNullException.ThrowIfNull(targetType);
        ArgumentNullException.ThrowIfNull(path);
        if (Compiled.TryGetValue((targetType, path), out var known))
            return known;
        var access = Compile(targetType, path);
        // Two threads that miss together may both compile; GetOrAdd keeps the first stored and
        // hands it to both. A path that throws is never cached.
        return Compiled.GetOrAdd((targetType, path), access);
    }

    private static PropertyAccess Compile(Type targetType, string path)
    {
        var parts = path.Split('.');
        if (parts.Length is < 1 or > 2)
            throw new ArgumentException($"'{path}' is not a member or member.part path.", nameof(path));

        // Both lambdas below must declare these same parameter objects, since the bodies refer to
        // them by identity, not by name.
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        // The cast makes a delegate throw InvalidCastException when given an object that is not a
        // targetType.
        var typed = Expression.Convert(target, targetType);
        var member = FindMember(targetType, parts[0]);
        var memberType = member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;
        var access = Expression.MakeMemberAccess(typed, member);

        Expression getter;
        Expression setter;
        if (parts.Length == 1)
        {
            getter = ToFloat(access, memberType, path);
            setter = Expression.Assign(access, FromFloat(value, memberType, path));
        }
        else
        {
            (getter, setter) = PartAccess(access, memberType, parts[1], value, path);
        }

        var get = Expression.Lambda<Func<object, float>>(getter, target).Compile();
        var set = Expression.Lambda<Action<object, float>>(setter, target, value).Compile();
        return new PropertyAccess(get, set);
    }

    private static MemberInfo FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        var property = type.GetProperty(name, flags);
        // CanWrite is also true for a private setter, hence the IsPublic test. A property that
        // fails falls through to a field of that name.
        if (property is { CanRead: true, CanWrite: true } && property.SetMethod!.IsPublic)
            return property;
        var field = type.GetField(name, flags);
        if (field is not null && !field.IsInitOnly)
            return field;
        throw new ArgumentException($"{type.Name} has no public writable member '{name}' to animate.", nameof(name));
    }

    private static (Expression Get, Expression Set) PartAccess(MemberExpression access, Type type, string part, ParameterExpression value, string path)
    {
        // Only colours use the index, so "Color.X" reaches R. Vectors look the letter up as a
        // field, so "R" on a vector throws.
        var index = part.ToUpperInvariant() switch
        {
            "X" or "R" => 0,
            "Y" or "G" => 1,
            "Z" or "B" => 2,
            "W" or "A" => 3,
            _ => -1,
        };
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            var field = type.GetField(part.ToUpperInvariant()) ??
                        throw new ArgumentException($"'{path}': {type.Name} has no part '{part}'.", nameof(path));
            var temp = Expression.Variable(type, "v");
            // A property returns a copy of its struct, so the part is changed in a local and the
            // whole value assigned back. The other parts keep their current values and the
            // property's setter runs on each write.
            var set = Expression.Block(new[] { temp },
                Expression.Assign(temp, access),
                Expression.Assign(Expression.Field(temp, field), value),
                Expression.Assign(access, temp));
            return (Expression.Field(access, field), set);
        }

        if (type == typeof(Color) && index >= 0)
        {
            var names = new[] { "R", "G", "B", "A" };
            var temp = Expression.Variable(type, "c");
            var args = new Expression[4];
            // Rebuilds the colour with one channel replaced: for "A" the arguments are R, G, B,
            // value. Their order must match the constructor's.
            for (var i = 0; i < 4; i++)
                args[i] = i == index ? value : Expression.Property(temp, names[i]);
            var ctor = typeof(Color).GetConstructor(new[] { typeof(float), typeof(float), typeof(float), typeof(float) })!;
            var set = Expression.Block(new[] { temp },
                Expression.Assign(temp, access),
                Expression.Assign(access, Expression.New(ctor, args)));
            return (Expression.Property(access, names[index]), set);
        }

        throw new ArgumentException($"'{path}': only vector and colour members have parts.", nameof(path));
    }

    /// <summary>
    /// Accepts the same four types as FromFloat; a type added to one needs adding to the other.
    /// </summary>
    private static Expression ToFloat(Expression e, Type type, string path)
    {
        if (type == typeof(float))
            return e;
        if (type == typeof(int) || type == typeof(double))
            return Expression.Convert(e, typeof(float));
        if (type == typeof(bool))
            return Expression.Condition(e, Expression.Constant(1f), Expression.Constant(0f));
        throw new ArgumentException($"'{path}' is a {type.Name}; animate a float, int or bool member, or a part of a vector or colour.", nameof(path));
    }

    private static Expression FromFloat(ParameterExpression v, Type type, string path)
    {
        if (type == typeof(float))
            return v;
        // Rounds first because the conversion to int truncates: 2.7 gives 3, not 2. Halves go to
        // the even number, so 2.5 gives 2.
        if (type == typeof(int))
            return Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!, v), typeof(int));
        if (type == typeof(double))
            return Expression.Convert(v, typeof(double));
        // Exactly 0.5 is false; the 1 and 0 that ToFloat yields come back as true and false.
        if (type == typeof(bool))
            return Expression.GreaterThan(v, Expression.Constant(0.5f));
        throw new ArgumentException($"'{path}' is a {type.Name}; animate a float, int or bool member, or a part of a vector or colour.", nameof(path));
    }
}
