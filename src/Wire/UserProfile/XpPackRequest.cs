namespace Webservices.UserProfile;

/// <summary>Buys one of the XP packs sold for gold, named by its XP; the backend prices it.</summary>
public sealed class XpPackRequest
{
    public int xpAmount;
}
