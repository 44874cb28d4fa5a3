/*
 * Sends country, region and time zone together in one body as given; the answer is only checked
 * for null, not compared with what was sent.
 */
namespace Webservices.UserProfile;

/// <summary>Stores where the player is.</summary>
public sealed class WsSetUserRegion : Webservice
{
    public WsSetUserRegion(string countryCode, string region, string timeZone, Action<BaseResponse> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<BaseResponse>("users/region", new RegionSerializableRequest { country = countryCode, region = region, timeZone = timeZone }, answer => success(Answers.Require(answer, "users/region")));
    }
}
