namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// Typed reads from the room service's property tables (a room's or a player's custom properties). Every key is
/// written and read with one type; a table that is not there yet, or a key nobody has set, reads as the default.
/// </summary>
public static class PropertyTableUtils
{
    /// <summary>
    /// The entry under <paramref name="key"/> as a <typeparamref name="T"/>, or <paramref name="defaultValue"/> when
    /// there is no table or no such entry. An entry holding no value reads as none for a reference or nullable type.
    /// </summary>
    /// <exception cref="InvalidCastException">The entry holds another type, or no value where a plain value type is asked for.</exception>
    public static T GetValue<T>(IReadOnlyDictionary<string, object?>? table, string key, T defaultValue)
    {
        if (table is null || !table.TryGetValue(key, out var entry))
            return defaultValue;
        if (entry is T value)
            return value;
        if (entry is null && default(T) is null)
            return default!;
        throw new InvalidCastException(
            $"Property '{key}' holds {(entry is null ? "no value" : "a " + entry.GetType().Name)}, but is read as a {typeof(T).Name}; write and read each key with one type.");
    }

    /// <summary>The integer under <paramref name="key"/>, 0 without a table or entry.</summary>
    public static int GetInt(IReadOnlyDictionary<string, object?>? table, string key) => GetValue(table, key, 0);
}
