namespace Brakmoor.Rooms.Server;

/// <summary>A player in a room: its number, names and properties.</summary>
internal sealed class ServerActor
{
    public ServerActor(int number, ServerSession session, Dictionary<string, object?> properties)
    {
        Number = number;
        Session = session;
        Properties = properties;
    }

    public int Number { get; }

    public ServerSession Session { get; }

    public Dictionary<string, object?> Properties { get; }

    /// <summary>What of the room's kept messages this player added and that is still kept.</summary>
    public int KeptItems { get; set; }

    public int KeptBytes { get; set; }

    /// <summary>The encoded size of the player's property table, counted in the server's memory budget while the player is in the room.</summary>
    public int PropertyBytes { get; set; }

    /// <summary>Server time of this player's last request to become master, for its rate limit.</summary>
    public double LastMasterRequest { get; set; } = double.NegativeInfinity;
}
