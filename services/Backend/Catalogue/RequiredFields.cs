using System.Collections;
using System.Reflection;

namespace Brakmoor.Backend.Catalogue;

/// <summary>
/// Finds a null the catalogue's records do not allow: a field declared without '?' (a "levels" list, an id array, a
/// name) given as null, or a null entry in a list. The checks after loading would otherwise meet it as a bare
/// NullReferenceException; this names the file, the entry and the field instead.
/// </summary>
internal static class RequiredFields
{
    private const int DeepestNesting = 8;

    public static void Check(object value, string file)
    {
        var nullability = new NullabilityInfoContext();
        Visit(value, "", file, nullability, 0);
    }

    private static void Visit(object value, string at, string file, NullabilityInfoContext nullability, int depth)
    {
        if (depth > DeepestNesting || value is string || value.GetType().IsPrimitive || value.GetType().IsEnum)
            return;
        if (value is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
            {
                string key = $"{at}[\"{entry.Key}\"]";
                Visit(entry.Value ?? throw Missing(file, key), key, file, nullability, depth + 1);
            }
            return;
        }
        if (value is IEnumerable list)
        {
            int index = 0;
            foreach (object? entry in list)
            {
                string key = $"{at}[{index++}]";
                Visit(entry ?? throw Missing(file, key), key, file, nullability, depth + 1);
            }
            return;
        }
        foreach (var field in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType)
                continue;
            string key = at.Length == 0 ? field.Name : $"{at}.{field.Name}";
            object? content = field.GetValue(value);
            if (content is null)
            {
                if (nullability.Create(field).ReadState == NullabilityState.NotNull)
                    throw Missing(file, key);
                continue;
            }
            Visit(content, key, file, nullability, depth + 1);
        }
    }

    private static InvalidDataException Missing(string file, string key) =>
        new($"The catalogue file '{file}' gives null for \"{key}\", which must have a value.");
}
