using Brakmoor.Engine.Core;

namespace Solvenar.Utils;

/// <summary>A stored flag, kept as the integer 1 or 0; any non-zero stored integer reads as true.</summary>
public sealed class PlayerPrefBool : PlayerPref<bool>
{
    // Every wrapper caches what it read, so a flag written through a second wrapper of its key went unseen by the
    // first until the next start: the match marked the onboarding matches played, and the menu went on offering the
    // first one again and hid what the second one unlocks.
    private static readonly WorldLocal<Dictionary<string, PlayerPrefBool>> SharedFlags = new(static () => new Dictionary<string, PlayerPrefBool>(StringComparer.Ordinal));

    public PlayerPrefBool(string key, bool defaultValue, IPlayerPrefStore? store = null)
        : base(key, defaultValue, false, store)
    {
    }

    public override bool Value
    {
        get => LoadValue(Read);
        set => StoreValue(value, Write);
    }

    /// <summary>
    /// The world's one wrapper of a flag that defaults to false, for a flag that several parts of the game read and
    /// write (the onboarding's progress): each of them sees what any other wrote.
    /// </summary>
    public static PlayerPrefBool Shared(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var flags = SharedFlags.Value;
        if (!flags.TryGetValue(key, out var flag))
            flags[key] = flag = new PlayerPrefBool(key, false);
        return flag;
    }

    /// <summary>Forgets the world's shared wrappers; the next ones read the store afresh.</summary>
    public static void ResetShared() => SharedFlags.Reset();

    private bool Read(string k, bool fallback) => store.GetInt(k, fallback ? 1 : 0) != 0;

    private void Write(string k, bool v) => store.SetInt(k, v ? 1 : 0);
}
