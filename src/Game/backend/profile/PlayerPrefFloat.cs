/*
 * Passes the store's float calls to the base class, which caches reads and flushes writes.
 */
namespace Solvenar.Utils;

/// <summary>A stored 32-bit float.</summary>
public sealed class PlayerPrefFloat : PlayerPref<float>
{
    public PlayerPrefFloat(string key, float defaultValue, IPlayerPrefStore? store = null)
        : base(key, defaultValue, 0f, store)
    {
    }

    public override float Value
    {
        get => LoadValue(store.GetFloat);
        // NaN counts as equal to a cached NaN, so rewriting it is skipped.
        set => StoreValue(value, store.SetFloat);
    }
}
