namespace Solvenar.Utils;

/// <summary>A stored flag, kept as the integer 1 or 0; any non-zero stored integer reads as true.</summary>
public sealed class PlayerPrefBool : PlayerPref<bool>
{
    public PlayerPrefBool(string key, bool defaultValue, IPlayerPrefStore? store = null)
        : base(key, defaultValue, false, store)
    {
    }

    public override bool Value
    {
        get => LoadValue(Read);
        set => StoreValue(value, Write);
    }

    private bool Read(string k, bool fallback) => store.GetInt(k, fallback ? 1 : 0) != 0;

    private void Write(string k, bool v) => store.SetInt(k, v ? 1 : 0);
}
