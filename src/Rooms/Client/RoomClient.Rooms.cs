/*
 * Turns lobby, matchmaking and master-role calls into requests to the server, and applies the
 * server's answers to the client's room. A request checks the state, fills the shared writer from
 * its operation byte onward and sends it reliably, so one message must be finished before another
 * is begun. Its return value says only that the request was accepted here; the outcome arrives
 * later, when DispatchIncoming routes the server's message to a handler. Join requests move the
 * state to Joining and leaving moves it to Leaving, and the matching handler completes the step.
 * Handlers read their message first, then change the room and state, and raise notices last, so
 * callbacks see the finished result.
 */
using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Client;

public sealed partial class RoomClient
{
    /// <summary>Asks for the room list; <see cref="IRoomCallbacks.OnRoomListUpdated"/> follows, and again on each change.</summary>
    public bool JoinLobby()
    {
        if (!RequireState(ClientState.ConnectedToMaster, "JoinLobby"))
            return false;
        // Set at once, without waiting for an answer; State stays ConnectedToMaster, so rooms can
        // still be created or joined from the lobby.
        InLobby = true;
        SendOp(ClientOp.JoinLobby);
        return true;
    }

    public bool LeaveLobby()
    {
        if (!InLobby)
            return false;
        InLobby = false;
        SendOp(ClientOp.LeaveLobby);
        return true;
    }

    /// <summary>Creates a room and joins it; an empty name lets the server choose one. The local player's properties travel with it.</summary>
    public bool CreateRoom(string? name, RoomOptions? options = null)
    {
        if (!RequireState(ClientState.ConnectedToMaster, "CreateRoom"))
            return false;
        writer.Clear();
        writer.WriteByte((byte)ClientOp.CreateRoom);
        // Null and "" both go out as null, giving the server a single form for "choose a name".
        writer.WriteString(string.IsNullOrEmpty(name) ? null : name);
        WriteOptions(options ?? new RoomOptions());
        writer.WriteValue(LocalPlayer.Properties);
        return SendJoinRequest();
    }

