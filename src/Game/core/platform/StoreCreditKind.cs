namespace Brakmoor.Game.Core.Platform;

/// <summary>Where a store product's goods are credited.</summary>
public enum StoreCreditKind
{
    /// <summary>Gold on the backend.</summary>
    Gold,

    /// <summary>Diamonds on the backend.</summary>
    Diamonds,

    /// <summary>XP currency on the backend.</summary>
    XpCurrency,

    /// <summary>A weapon skin on the backend.</summary>
    Skin,

    /// <summary>The booster pack: booster counters on the device.</summary>
    Boosters,
}
