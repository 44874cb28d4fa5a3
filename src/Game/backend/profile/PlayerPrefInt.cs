/*
 * Routes the base class's cached reads and flushed writes to the store's integers.
 */
namespace Solvenar.Utils;

/// <summary>A stored 32-bit integer.</summary>
public sealed class PlayerPrefInt : PlayerPref<int>
{
    /// <summary>
    /// Reads never return this -1; it only fills the cache until readDone is set.
    /// </summary>
    public PlayerPrefInt(string key, int defaultValue, IPlayerPrefStore? store = null)
        : base(key, defaultValue, -1, store)
    {
    }

    public override int Value
    {
        get => LoadValue(store.GetInt);
        set => StoreValue(value, store.SetInt);
    }
}
