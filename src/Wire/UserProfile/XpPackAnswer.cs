namespace Webservices.UserProfile;

/// <summary>The answer of an XP pack bought with gold: the player's XP after it and the gold left.</summary>
public sealed class XpPackAnswer : BaseResponse
{
    public UserXpData xp = new();
    public int gold;
}
