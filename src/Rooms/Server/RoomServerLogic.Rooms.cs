/*
 * Carries out the room and lobby requests that Handle passes on, from joining or making a room to
 * closing it when its last player leaves. A join handler reads its whole message, runs checks that
 * each send their own JoinFailed, and ends in Enter, after CreateRoom if the room is new.
 * LeaveRoom undoes Enter for both a request and a lost link. Messages are built in the one shared
 * writer, so each must be sent before the next Clear. Memory and charges added on making or
 * entering a room must be given back in equal amounts on leaving or closing.
 */
using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Server;

public sealed partial class RoomServerLogic
{
    private void HandleCreate(ServerSession session, ref WireReader reader)
    {
        // A null or empty name is allowed here and asks the server to make one up. All reads come
        // before the checks, so a malformed message throws before anything has changed.
        string? name = reader.ReadString();
        RoomRequest options = ReadRoomOptions(ref reader);
        Dictionary<string, object?> playerProperties = ReadProperties(ref reader, "player properties") ?? new();
        // Each check has already told the client why it failed, so the handler just returns.
        if (!CanJoinAnother(session, JoinKind.Create) || !PropertiesFit(session, JoinKind.Create, options.Properties, playerProperties))
            return;
        // HandleHello sets the lobby, and Handle rejects room requests sent before the hello, so
        // it is not null here.
        ServerLobby lobby = session.Lobby!;
        // A generated name skips both name checks, because GenerateRoomName only returns one that
        // is free in this lobby.
        if (string.IsNullOrEmpty(name))
            name = GenerateRoomName(lobby);
        else if (!MayUseName(session, name, JoinKind.Create))
            return;
        else if (lobby.RoomsByName.ContainsKey(name))
        {
            SendJoinFailed(session, JoinKind.Create, ErrorCode.GameIdAlreadyExists, $"A room named '{name}' already exists.");
            return;
        }
        if (!MayCreate(session, JoinKind.Create, options, playerProperties))
            return;
        ServerRoom room = CreateRoom(session, lobby, name, options);
        Enter(session, room, playerProperties, created: true);
    }

    private void HandleJoin(ServerSession session, ref WireReader reader)
    {
        string name = reader.ReadRequiredString("room name");
        Dictionary<string, object?> playerProperties = ReadProperties(ref reader, "player properties") ?? new();
        // A join brings no room properties, so null is passed and counts as zero bytes.
        if (!CanJoinAnother(session, JoinKind.Join) || !PropertiesFit(session, JoinKind.Join, null, playerProperties) || !MayUseName(session, name, JoinKind.Join))
            return;
        if (!session.Lobby!.RoomsByName.TryGetValue(name, out ServerRoom? room))
        {
            SendJoinFailed(session, JoinKind.Join, ErrorCode.GameDoesNotExist, $"No room named '{name}' exists.");
            return;
        }
        if (CanEnter(session, room, JoinKind.Join))
            Enter(session, room, playerProperties, created: false);
    }

    private void HandleJoinRandom(ServerSession session, ref WireReader reader)
    {
        // Null is kept rather than replaced by an empty table; FindRandomRoom takes it as no
        // filter.
        Dictionary<string, object?>? expected = ReadProperties(ref reader, "expected properties");
        byte expectedMaxPlayers = reader.ReadByte();
        Dictionary<string, object?> playerProperties = ReadProperties(ref reader, "player properties") ?? new();
        if (!CanJoinAnother(session, JoinKind.Random) || !PropertiesFit(session, JoinKind.Random, null, playerProperties))
            return;
        ServerRoom? room = FindRandomRoom(session.Lobby!, expected, expectedMaxPlayers);
        if (room is null)
        {
            SendJoinFailed(session, JoinKind.Random, ErrorCode.NoRandomMatchFound, "No open room matches the filter.");
            return;
        }
        // CanEnter is not called because FindRandomRoom has already skipped closed, full and
        // members-only rooms. A new entry rule in CanEnter has to be added there as well.
        Enter(session, room, playerProperties, created: false);
    }

