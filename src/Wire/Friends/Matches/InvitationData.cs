using Newtonsoft.Json;

namespace Webservices.Friends.Matches;

/// <summary>An invitation to a friend match.</summary>
public sealed class InvitationData
{
    public string _id = string.Empty;

    [JsonProperty("name")]
    public string matchName = string.Empty;

    public string creator = string.Empty;
}
