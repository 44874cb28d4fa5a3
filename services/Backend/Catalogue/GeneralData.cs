namespace Brakmoor.Backend.Catalogue;

// Shared data served by "general/": VIP prices, the changelog and the game-server regions.

/// <summary>One weapon skin and its prices; its key is the weapon id followed by the skin id, read as one number.</summary>
internal sealed class SkinSpec
{
    public int weaponId;
    public int skinId;
    public int goldCost;
    public int xpCost;
    public int diamondCost;
    public string storeId = "";

    public int Key => int.Parse(string.Concat(weaponId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        skinId.ToString(System.Globalization.CultureInfo.InvariantCulture)), System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The XP a player needs to rise from each level to the next, from level 1 up.</summary>
internal sealed class LevelTableData
{
    public int firstLevel = 1;
    public List<int> xpToNextLevel = [];
}
