namespace Webservices.UserProfile;

/// <summary>Whether the player owns every item of the loadout asked about; when not, which item and why.</summary>
public sealed class LoadoutCheckAnswer : BaseResponse
{
    public bool allowed;
    public string? reason;
}
