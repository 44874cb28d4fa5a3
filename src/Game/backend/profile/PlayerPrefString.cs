namespace Solvenar.Utils;

/// <summary>A stored text; "no text" is stored as the empty string, never as null.</summary>
public sealed class PlayerPrefString : PlayerPref<string>
{
    public PlayerPrefString(string key, string defaultValue, IPlayerPrefStore? store = null)
        : base(key, defaultValue, null!, store)
    {
    }

    public override string Value
    {
        get => LoadValue(store.GetString);
        set => StoreValue(value ?? throw new ArgumentNullException(nameof(value), $"'{key}' stores the empty text for no text."), store.SetString);
    }
}
