namespace Webservices.UserProfile;

/// <summary>The backend's level of one sub-item (a perk or an ability) of an unlocked item; only read.</summary>
public sealed class ItemUpgrade
{
    public int shortId;

    /// <summary>An <see cref="ItemLevel"/> value.</summary>
    public int level;
}
