namespace Webservices.Friends.Matches;

/// <summary>New slots of a friend match's players.</summary>
public sealed class MatchSlotUpdateRequest
{
    public string matchId = string.Empty;

    public MatchSlotUpdate[] friends = Array.Empty<MatchSlotUpdate>();
}
