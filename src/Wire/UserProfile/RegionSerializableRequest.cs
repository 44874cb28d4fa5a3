namespace Webservices.UserProfile;

/// <summary>Where the player is.</summary>
public sealed class RegionSerializableRequest
{
    public string? country;
    public string? region;
    public string? timeZone;
}
