namespace Solvenar.Utils;

/// <summary>
/// One stored preference key with its default. The stored value is read once and cached; a changed value is
/// written straight through and flushed. Two wrappers on the same key keep separate caches.
/// </summary>
public abstract class PlayerPref<T>
{
    protected readonly string key;
    protected readonly T defaultValue;
    protected bool readDone;
    protected T currentValue;
    protected readonly IPlayerPrefStore store;

    protected PlayerPref(string key, T defaultValue, T initialCache, IPlayerPrefStore? store)
    {
        this.key = key ?? throw new ArgumentNullException(nameof(key));
        this.defaultValue = defaultValue;
        currentValue = initialCache;
        this.store = store ?? EnginePlayerPrefStore.Instance;
    }

    public string Key => key;

    public abstract T Value { get; set; }

    /// <summary>Whether the store holds the key now; the cache is not touched.</summary>
    public bool HasKey() => store.HasKey(key);

    /// <summary>Removes the key from the store; later reads give the default without asking the store.</summary>
    public void Delete()
    {
        store.DeleteKey(key);
        store.Flush();
        readDone = true;
        currentValue = defaultValue;
    }

    /// <summary>Drops the cached value: the next read asks the store, and the next write goes through whatever it is.</summary>
    public void ForgetCachedValue() => readDone = false;

    public static implicit operator T(PlayerPref<T> pref) => pref.Value;

    protected T LoadValue(Func<string, T, T> reader)
    {
        if (readDone)
            return currentValue;
        currentValue = reader(key, defaultValue);
        readDone = true;
        return currentValue;
    }

    /// <summary>
    /// Writes when the value differs from the cache. Before the first read the cache holds only the wrapper's
    /// starting value, not what is stored, so every write goes through: skipping a write of -1, 0 or false there
    /// would leave an older stored value in place.
    /// </summary>
    protected void StoreValue(T value, Action<string, T> writer)
    {
        if (readDone && EqualityComparer<T>.Default.Equals(value, currentValue))
            return;
        currentValue = value;
        writer(key, value);
        store.Flush();
        readDone = true;
    }
}
