namespace Webservices.Data;

/// <summary>
/// One entry of an item's level table as the backend sends it. The runtime record keeps the very list these entries
/// arrive in, so after the load they are read, never written.
/// </summary>
public sealed class ItemLevelData
{
    /// <summary>Per cent: a perk's value at this level, or the scaling of an explosive's or ability's base value.</summary>
    public int valueModifier;

    public string valueDescription = string.Empty;

    public int goldCost;

    public int xpCost;

    public int fbInvite;
}
