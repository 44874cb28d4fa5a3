using System.Numerics;

namespace Solvenar.Utils;

/// <summary>
/// A stored pair of floats under one key. It behaves like the other wrappers for reads, writes and deletion, but
/// stands alone: no key test and no implicit conversion.
/// </summary>
public sealed class PlayerPrefVector2
{
    private readonly string key;
    private readonly Vector2 defaultValue;
    private bool readDone;
    private Vector2 currentValue;
    private readonly IPlayerPrefStore store;

    public PlayerPrefVector2(string key, Vector2 defaultValue, IPlayerPrefStore? store = null)
    {
        this.key = key ?? throw new ArgumentNullException(nameof(key));
        this.defaultValue = defaultValue;
        this.store = store ?? EnginePlayerPrefStore.Instance;
    }

    public string Key => key;

    public Vector2 Value
    {
        get
        {
            if (readDone)
                return currentValue;
            currentValue = store.GetVector2(key, defaultValue);
            readDone = true;
            return currentValue;
        }
        set
        {
            // As with the other wrappers, before the first read the cache says nothing about the store.
            if (readDone && value.X == currentValue.X && value.Y == currentValue.Y)
                return;
            currentValue = value;
            store.SetVector2(key, value);
            store.Flush();
            readDone = true;
        }
    }

    public void Delete()
    {
        store.DeleteKey(key);
        store.Flush();
        readDone = true;
        currentValue = defaultValue;
    }
}
