namespace Webservices.UserProfile;

/// <summary>One booster of the match's booster panel to pay for with energy, by its index (0 to 4); the backend prices it.</summary>
public sealed class BoosterSpendRequest : BaseResponse
{
    public int booster;

    /// <summary>True when <see cref="booster"/> names a field upgrade (0 to 2) rather than a booster (0 to 4).</summary>
    public bool fieldUpgrade;
}
