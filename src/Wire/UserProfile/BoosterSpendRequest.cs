namespace Webservices.UserProfile;

/// <summary>One booster of the match's booster panel to pay for with energy, by its index (0 to 4); the backend prices it.</summary>
public sealed class BoosterSpendRequest : BaseResponse
{
    public int booster;
}
