using Webservices.UserProfile;

namespace Brakmoor.Backend.Economy;

/// <summary>
/// The body of PUT "users/unlocked-items" as the backend reads it: the client sends one of two records there, the
/// development list (<see cref="UnlockedItems"/>) or one purchase of a level (<see cref="UnlockItemRequest"/>), and
/// which fields are present tells them apart.
/// </summary>
internal sealed class UnlockedItemsBody : Webservices.BaseResponse
{
    public List<UserProfileItem>? unlockedItems;
    public int? mainItemId;
    public int? level;
    public int? itemId;
    public int? itemLevel;
    public string? currencyType;
    public int? amount;
}
