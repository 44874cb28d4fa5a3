namespace Brakmoor.Rooms.Codec;

/// <summary>
/// The custom value types that may travel, each under a one-byte code that every peer registers the same way.
/// A client holds one; the server holds none and passes unknown codes on as <see cref="OpaqueCustomValue"/>.
/// </summary>
public sealed class CustomTypeRegistry
{
    private readonly Dictionary<Type, CustomTypeEntry> byType = new();
    private readonly CustomTypeEntry?[] byCode = new CustomTypeEntry?[256];

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="code"/> with typed functions (no boxing on typed paths).</summary>
    public void Register<T>(byte code, CustomSerializer<T> serialize, CustomDeserializer<T> deserialize)
    {
        ArgumentNullException.ThrowIfNull(serialize);
        ArgumentNullException.ThrowIfNull(deserialize);
        Add(new CustomTypeEntry<T>(code, serialize, deserialize));
    }

    /// <summary>Registers <paramref name="type"/> under <paramref name="code"/> with functions that turn a value into bytes and back.</summary>
    public void RegisterCustomType(byte code, Type type, Func<object, byte[]> serialize, Func<byte[], object> deserialize)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(serialize);
        ArgumentNullException.ThrowIfNull(deserialize);
        Add(new BoxedCustomTypeEntry(code, type, serialize, deserialize));
    }

    public bool TryGet(Type type, out CustomTypeEntry entry) => byType.TryGetValue(type, out entry!);

    public CustomTypeEntry? Get(byte code) => byCode[code];

    private void Add(CustomTypeEntry entry)
    {
        CustomTypeEntry? existing = byCode[entry.Code];
        if (existing is not null)
            throw new InvalidOperationException($"Custom type code {entry.Code} is already taken by {existing.Type.FullName}; {entry.Type.FullName} needs another code.");
        if (byType.TryGetValue(entry.Type, out CustomTypeEntry? sameType))
            throw new InvalidOperationException($"{entry.Type.FullName} is already registered under code {sameType.Code}; register each type once.");
        if (IsBuiltIn(entry.Type))
            throw new InvalidOperationException($"{entry.Type.FullName} travels as a built-in value and cannot be registered as a custom type.");
        byCode[entry.Code] = entry;
        byType.Add(entry.Type, entry);
    }

    private static bool IsBuiltIn(Type type) =>
        type == typeof(bool) || type == typeof(byte) || type == typeof(int) || type == typeof(float) || type == typeof(double) ||
        type == typeof(string) || type == typeof(System.Numerics.Vector2) || type == typeof(System.Numerics.Vector3) ||
        type == typeof(System.Numerics.Quaternion);
}
