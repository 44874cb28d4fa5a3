using System.Reflection;

namespace Brakmoor.Engine.Core;

/// <summary>Deep copy of an object tree, redirecting references into the tree to the copies.</summary>
internal static class ObjectCopier
{
    public static GameObject Copy(GameObject original)
    {
        var world = World.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        world.BeginConstruction();
        GameObject root;
        try
        {
            root = CopyTree(original, null, map, copies);
        }
        finally
        {
            world.EndConstruction();
        }

        foreach (var (orig, copy) in copies)
            Remap(copy, map);
        foreach (var (orig, copy) in copies)
            copy.OnCopied(orig);
        return root;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> copies)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType())!;
        var go = new GameObject(source.Name, transform) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf)
            go.SetActive(false);
        map[source] = go;
        map[source.Transform] = go.Transform;
        transform.CopyLocalFrom(source.Transform);
        if (parent is not null)
            go.Transform.SetParent(parent, false);

        foreach (var c in source.Components)
        {
            var copy = c.ShallowCopy();
            copy.GameObject = go;
            copy.IsDestroyed = false;
            copy.AwakeCalled = false;
            copy.StartCalled = false;
            copy.StartQueued = false;
            copy.IsLive = false;
            // The original's places in the update lists are its own: a copy that kept them would never be updated.
            copy.ListActive = 0;
            copy.ListPresent = 0;
            go.AttachCopied(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }

        foreach (var child in source.Transform.Children)
            CopyTree(child.GameObject, go.Transform, map, copies);
        return go;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        var type = copy.GetType();
        if (!ReferenceFields.TryGetValue(type, out var fields))
            fields = ReferenceFields.GetOrAdd(type, FindReferenceFields(type));
        foreach (var field in fields)
        {
            var value = field.GetValue(copy);
            if (value is not null && map.TryGetValue(value, out var replacement))
                field.SetValue(copy, replacement);
        }
    }

    /// <summary>
    /// The fields of each component type that may point at a copied object, found once per type: pools copy effects
    /// and bullets during play, and asking reflection for the fields again makes their arrays for every component.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    private static FieldInfo[] FindReferenceFields(Type componentType)
    {
        var found = new List<FieldInfo>();
        for (var type = componentType; type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsValueType)
                    found.Add(field);
            }
        }

        return [.. found];
    }
}
