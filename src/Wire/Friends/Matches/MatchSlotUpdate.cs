namespace Webservices.Friends.Matches;

/// <summary>One player's new slot.</summary>
public sealed class MatchSlotUpdate
{
    public string uniqId = string.Empty;

    public int slotIndex;
}