    /// <summary>Joins the room called <paramref name="name"/>, open or not listed; a closed or full room refuses.</summary>
    public bool JoinRoom(string name)
    {
        // The name is checked before the state, so an empty name throws even on a client that is
        // not connected, while a wrong state only logs and returns false.
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!RequireState(ClientState.ConnectedToMaster, "JoinRoom"))
            return false;
        writer.Clear();
        writer.WriteByte((byte)ClientOp.JoinRoom);
        writer.WriteString(name);
        writer.WriteValue(LocalPlayer.Properties);
        return SendJoinRequest();
    }

    /// <summary>
    /// Joins the oldest open, visible, non-full room whose properties hold every expected value, and whose maximum is
    /// <paramref name="expectedMaxPlayers"/> unless that is 0 (any).
    /// </summary>
    public bool JoinRandomRoom(IReadOnlyDictionary<string, object?>? expectedProperties = null, byte expectedMaxPlayers = 0)
    {
        if (!RequireState(ClientState.ConnectedToMaster, "JoinRandomRoom"))
            return false;
        writer.Clear();
        writer.WriteByte((byte)ClientOp.JoinRandom);
        writer.WriteValue((object?)expectedProperties);
        writer.WriteByte(expectedMaxPlayers);
        writer.WriteValue(LocalPlayer.Properties);
        return SendJoinRequest();
    }

    /// <summary>Joins the room called <paramref name="name"/>, or creates it with <paramref name="options"/> when there is none.</summary>
    public bool JoinOrCreateRoom(string name, RoomOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!RequireState(ClientState.ConnectedToMaster, "JoinOrCreateRoom"))
            return false;
        writer.Clear();
        writer.WriteByte((byte)ClientOp.JoinOrCreate);
        writer.WriteString(name);
        WriteOptions(options ?? new RoomOptions());
        writer.WriteValue(LocalPlayer.Properties);
        return SendJoinRequest();
    }

    /// <summary>Leaves the room and stays on the master server; <see cref="IRoomCallbacks.OnLeftRoom"/> follows.</summary>
    public bool LeaveRoom()
    {
        if (!RequireState(ClientState.Joined, "LeaveRoom"))
            return false;
        // From here InRoom is false, which stops views from being serialised and makes a second
        // LeaveRoom return false. The room object itself stays until HandleLeft tears it down.
        State = ClientState.Leaving;
        SendOp(ClientOp.LeaveRoom);
        return true;
    }

    /// <summary>
    /// Asks to become the master client. The server grants it only while the master is still the one this client sees
    /// and that master has been silent past the room policy's limit, and only to the player with the lowest published
    /// ping; otherwise <see cref="IRoomCallbacks.OnRequestRefused"/> says why.
    /// </summary>
    public bool RequestMasterClient()
    {
        if (!RequireState(ClientState.Joined, "RequestMasterClient"))
            return false;
        // Already being master counts as success, with nothing sent and no notice to follow.
        if (IsMasterClient)
            return true;
        writer.Clear();
        writer.WriteByte((byte)ClientOp.RequestMaster);
        // Names the master this client currently sees, so that a request based on an outdated view
        // can be told apart.
        writer.WriteVarInt(room!.MasterClientActorNumber);
        SendReliable();
        return true;
    }

    /// <summary>The master client gives its role to another player in the room.</summary>
    public bool HandOverMasterClient(int actorNumber)
    {
        if (!RequireState(ClientState.Joined, "HandOverMasterClient"))
            return false;
        if (!IsMasterClient)
        {
            log.Log(RoomLogLevel.Warning, "HandOverMasterClient was called on a client that is not the master client.");
            return false;
        }
        writer.Clear();
        // Shares its operation with RequestMasterClient; the second number, the receiving actor,
        // is what marks a handover. Local flags change only when HandleMasterChanged hears of the
        // switch.
        writer.WriteByte((byte)ClientOp.RequestMaster);
        writer.WriteVarInt(room!.MasterClientActorNumber);
        writer.WriteVarInt(actorNumber);
        SendReliable();
        return true;
    }

    /// <summary>
    /// Sends the join message the caller has already written in full. Entering Joining makes
    /// further create and join calls fail their state check until an answer comes, and HandleJoined
    /// accepts an answer only in that state. Lobby membership ends here, and a refused join does
    /// not bring it back.
    /// </summary>
    private bool SendJoinRequest()
    {
        State = ClientState.Joining;
        InLobby = false;
        SendReliable();
        return true;
    }

    /// <summary>
    /// Appends to the message under way without clearing the writer. The fields carry no names, so
    /// their order is part of the protocol.
    /// </summary>
    private void WriteOptions(RoomOptions options)
    {
        writer.WriteByte(options.MaxPlayers);
        writer.WriteBool(options.IsOpen);
        writer.WriteBool(options.IsVisible);
        writer.WriteValue(options.CustomRoomProperties);
        writer.WriteValue(options.CustomRoomPropertiesForLobby);
    }

    /// <summary>
    /// For operations without a body. It clears the shared writer, so calling it halfway through
    /// building another message would discard that message.
    /// </summary>
    private void SendOp(ClientOp op)
    {
        writer.Clear();
        writer.WriteByte((byte)op);
        SendReliable();
    }

    /// <summary>
    /// Misuse is logged and reported as false instead of thrown, and the caller must return before
    /// touching the writer or the state.
    /// </summary>
    private bool RequireState(ClientState wanted, string operation)
    {
        if (State == wanted)
            return true;
        log.Log(RoomLogLevel.Warning, $"{operation} needs the state {wanted}; the client is {State}.");
        return false;
    }

    /// <summary>
    /// Builds a new list and swaps it in only once every entry has been read, so a malformed
    /// message leaves the previous RoomList in place and a list the game already holds is not
    /// altered.
    /// </summary>
    private void HandleRoomList(ref WireReader reader)
    {
        int count = reader.ReadCount(4);
        var rooms = new List<RoomInfo>(count);
        for (int i = 0; i < count; i++)
        {
            string name = reader.ReadRequiredString("room name");
            int players = (int)reader.ReadVarUInt();
            byte max = reader.ReadByte();
            bool open = reader.ReadBool();
            rooms.Add(new RoomInfo(name, players, max, open, ReadTable(ref reader) ?? new Dictionary<string, object?>()));
        }
        RoomList = rooms;
        Raise<IReadOnlyList<RoomInfo>>(rooms, static (t, list) => t.OnRoomListUpdated(list));
    }

    private void HandleJoinFailed(ref WireReader reader)
    {
        var kind = (JoinKind)reader.ReadByte();
        short code = (short)reader.ReadVarInt();
        string message = reader.ReadString() ?? "";
        // Only a pending join falls back to the master server; in any other state the refusal is
        // still logged and raised, but the state is left alone.
        if (State == ClientState.Joining)
            State = ClientState.ConnectedToMaster;
        log.Log(RoomLogLevel.Info, $"{kind} refused with {code}: {message}");
        var failure = (code, message);
        switch (kind)
        {
            case JoinKind.Create: Raise(failure, static (t, f) => t.OnCreateRoomFailed(f.code, f.message)); break;
            case JoinKind.Random: Raise(failure, static (t, f) => t.OnJoinRandomFailed(f.code, f.message)); break;
            // Every kind other than Create and Random ends here, including a byte that matches no
            // named kind.
            default: Raise(failure, static (t, f) => t.OnJoinRoomFailed(f.code, f.message)); break;
        }
    }

    private void HandleJoined(ref WireReader reader)
    {
        bool created = reader.ReadBool();
        string name = reader.ReadRequiredString("room name");
        byte max = reader.ReadByte();
        bool open = reader.ReadBool();
        bool visible = reader.ReadBool();
        object? lobbyKeys = reader.ReadValue();
        Dictionary<string, object?> properties = ReadTable(ref reader) ?? new();
        int master = reader.ReadVarInt();
        int own = reader.ReadVarInt();
        int count = reader.ReadCount(3);
        var members = new List<(int Number, string Nick, string UserId, Dictionary<string, object?>? Properties)>(count);
        // C# evaluates the tuple's parts from left to right, which matches the order on the wire:
        // number, nickname, user id, properties. Reordering them would misread the message.
        for (int i = 0; i < count; i++)
            members.Add((reader.ReadVarInt(), reader.ReadString() ?? "", reader.ReadString() ?? "", ReadTable(ref reader)));
        // Checked only after the whole message has been read and before anything is changed, so an
        // unexpected answer has no effect beyond the warning.
        if (State != ClientState.Joining)
        {
            log.Log(RoomLogLevel.Warning, $"A join answer for room '{name}' came in state {State}; ignored.");
            return;
        }
        var joined = new Room(name, max, open, visible, lobbyKeys as string[] ?? Array.Empty<string>());
        joined.Merge(properties);
        joined.MasterClientActorNumber = master;
        // Must precede the loop and UpdateMasterFlags, since players are ordered, found and
        // compared with the master by actor number.
        LocalPlayer.ActorNumber = own;
        foreach ((int number, string nick, string userId, Dictionary<string, object?>? table) in members)
        {
            // The room gets the existing LocalPlayer object, so references the game holds stay
            // valid; the nickname, user id and properties the server sent for this entry are not
            // applied.
            if (number == own)
            {
                joined.AddPlayer(LocalPlayer);
                continue;
            }
            var player = new RoomPlayer(number, nick, userId, isLocal: false);
            if (table is not null)
                player.Merge(table);
            joined.AddPlayer(player);
        }
        // UpdateMasterFlags reads the room field, so it has to be assigned first. The clock reset
        // drops any leftover batch and makes the first state due at once. All of this comes before
        // the notices, whose handlers may already use the room.
        room = joined;
        UpdateMasterFlags();
        State = ClientState.Joined;
        ResetSerializationClock();
        log.Log(RoomLogLevel.Info, $"Joined room '{name}' as actor {own} ({count} players, master {master}).");
        if (created)
            Raise(static t => t.OnCreatedRoom());
        Raise(static t => t.OnJoinedRoom());
    }

    private void HandleLeft()
    {
        // With no room there is nothing to leave, so a repeated message raises no second notice.
        // The state is not checked, so a departure this client did not ask for is handled too.
        if (room is null)
            return;
        TearDownRoom();
        State = ClientState.ConnectedToMaster;
        LocalPlayer.ActorNumber = -1;
        Raise(static t => t.OnLeftRoom());
    }

    private void HandlePlayerJoined(ref WireReader reader)
    {
        int number = reader.ReadVarInt();
        string nick = reader.ReadString() ?? "";
        string userId = reader.ReadString() ?? "";
        Dictionary<string, object?>? table = ReadTable(ref reader);
        // An actor already in the room is ignored, so a repeated message neither replaces the
        // player object nor raises the notice again.
        if (room is null || room.FindPlayer(number) is not null)
            return;
        var player = new RoomPlayer(number, nick, userId, isLocal: false);
        if (table is not null)
            player.Merge(table);
        room.AddPlayer(player);
        Raise(player, static (t, p) => t.OnPlayerEntered(p));
    }

    private void HandlePlayerLeft(ref WireReader reader)
    {
        int number = reader.ReadVarInt();
        RoomPlayer? player = room?.FindPlayer(number);
        // The local player is not removed this way; its own departure goes through HandleLeft.
        if (player is null || player.IsLocal)
            return;
        room!.RemovePlayer(player);
        ForgetWaitingObjects(number);
        Raise(player, static (t, p) => t.OnPlayerLeft(p));
    }

    private void HandleMasterChanged(ref WireReader reader)
    {
        int number = reader.ReadVarInt();
        if (room is null || room.MasterClientActorNumber == number)
            return;
        room.MasterClientActorNumber = number;
        UpdateMasterFlags();
        ResetRoomViewStreams();
        // The switch stands even if the new master is not in the player list; only the notice is
        // skipped, as it needs a player to pass.
        RoomPlayer? master = room.FindPlayer(number);
        if (master is not null)
            Raise(master, static (t, p) => t.OnMasterClientSwitched(p));
    }

    private void HandleNicknameChanged(ref WireReader reader)
    {
        int number = reader.ReadVarInt();
        string nick = reader.ReadString() ?? "";
        RoomPlayer? player = room?.FindPlayer(number);
        if (player is not null && !player.IsLocal)
            player.NickName = nick;
    }

    /// <summary>
    /// Room views now stream from the new master, whose sequence numbers start from its own count; kept, the old
    /// master's higher numbers would make every state of the new one look stale.
    /// </summary>
    private void ResetRoomViewStreams()
    {
        foreach (NetworkView view in viewList)
        {
            // Example: if the last sequence read was 500 and the new master starts at 1, the
            // difference is -499 and HandleStreamBatch would drop the entry. Other views keep
            // their count, because their sender has not changed.
            if (view.IsRoomView)
                view.ResetStream();
        }
    }

    /// <summary>
    /// Needs a room. It rewrites the flag of every player, so the former master loses it in the
    /// same pass that the new one gains it.
    /// </summary>
    private void UpdateMasterFlags()
    {
        foreach (RoomPlayer player in room!.Players)
            player.IsMasterClient = player.ActorNumber == room.MasterClientActorNumber;
    }

    /// <summary>Leaving a room removes its networked objects here; scene views stay registered, back with the room.</summary>
    private void TearDownRoom()
    {
        if (room is null)
            return;
        DestroyAllObjects();
        ResetSceneViews();
        // Flushing depends on the connection and not on being in a room, so a batch left here
        // would still be sent after leaving.
        streamBatch.Clear();
        room = null;
        // LocalPlayer outlives the room, so its flag has to be cleared by hand.
        LocalPlayer.IsMasterClient = false;
    }

    /// <summary>
    /// Null means no table was sent, and each caller decides what that becomes. Any other type
    /// throws, which makes Handle log and drop the whole message.
    /// </summary>
    private static Dictionary<string, object?>? ReadTable(ref WireReader reader) => reader.ReadValue() switch
    {
        null => null,
        Dictionary<string, object?> table => table,
        _ => throw new WireFormatException("A property table was expected."),
    };
}
