namespace Brakmoor.Rooms.Server;

/// <summary>The rooms of one application id and game version; clients of other versions never see them.</summary>
internal sealed class ServerLobby
{
    public ServerLobby(string appId, string gameVersion)
    {
        AppId = appId;
        GameVersion = gameVersion;
    }

    public string AppId { get; }

    public string GameVersion { get; }

    public Dictionary<string, ServerRoom> RoomsByName { get; } = new(StringComparer.Ordinal);

    /// <summary>The rooms in creation order, so a random join takes the oldest fitting room.</summary>
    public List<ServerRoom> Rooms { get; } = new();

    public List<ServerSession> Members { get; } = new();

    /// <summary>Connected clients that said hello for this lobby's application and version; with no rooms left, none of them keeps it.</summary>
    public int SessionCount { get; set; }

    /// <summary>The room list changed since it was last sent to the lobby's members.</summary>
    public bool ListChanged { get; set; }
}