    /// <summary>
    /// Both outcomes report failures as JoinKind.Join, even when it is the making of the room that
    /// is refused. The room options are read and measured in either case, since they are part of
    /// the message.
    /// </summary>
    private void HandleJoinOrCreate(ServerSession session, ref WireReader reader)
    {
        string name = reader.ReadRequiredString("room name");
        RoomRequest options = ReadRoomOptions(ref reader);
        Dictionary<string, object?> playerProperties = ReadProperties(ref reader, "player properties") ?? new();
        if (!CanJoinAnother(session, JoinKind.Join) || !PropertiesFit(session, JoinKind.Join, options.Properties, playerProperties) || !MayUseName(session, name, JoinKind.Join))
            return;
        // If the room exists, the options sent are ignored and the player enters the room as it
        // stands.
        if (session.Lobby!.RoomsByName.TryGetValue(name, out ServerRoom? room))
        {
            if (CanEnter(session, room, JoinKind.Join))
                Enter(session, room, playerProperties, created: false);
            return;
        }
        if (MayCreate(session, JoinKind.Join, options, playerProperties))
            Enter(session, CreateRoom(session, session.Lobby, name, options), playerProperties, created: true);
    }

    private void HandleLeave(ServerSession session)
    {
        // A leave request outside a room gets no reply.
        if (session.Room is null)
            return;
        LeaveRoom(session, sendReply: true);
    }

    /// <summary>The oldest open, visible, non-full room whose properties hold every expected value.</summary>
    private static ServerRoom? FindRandomRoom(ServerLobby lobby, Dictionary<string, object?>? expected, byte expectedMaxPlayers)
    {
        // CreateRoom appends to this list, so the first room that passes is the oldest.
        foreach (ServerRoom room in lobby.Rooms)
        {
            if (!room.IsOpen || !room.IsVisible || room.IsFull || room.MembersOnly.Length > 0)
                continue;
            // Zero means any size; otherwise the size must match exactly, so asking for 4 passes
            // over a room for 8 even if it has space.
            if (expectedMaxPlayers != 0 && room.MaxPlayers != expectedMaxPlayers)
                continue;
            if (expected is not null && !HoldsAll(room.Properties, expected))
                continue;
            return room;
        }
        return null;
    }

    private static bool HoldsAll(Dictionary<string, object?> properties, Dictionary<string, object?> expected)
    {
        foreach (KeyValuePair<string, object?> pair in expected)
        {
            // The result of the lookup is ignored on purpose: a key the room lacks leaves null in
            // actual, which is then compared like any other value.
            properties.TryGetValue(pair.Key, out object? actual);
            if (!ValueEquality.AreEqual(actual, pair.Value))
                return false;
        }
        return true;
    }

    private bool CanJoinAnother(ServerSession session, JoinKind kind)
    {
        if (session.Room is null)
            return true;
        SendJoinFailed(session, kind, ErrorCode.InvalidOperation, $"Already in room '{session.Room.Name}'; leave it first.");
        return false;
    }

    /// <summary>
    /// The two tables are measured apart, each against its own limit, and a size equal to the limit
    /// still fits. The refusal names the larger of the two: with 500 bytes for the room and 40 for
    /// the player it says 500.
    /// </summary>
    private bool PropertiesFit(ServerSession session, JoinKind kind, Dictionary<string, object?>? roomProperties, Dictionary<string, object?> playerProperties)
    {
        int roomSize = roomProperties is null ? 0 : EncodedSize(roomProperties);
        int playerSize = EncodedSize(playerProperties);
        if (roomSize <= limits.RoomPropertyBytes && playerSize <= limits.PlayerPropertyBytes)
            return true;
        SendJoinFailed(session, kind, ErrorCode.InvalidOperation,
            $"The properties take {Math.Max(roomSize, playerSize)} bytes; a room may hold {limits.RoomPropertyBytes} and a player {limits.PlayerPropertyBytes}.");
        return false;
    }

    /// <summary>
    /// A friend match's room name is kept for the match: only a link whose ticket names the room may make it or enter
    /// it, so no one outside the match can make it first and have its players join them.
    /// </summary>
    private bool MayUseName(ServerSession session, string name, JoinKind kind)
    {
        // The verifier is asked only if the link's own ticket does not name the room. Without a
        // verifier no names are reserved.
        if (tickets is null || session.TicketRoom == name || !tickets.IsMatchRoom(name))
            return true;
        // Complain limits how often this reaches the log, while the client gets its JoinFailed
        // each time.
        Complain(session, $"Peer {session.Peer.Id} ({DescribeAddress(session.Address)}) was refused room '{name}': its ticket does not name that friend match's room.");
        SendJoinFailed(session, kind, ErrorCode.GameClosed, $"Room '{name}' admits only the players of its match.");
        return false;
    }

