namespace Webservices.UserProfile;

/// <summary>The answer of an adrenaline pack bought with gold: the new booster count and the gold left.</summary>
public sealed class AdrenalinePackAnswer : BaseResponse
{
    public int adrenalineBoostCount;
    public int gold;
}
