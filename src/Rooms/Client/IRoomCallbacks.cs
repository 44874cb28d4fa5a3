using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Client;

/// <summary>
/// The notices of a room client. Every method is empty by default, so a component overrides only what it needs. All of
/// them run on the thread that calls <see cref="RoomClient.DispatchIncoming"/> (the game's main thread), except the few
/// that the client raises at once inside the caller's own call, as each says.
/// </summary>
public interface IRoomCallbacks
{
    /// <summary>The region's server was reached and rooms can be joined. In offline mode this runs at once, inside the call that starts it.</summary>
    void OnConnectedToMaster()
    {
    }

    /// <summary>A connection that never reached the server failed.</summary>
    void OnConnectionFailed(DisconnectCause cause)
    {
    }

    /// <summary>An established connection ended: <see cref="DisconnectCause.None"/> when this client asked for it.</summary>
    void OnDisconnected(DisconnectCause cause)
    {
    }

    void OnRoomListUpdated(IReadOnlyList<RoomInfo> rooms)
    {
    }

    /// <summary>This client made the room it has just joined (followed by <see cref="OnJoinedRoom"/>).</summary>
    void OnCreatedRoom()
    {
    }

    void OnCreateRoomFailed(short code, string message)
    {
    }

    /// <summary>In a room: its properties, players and (for a late joiner) its live objects follow in order.</summary>
    void OnJoinedRoom()
    {
    }

    void OnJoinRoomFailed(short code, string message)
    {
    }

    void OnJoinRandomFailed(short code, string message)
    {
    }

    /// <summary>The room was left, by request or because the connection ended; its networked objects are gone.</summary>
    void OnLeftRoom()
    {
    }

    void OnPlayerEntered(RoomPlayer player)
    {
    }

    void OnPlayerLeft(RoomPlayer player)
    {
    }

    void OnMasterClientSwitched(RoomPlayer newMaster)
    {
    }

    /// <summary>
    /// Room properties changed: only the changed keys, a null value for a removed one. The writer's own notice runs at
    /// once, inside its call. The sender is 0 when the server put this client's refused write right again.
    /// </summary>
    void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed, int senderActorNumber)
    {
    }

    /// <summary>A player's properties changed: only the changed keys; sender and timing as for room properties.</summary>
    void OnPlayerPropertiesChanged(RoomPlayer player, IReadOnlyDictionary<string, object?> changed, int senderActorNumber)
    {
    }

    void OnEvent(RoomEvent roomEvent)
    {
    }

    /// <summary>The server refused a request of this client (a cap reached, sending too fast, a right it lacks), with its reason in words.</summary>
    void OnRequestRefused(string reason)
    {
    }
}