    /// <summary>
    /// The order of the tests decides which reason the client sees: a room that is both closed and
    /// full is reported as closed.
    /// </summary>
    private bool CanEnter(ServerSession session, ServerRoom room, JoinKind kind)
    {
        if (!room.IsOpen)
        {
            SendJoinFailed(session, kind, ErrorCode.GameClosed, $"Room '{room.Name}' is closed.");
            return false;
        }
        if (room.IsFull)
        {
            SendJoinFailed(session, kind, ErrorCode.GameFull, $"Room '{room.Name}' is full.");
            return false;
        }
        // MembersOnly is empty for an ordinary room; for a friend match CreateRoom sets it to the
        // room's name, which the ticket must then match exactly.
        if (room.MembersOnly.Length > 0 && session.TicketRoom != room.MembersOnly)
        {
            SendJoinFailed(session, kind, ErrorCode.GameClosed, $"Room '{room.Name}' admits only the players of its match.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// A new room counts against its address's rooms a minute and, with its tables, against the memory budget. A join
    /// is never refused for the budget: the players' tables are bounded by the links' own caps, and a full server must
    /// still let players into the rooms it has.
    /// </summary>
    private bool MayCreate(ServerSession session, JoinKind kind, RoomRequest options, Dictionary<string, object?> playerProperties) =>
        MayMakeRoom(session, kind)
        && FitsMemoryBudget(session, RoomCost(options) + EncodedSize(playerProperties), ClientOp.CreateRoom, kind, "Room", ownShares: true);

    /// <summary>What a new room holds from its start and counts to its maker's shares: its overhead, reserve and table.</summary>
    private long RoomCost(RoomRequest options) => limits.RoomOverheadBytes + (long)limits.RoomReservedKeptBytes + EncodedSize(options.Properties);

    /// <summary>
    /// The caller must have made sure that the name is free and that MayCreate agrees. The room
    /// starts with no players, so Enter has to follow at once: a room is closed from LeaveRoom,
    /// which needs someone to leave.
    /// </summary>
    private ServerRoom CreateRoom(ServerSession session, ServerLobby lobby, string name, RoomRequest options)
    {
        var room = new ServerRoom(lobby, name, options.MaxPlayers, options.IsOpen, options.IsVisible, options.Properties, options.LobbyKeys, memory, limits.RoomReservedKeptBytes);
        // CloseRoom subtracts this same sum, so the two lines must change together. The table's
        // size is tracked apart, through PropertyBytes.
        memory.Held += limits.RoomOverheadBytes + (long)limits.RoomReservedKeptBytes;
        room.PropertyBytes = EncodedSize(options.Properties);
        // Counted to its maker for as long as it lives, whoever plays in it later.
        room.Charge(session.Owner, RoomCost(options));
        // A hidden room made under a ticket that names it is its friend match's: only that match's players come in.
        if (session.TicketRoom.Length > 0 && session.TicketRoom == name && (!options.IsVisible || tickets?.IsMatchRoom(name) == true))
            room.MembersOnly = name;
        CountRoomMade(session);
        // The dictionary serves lookups by name and the list keeps creation order; a room must be
        // in both or neither. Add throws on a name already taken, which is why callers look first.
        lobby.RoomsByName.Add(name, room);
        lobby.Rooms.Add(room);
        // The next Flush sends the new list to the lobby's members, so several changes between
        // flushes cost one list.
        lobby.ListChanged = true;
        log.Log(RoomLogLevel.Info, $"Room '{name}' created (max {options.MaxPlayers}, open {options.IsOpen}, visible {options.IsVisible}); {RoomCount} rooms.");
        return room;
    }

    private string GenerateRoomName(ServerLobby lobby)
    {
        string name;
        // A client may have picked any name for its room, so the result is still checked; a clash
        // raises the counter and draws a new Guid.
        do
            name = $"room-{++generatedRoomCount}-{Guid.NewGuid():N}";
        while (lobby.RoomsByName.ContainsKey(name));
        return name;
    }

    /// <summary>
    /// Puts a session that is in no room into one it has been cleared to enter. Leaving the lobby
    /// first stops the room lists that Flush sends to lobby members.
    /// </summary>
    private void Enter(ServerSession session, ServerRoom room, Dictionary<string, object?> playerProperties, bool created)
    {
        LeaveLobby(session);
        // Nulls go before the table is measured, so that PropertyBytes matches what is stored and
        // what LeaveRoom later takes off.
        RemoveNulls(playerProperties);
        // The number counts up with each entry, so a player who leaves and returns gets a new one
        // and is not taken for the old actor.
        var actor = new ServerActor(room.NextActorNumber++, session, playerProperties) { PropertyBytes = EncodedSize(playerProperties) };
        memory.Held += actor.PropertyBytes;
        // Ties the actor number to its owner, so that LeaveRoom can find through OwnerOf whose
        // charges to lower for a sender's cached events.
        room.NoteOwner(actor.Number, session.Owner);
        // The actor is added and the master chosen before SendJoined, because that message lists
        // the newcomer among the players and names the master. Zero stands for no master, so the
        // first to enter becomes it.
        room.Actors.Add(actor);
        if (room.MasterActor == 0)
            room.MasterActor = actor.Number;
        session.Room = room;
        session.Actor = actor;
        // The newcomer first learns of the room and its players, then gets the state that refers
        // to them. The others are told last, with a message built afresh because the calls before
        // it used the same writer.
        SendJoined(session, room, actor, created);
        SendLateJoinState(session.Peer, room);
        writer.Clear();
        writer.WriteByte((byte)ServerOp.PlayerJoined);
        WriteActor(actor);
        SendToOthers(room, actor, writer.WrittenSpan);
        room.Lobby.ListChanged = true;
        log.Log(RoomLogLevel.Info, $"Player '{session.NickName}' joined room '{room.Name}' as actor {actor.Number} ({room.Actors.Count} players).");
    }

    /// <summary>
    /// The order of the writes is the wire format, so the client must read the fields in the same
    /// order. The player count comes before the players so that the reader knows how many follow.
    /// </summary>
    private void SendJoined(ServerSession session, ServerRoom room, ServerActor actor, bool created)
    {
        writer.Clear();
        writer.WriteByte((byte)ServerOp.Joined);
        writer.WriteBool(created);
        writer.WriteString(room.Name);
        writer.WriteByte(room.MaxPlayers);
        writer.WriteBool(room.IsOpen);
        writer.WriteBool(room.IsVisible);
        writer.WriteValue(room.LobbyKeys);
        writer.WriteValue(room.Properties);
        writer.WriteVarInt(room.MasterActor);
        writer.WriteVarInt(actor.Number);
        writer.WriteVarUInt((uint)room.Actors.Count);
        foreach (ServerActor member in room.Actors)
            WriteActor(member);
        session.Peer.SendReliable(writer.WrittenSpan);
    }

    /// <summary>
    /// Everything a player who joins late must see before any later message, in this order: every live object in
    /// creation order, each followed by its owner changes and buffered calls; then the scene views' owners and buffered
    /// calls; then the cached events.
    /// </summary>
    private void SendLateJoinState(IServerPeer peer, ServerRoom room)
    {
        foreach (ServerObject networkObject in room.Objects)
        {
            peer.SendReliable(networkObject.CreationMessage);
            foreach (int viewId in networkObject.ViewIds)
            {
                ServerView view = room.Views[viewId];
                // The creation message is replayed as it was stored, so only a view whose owner
                // has changed since needs a correction.
                if (view.Owner != view.InitialOwner)
                    SendOwnerChanged(peer, view);
            }
            foreach (KeptMessage call in networkObject.BufferedCalls)
                peer.SendReliable(call.Message);
        }
        foreach (ServerView view in room.Views.Values)
        {
            // Views that belong to objects were dealt with in the loop above; without this test
            // their owner changes would be sent twice.
            if (view.IsSceneView && view.Owner != view.InitialOwner)
                SendOwnerChanged(peer, view);
        }
        foreach (KeptMessage call in room.SceneBufferedCalls)
            peer.SendReliable(call.Message);
        foreach (CachedEvent cached in room.CachedEvents)
            peer.SendReliable(cached.Message);
    }

    private void SendOwnerChanged(IServerPeer peer, ServerView view)
    {
        writer.Clear();
        writer.WriteByte((byte)ServerOp.OwnerChanged);
        writer.WriteVarInt(view.Id);
        writer.WriteVarInt(view.Owner);
        peer.SendReliable(writer.WrittenSpan);
    }

    /// <summary>
    /// Appends to the message being built and does not clear the writer. Joined and PlayerJoined
    /// share this layout, so a change here alters both.
    /// </summary>
    private void WriteActor(ServerActor actor)
    {
        writer.WriteVarInt(actor.Number);
        writer.WriteString(actor.Session.NickName);
        writer.WriteString(actor.Session.UserId);
        writer.WriteValue(actor.Properties);
    }

    /// <summary>
    /// Takes a player out of its room, with a reply for a request and without one for a lost link.
    /// The session must be in a room. The actor is removed first, so the broadcasts below reach
    /// only those who stay.
    /// </summary>
    private void LeaveRoom(ServerSession session, bool sendReply)
    {
        ServerRoom room = session.Room!;
        ServerActor actor = session.Actor!;
        room.Actors.Remove(actor);
        memory.Held -= actor.PropertyBytes;
        session.Room = null;
        session.Actor = null;
        // Entries still waiting come from the room just left. Flush drops a session with an empty
        // stream from its waiting list.
        session.StreamOut.Clear();
        // The leaver's own objects go first, along with their views, so ReturnViewsOf finds only
        // views held for the room or for another player.
        RemovePlayerObjects(room, actor.Number);
        ReturnViewsOf(room, actor.Number);
        // Walking backwards keeps the index right: removing entry 2 of 0 to 3 moves entry 3 down,
        // but that one has been visited and entry 1 is next.
        for (int i = room.CachedEvents.Count - 1; i >= 0; i--)
        {
            CachedEvent cached = room.CachedEvents[i];
            if (cached.Sender != actor.Number || cached.KeepAfterSenderLeaves)
                continue;
            room.CachedEvents.RemoveAt(i);
            // Three tallies cover a cached event: the room's item count, its bytes and the charge
            // to the sender's owner. All must drop together, or the room would go on paying for a
            // message it no longer keeps.
            room.KeptItems--;
            room.KeptBytes -= cached.Message.Length;
            room.Charge(room.OwnerOf(cached.Sender), -cached.Message.Length);
        }
        // Enter appends, so the first actor left is the one who has been in the room longest. If
        // 1, 2 and 3 are in and master 1 leaves, 2 takes over; with nobody left the master becomes
        // 0.
        if (room.MasterActor == actor.Number)
            SwitchMaster(room, room.Actors.Count > 0 ? room.Actors[0].Number : 0);
        writer.Clear();
        writer.WriteByte((byte)ServerOp.PlayerLeft);
        writer.WriteVarInt(actor.Number);
        SendToAll(room, writer.WrittenSpan);
        log.Log(RoomLogLevel.Info, $"Player '{session.NickName}' (actor {actor.Number}) left room '{room.Name}' ({room.Actors.Count} players).");
        room.Lobby.ListChanged = true;
        // Closing waits until the leaver's objects and events are released and its leaving is
        // logged with the room's final count.
        if (room.Actors.Count == 0)
            CloseRoom(room);
        // The leaver is no longer among the actors, so it got none of the broadcasts and needs its
        // own reply.
        if (sendReply)
        {
            writer.Clear();
            writer.WriteByte((byte)ServerOp.Left);
            session.Peer.SendReliable(writer.WrittenSpan);
        }
    }

    /// <summary>A player's own objects go with it; room objects stay.</summary>
    private void RemovePlayerObjects(ServerRoom room, int actorNumber)
    {
        for (int i = 0; i < room.Objects.Count; i++)
        {
            ServerObject networkObject = room.Objects[i];
            if (networkObject.IsRoomObject || networkObject.Creator != actorNumber)
                continue;
            RemoveObject(room, networkObject);
            // Removal shifts the next object into this position, so the index steps back to look
            // at it; otherwise, of two adjacent objects of the leaver, the second would be missed.
            i--;
            writer.Clear();
            writer.WriteByte((byte)ServerOp.Destroyed);
            writer.WriteVarInt(networkObject.RootViewId);
            SendToAll(room, writer.WrittenSpan);
        }
    }

    /// <summary>Views the leaver held on others' behalf go back: room views to the room, player views to their creator.</summary>
    private void ReturnViewsOf(ServerRoom room, int actorNumber)
    {
        foreach (ServerView view in room.Views.Values)
        {
            if (view.Owner != actorNumber)
                continue;
            // Owner 0 is the room. If actor 3 leaves holding a view of actor 1's object, it goes
            // back to 1; a view with no object, or with a room object, goes to 0. The creator is
            // still present, since a player's objects are removed when it leaves.
            ChangeOwner(room, view, view.Object is null || view.Object.IsRoomObject ? 0 : view.Object.Creator);
        }
    }

    private void SwitchMaster(ServerRoom room, int newMaster)
    {
        room.MasterActor = newMaster;
        // Zero is set when the room has emptied, so there is nobody to tell.
        if (newMaster == 0)
            return;
        writer.Clear();
        writer.WriteByte((byte)ServerOp.MasterChanged);
        writer.WriteVarInt(newMaster);
        SendToAll(room, writer.WrittenSpan);
        log.Log(RoomLogLevel.Info, $"Room '{room.Name}': actor {newMaster} is now the master client.");
    }

    private void CloseRoom(ServerRoom room)
    {
        // What the room still keeps goes with it (room objects, events kept after their senders left).
        room.KeptBytes = 0;
        room.PropertyBytes = 0;
        // The counterpart of what CreateRoom added; the reserve is given back in full, however
        // much of it was used.
        memory.Held -= limits.RoomOverheadBytes + (long)limits.RoomReservedKeptBytes;
        room.ReleaseCharges();
        room.Lobby.RoomsByName.Remove(room.Name);
        room.Lobby.Rooms.Remove(room);
        room.Lobby.ListChanged = true;
        log.Log(RoomLogLevel.Info, $"Room '{room.Name}' closed: its last player left; {RoomCount} rooms.");
        DropLobbyIfUnused(room.Lobby);
    }

    /// <summary>
    /// Removes the object from the list and both indexes and returns its bytes. It sends nothing:
    /// RemovePlayerObjects tells the players itself.
    /// </summary>
    private static void RemoveObject(ServerRoom room, ServerObject networkObject)
    {
        // The creation message counts to the creator, but each buffered call to whoever sent it,
        // which may be another player.
        Release(room, networkObject.Creator, networkObject.CreationMessage.Length);
        foreach (KeptMessage call in networkObject.BufferedCalls)
            Release(room, call.Sender, call.Message.Length);
        room.Objects.Remove(networkObject);
        room.ObjectsByRootView.Remove(networkObject.RootViewId);
        foreach (int viewId in networkObject.ViewIds)
            room.Views.Remove(viewId);
    }

    /// <summary>
    /// Asking again while in the lobby does not add the session twice but does send the list anew.
    /// A player in a room gets the list once without becoming a member, so no updates follow.
    /// </summary>
    private void JoinLobby(ServerSession session)
    {
        if (!session.InLobby && session.Room is null)
        {
            session.InLobby = true;
            session.Lobby!.Members.Add(session);
        }
        SendRoomList(session);
    }

    /// <summary>
    /// Enter and PeerDisconnected call this whether or not the session is in the lobby, so it does
    /// nothing if it is not. The session keeps its Lobby and can still join rooms there.
    /// </summary>
    private static void LeaveLobby(ServerSession session)
    {
        if (!session.InLobby)
            return;
        session.InLobby = false;
        session.Lobby?.Members.Remove(session);
    }

    private void SendRoomList(ServerSession session)
    {
        ServerLobby lobby = session.Lobby!;
        writer.Clear();
        writer.WriteByte((byte)ServerOp.RoomList);
        // The count goes out ahead of the entries, hence the two passes. Both must use the same
        // test: with five rooms, one hidden and one a friend match's, the count is 3 and three
        // entries follow.
        int count = 0;
        foreach (ServerRoom room in lobby.Rooms)
            count += IsListed(room) ? 1 : 0;
        writer.WriteVarUInt((uint)count);
        foreach (ServerRoom room in lobby.Rooms)
        {
            if (!IsListed(room))
                continue;
            writer.WriteString(room.Name);
            writer.WriteVarUInt((uint)room.Actors.Count);
            writer.WriteByte(room.MaxPlayers);
            writer.WriteBool(room.IsOpen);
            // Only properties the room named in LobbyKeys are shown to the lobby. A named key that
            // has no value is left out, not sent as null.
            var listed = new Dictionary<string, object?>();
            foreach (string key in room.LobbyKeys)
            {
                if (room.Properties.TryGetValue(key, out object? value))
                    listed[key] = value;
            }
            writer.WriteValue(listed);
        }
        session.Peer.SendReliable(writer.WrittenSpan);
    }

    /// <summary>A room in the lobby's list: a visible one that is not a friend match's, which only its players may enter.</summary>
    private static bool IsListed(ServerRoom room) => room.IsVisible && room.MembersOnly.Length == 0;

    /// <summary>
    /// The kind tells the client which sort of request failed; the reason is both sent and logged,
    /// at debug level only.
    /// </summary>
    private void SendJoinFailed(ServerSession session, JoinKind kind, short code, string message)
    {
        writer.Clear();
        writer.WriteByte((byte)ServerOp.JoinFailed);
        writer.WriteByte((byte)kind);
        writer.WriteVarInt(code);
        writer.WriteString(message);
        session.Peer.SendReliable(writer.WrittenSpan);
        log.Log(RoomLogLevel.Debug, $"Peer {session.Peer.Id}: {kind} refused with {code}: {message}");
    }

    /// <summary>
    /// Reads the options in wire order, for both requests that can make a room. A value of the
    /// wrong type throws, and PeerMessage then drops the whole message.
    /// </summary>
    private static RoomRequest ReadRoomOptions(ref WireReader reader)
    {
        byte maxPlayers = reader.ReadByte();
        bool isOpen = reader.ReadBool();
        bool isVisible = reader.ReadBool();
        Dictionary<string, object?> properties = ReadProperties(ref reader, "room properties") ?? new();
        object? keys = reader.ReadValue();
        if (keys is not null and not string?[])
            throw new WireFormatException("The lobby property names are not an array of strings.");
        string?[] lobbyKeys = (string?[]?)keys ?? Array.Empty<string>();
        // The type test above cannot rule out null elements, since nullability of references is
        // not checked at run time. A null key let through would make the property lookup in
        // SendRoomList throw.
        foreach (string? key in lobbyKeys)
        {
            if (key is null)
                throw new WireFormatException("A lobby property name is null.");
        }
        // Done before the options are handed on, so that the size check, the room's cost and its
        // PropertyBytes all measure the same table.
        RemoveNulls(properties);
        return new RoomRequest(maxPlayers, isOpen, isVisible, properties, lobbyKeys!);
    }

    /// <summary>
    /// Null is passed on so that the caller can choose its meaning: an empty table for properties,
    /// no filter for a random join.
    /// </summary>
    private static Dictionary<string, object?>? ReadProperties(ref WireReader reader, string what) => reader.ReadValue() switch
    {
        null => null,
        Dictionary<string, object?> dictionary => dictionary,
        _ => throw new WireFormatException($"The {what} are not a table of named values."),
    };

    /// <summary>
    /// Treats a null value as an absent property and edits the table in place: a = 1, b = null
    /// becomes a = 1. The keys are gathered first so that the table is not changed while it is
    /// walked, and the list is only made if there is a null.
    /// </summary>
    private static void RemoveNulls(Dictionary<string, object?> properties)
    {
        List<string>? empty = null;
        foreach (KeyValuePair<string, object?> pair in properties)
        {
            if (pair.Value is null)
                (empty ??= new List<string>()).Add(pair.Key);
        }
        if (empty is null)
            return;
        foreach (string key in empty)
            properties.Remove(key);
    }

    /// <summary>
    /// As ReadRoomOptions builds it, neither the table nor the key array is null, and neither holds
    /// a null.
    /// </summary>
    private sealed record RoomRequest(byte MaxPlayers, bool IsOpen, bool IsVisible, Dictionary<string, object?> Properties, string[] LobbyKeys);
}
