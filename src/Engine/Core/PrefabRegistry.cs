/*
 * Keeps one template per name, compared ordinally, so 'Crate' and 'crate' are separate entries.
 */
namespace Brakmoor.Engine.Core;

/// <summary>Templates by name, for objects that are created from a name (networked objects, pools).</summary>
public sealed class PrefabRegistry
{
    private readonly Dictionary<string, Prefab> byName = new(StringComparer.Ordinal);

    public void Register(Prefab prefab)
    {
        // TryAdd leaves an existing entry in place, so repeating the same instance passes and only
        // a different one under a taken name throws.
        if (!byName.TryAdd(prefab.Name, prefab) && byName[prefab.Name] != prefab)
            throw new InvalidOperationException($"A different template is already registered as '{prefab.Name}'.");
    }

    public bool TryGet(string name, out Prefab prefab) => byName.TryGetValue(name, out prefab!);

    public Prefab Get(string name) => byName.TryGetValue(name, out var p)
        ? p
        : throw new KeyNotFoundException($"No template is registered as '{name}'.");
}
