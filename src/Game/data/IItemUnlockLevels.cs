namespace Brakmoor.Game.Data;

/// <summary>Where the owned level of an item's perk comes from: the unlocked items of the signed-in player.</summary>
public interface IItemUnlockLevels
{
    /// <summary>The level of sub-item <paramref name="subItemId"/> of item <paramref name="itemId"/>; Locked when not owned.</summary>
    ItemLevel GetItemUnlockLevel(int itemId, int subItemId);
}
