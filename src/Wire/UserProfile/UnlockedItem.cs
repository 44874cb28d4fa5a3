
namespace Webservices.UserProfile;

/// <summary>An unlocked item as the backend sends it: its level (absent for the first) and the levels of its sub-items.</summary>
public sealed class UnlockedItem
{
    public int mainItemId;
    public int? level;
    public List<ItemUpgrade>? items;
}
