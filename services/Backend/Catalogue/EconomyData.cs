namespace Brakmoor.Backend.Catalogue;

// The backend's own price list for everything that is not an item level (content/catalogue/economy.json).

internal sealed class EconomyData
{
    public StartingBalances startingBalances = new();
    public Dictionary<string, StoreProduct> storeProducts = [];
    public List<GoldPack> diamondPacks = [];
    public List<GoldPack> energyPacks = [];
    public List<GoldPack> xpPacks = [];
    public GoldPack adrenalinePack = new();

    /// <summary>The energy price of each booster of the match's booster panel, by booster index.</summary>
    public int[] boosterPrices = [];

    /// <summary>The energy price of each field upgrade a spawn screen's card queues (super armour, extra magazine, enemy detector).</summary>
    public int[] fieldUpgradePrices = [];
    public int adrenalineResearchMinutes;
    public RewardAmounts rewardAmounts = new();
    public FreeGrantAllowance freeGrants = new();
    public MatchLimits matchLimits = new();
}

internal sealed class StartingBalances
{
    public int gold;
    public int diamonds;
    public int energy;
    public int currencyXp;
    public int adrenaline;
}

/// <summary>What one store product credits on the backend; all zero for products that pay only on the device.</summary>
internal sealed class StoreProduct
{
    public int gold;
    public int diamonds;
    public int xpCurrency;
}

/// <summary>An amount of something sold for a fixed gold price.</summary>
internal sealed class GoldPack
{
    public int amount;
    public int gold;
}

/// <summary>The amounts a reward may grant of each currency (the doubling video doubles them).</summary>
internal sealed class RewardAmounts
{
    public int[] gold = [];
    public int[] xpCurrency = [];
    public int[] diamonds = [];
    public int[] energy = [];
    public int[] boosters = [1, 2];
    public int[] fieldUpgrades = [1, 2];
    public int[] skinDiamonds = [1, 2, 3];
}

/// <summary>
/// What one match can give, the bounds of the reports a client sends after it: no match lasts longer, no player kills or
/// dies faster, and no match gives XP faster than these.
/// </summary>
internal sealed class MatchLimits
{
    public int longestMatchMinutes;
    public int killsPerMinute;
    public int battleXpPerMinute;
}

/// <summary>How many unpaid credits (rewards, watched videos) a player may claim, and how they are earned.</summary>
internal sealed class FreeGrantAllowance
{
    public int perDay;
    public int perMatch;
    public int perLevel;
    public int cap;
}
