namespace Brakmoor.Rooms.Protocol;

/// <summary>The contents of a room policy file; every list may be left out.</summary>
public sealed class RoomPolicyDefinition
{
    public List<string> MasterOnlyRoomPropertyKeys { get; set; } = new();

    /// <summary>Keys made of a prefix and a number (one per bot, say) that only the master client may write.</summary>
    public List<string> MasterOnlyRoomPropertyKeyPrefixes { get; set; } = new();

    public List<string> MasterOnlyCallNames { get; set; } = new();

    public List<string> OwnerOnlyCallNames { get; set; } = new();

    /// <summary>Templates the master client may create as room objects; empty allows any.</summary>
    public List<string> RoomObjectTemplates { get; set; } = new();

    /// <summary>Templates a player may create as its own objects; empty allows any.</summary>
    public List<string> PlayerObjectTemplates { get; set; } = new();

    /// <summary>The clients' own limit on the master's heartbeat age; past it another player may become master.</summary>
    public int MasterSilenceMilliseconds { get; set; } = 2000;

    public string? CandidatePingKey { get; set; }
}
