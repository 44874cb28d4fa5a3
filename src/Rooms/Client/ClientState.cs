namespace Brakmoor.Rooms.Client;

/// <summary>Where a room client stands. Connected and ready means <see cref="ConnectedToMaster"/> or <see cref="Joined"/>.</summary>
public enum ClientState
{
    NotConnected,
    Connecting,
    /// <summary>On a region's server, outside any room: the state in which rooms are joined or created.</summary>
    ConnectedToMaster,
    Joining,
    Joined,
    Leaving,
}
