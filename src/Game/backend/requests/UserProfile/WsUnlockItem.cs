using Brakmoor.Game.Backend.Economy;

namespace Webservices.UserProfile;

/// <summary>Buys the next level of an item or of one of its sub-items; the answer is every unlocked item.</summary>
public sealed class WsUnlockItem : Webservice
{
    public WsUnlockItem(ItemUpgradeRequest unlockData, string currencyType, Action<List<UnlockedItem>> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(unlockData);
        ArgumentNullException.ThrowIfNull(success);
        var request = new UnlockItemRequest
        {
            mainItemId = unlockData.mainItemId,
            level = unlockData.level,
            itemId = unlockData.itemId,
            itemLevel = unlockData.itemLevel,
            currencyType = currencyType,
            amount = unlockData.amount,
        };
        Put<List<UnlockedItem>>("users/unlocked-items", request, answer => success(Answers.Require(answer, "users/unlocked-items")));
    }
}
