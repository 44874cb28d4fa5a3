/*
 * Handles what players send inside a room: events, remote calls, objects, ownership, the master
 * role and streamed states. The handlers parse a request, check the sender's rights, update the
 * room and pass the result on. Messages held for late joiners must first be admitted by TryKeep,
 * and Release gives their share back. Reliable messages are built in one shared writer whose span
 * is overwritten by the next message, so anything stored is copied out. Streamed states take
 * another path: AppendStream regroups them per receiver, and FlushStreams sends each batch
 * unreliably.
 */
using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Server;

public sealed partial class RoomServerLogic
{

    /// <summary>
    /// Takes one more kept message of <paramref name="bytes"/> into the room's and the sender's share, or refuses it
    /// with a notice when either cap is reached; a refused message is not relayed either, so everyone sees the same.
    /// </summary>
    private bool TryKeep(ServerRoom room, ServerActor sender, int bytes, ClientOp op, string what)
    {
        // The limits are tried from the room's own caps to the server's budget, and the first one
        // met is the one reported. Reaching a cap exactly is allowed: with a cap of 10 items the
        // tenth is kept and the eleventh refused.
        string? full = null;
        if (room.KeptItems + 1 > limits.RoomKeptItems || room.KeptBytes + bytes > limits.RoomKeptBytes)
            full = $"the room keeps {room.KeptItems} messages of {room.KeptBytes} bytes for late joiners, the most it may ({limits.RoomKeptItems} or {limits.RoomKeptBytes} bytes)";
        else if (sender.KeptItems + 1 > limits.PlayerKeptItems || sender.KeptBytes + bytes > limits.PlayerKeptBytes)
            full = $"this player already has {sender.KeptItems} messages of {sender.KeptBytes} bytes kept, the most one player may ({limits.PlayerKeptItems} or {limits.PlayerKeptBytes} bytes)";
        else if (ShareRefusal(sender.Session, bytes) is { } share)
            full = share;
        else if (memory.Held + room.BudgetCostOfKeeping(bytes) > limits.MemoryBudgetBytes)
            full = $"the server's memory budget for rooms and their state ({limits.MemoryBudgetBytes} bytes) is used up";
        if (full is not null)
        {
            Complain(sender.Session, $"Room '{room.Name}': {what} from actor {sender.Number} refused: {full}.");
            SendRefused(sender.Session, op, $"Refused {what}: {full}.");
            return false;
        }
        // Counters move only after all the checks have passed, so a refusal leaves nothing to
        // undo. The caller must then really store the message, and Release must later be given the
        // same byte count.
        room.KeptItems++;
        room.KeptBytes += bytes;
        room.Charge(sender.Session.Owner, bytes);
        sender.KeptItems++;
        sender.KeptBytes += bytes;
        return true;
    }

    /// <summary>
    /// The counterpart of TryKeep, undoing its counts for one message. The sender may have left
    /// while its message was still kept, so the charge is returned through the room's record of the
    /// owner, and the actor's own counters are lowered only if it is still present.
    /// </summary>
    private static void Release(ServerRoom room, int sender, int bytes)
    {
        room.KeptItems--;
        room.KeptBytes -= bytes;
        room.Charge(room.OwnerOf(sender), -bytes);
        if (room.FindActor(sender) is { } actor)
        {
            actor.KeptItems--;
            actor.KeptBytes -= bytes;
        }
    }

    /// <summary>A refusal of what a client may not do: logged within the link's log allowance, and the sender told.</summary>
    private void RefuseRequest(ServerActor sender, ClientOp op, string line, string notice)
    {
        // Complain writes the detailed line for the log; the notice is the wording the client
        // gets.
        Complain(sender.Session, line);
        SendRefused(sender.Session, op, notice);
    }

    private void HandleRaiseEvent(ServerRoom room, ServerActor sender, ref WireReader reader)
    {
        byte code = reader.ReadByte();
        var receivers = (EventReceivers)reader.ReadByte();
        object? targets = reader.ReadValue();
        var caching = (EventCaching)reader.ReadByte();
        // The content is only skipped, never decoded into objects. Its start and length are
        // remembered so that the raw bytes can be copied into the outgoing message.
        int contentStart = reader.Position;
        reader.SkipValue();
        int contentLength = reader.Position - contentStart;
        // A cast from a byte accepts any value, so numbers beyond the known ones have to be turned
        // away here, before the switch below would silently ignore them.
        if (receivers > EventReceivers.Actors || caching > EventCaching.AddToRoomCacheGlobal)
            throw new WireFormatException($"Event receivers {(byte)receivers} or caching {(byte)caching} is not known.");
        if (targets is not null and not int[])
            throw new WireFormatException("The event's target actors are not an array of ints.");
        ReadOnlySpan<byte> content = reader.ReadRemaining();
        if (content.Length != 0)
            throw new WireFormatException("The event message has bytes after its content.");
        writer.Clear();
        writer.WriteByte((byte)ServerOp.Event);
        writer.WriteVarInt(sender.Number);
        writer.WriteByte(code);
        // The content was checked above; it travels on as the sender wrote it.
        writer.WriteBytes(SliceOf(ref reader, contentStart, contentLength));
        ReadOnlySpan<byte> message = writer.WrittenSpan;
        // The "or" belongs to the pattern, so this means: caching was asked for, and the receivers
        // are Others or All. An event for the master or for listed actors is relayed but not
        // cached, whatever caching it asks for.
        bool cache = caching != EventCaching.DoNotCache && receivers is EventReceivers.Others or EventReceivers.All;
        if (cache && !TryKeep(room, sender, message.Length, ClientOp.RaiseEvent, $"cached event {code}"))
            return;
        switch (receivers)
        {
            // All is relayed just like Others; the server does not echo the event to its sender.
            case EventReceivers.Others or EventReceivers.All: SendToOthers(room, sender, message); break;
            case EventReceivers.MasterClient: SendToActor(room, room.MasterActor, sender, message); break;
            case EventReceivers.Actors:
                // A missing target list reaches nobody. Absent actors and the sender itself are
                // passed over by SendToActor, and a number listed twice is sent to twice.
                foreach (int actor in (int[]?)targets ?? Array.Empty<int>())
                    SendToActor(room, actor, sender, message);
                break;
        }
        // The message is still a view of the shared writer, so the cache needs its own copy.
        if (cache)
            room.CachedEvents.Add(new CachedEvent(sender.Number, caching == EventCaching.AddToRoomCacheGlobal, message.ToArray()));
    }

    private void HandleRemoteCall(ServerRoom room, ServerActor sender, ref WireReader reader)
    {
        int viewId = reader.ReadVarInt();
        uint nameId = reader.ReadUInt32();
        var target = (CallTarget)reader.ReadByte();
        // Taken before the count is read, so the slice copied later holds the count as well as the
        // arguments.
        int argsStart = reader.Position;
        int count = reader.ReadCount();
        // Walking over the arguments proves that they are well formed and leaves the reader at
        // their end, which gives the length of the slice below.
        for (int i = 0; i < count; i++)
            reader.SkipValue();
        if (!reader.AtEnd)
            throw new WireFormatException("The remote call has bytes after its arguments.");
        // A range, not Enum.IsDefined: the enum's lookup it builds is held weakly, so while collections run it is built
        // again, in garbage, for one relayed call after another (each shot of a match is one).
        if (target > CallTarget.OthersBuffered)
            throw new WireFormatException($"Call target {(byte)target} is not known.");
        // The view may have been destroyed while the call was under way, so this is logged at
        // debug level and the caller gets no refusal.
        ServerView? view = room.FindView(viewId);
        if (view is null)
        {
            log.Log(RoomLogLevel.Debug, $"Room '{room.Name}': a call from actor {sender.Number} on view {viewId}, which no longer exists, was dropped.");
            return;
        }
        if (policy.IsMasterOnlyCall(nameId) && sender.Number != room.MasterActor)
        {
            RefuseRequest(sender, ClientOp.RemoteCall, $"Room '{room.Name}': master-only call {nameId:x8} on view {viewId} from actor {sender.Number}, who is not the master, was refused.",
                $"Call {nameId:x8} refused: only the master client may make it.");
            return;
        }
        // Checked against the effective owner rather than the stored one, as the other ownership
        // checks here are.
        if (policy.IsOwnerOnlyCall(nameId) && sender.Number != room.EffectiveOwner(view))
        {
            RefuseRequest(sender, ClientOp.RemoteCall, $"Room '{room.Name}': owner-only call {nameId:x8} on view {viewId} from actor {sender.Number}, who does not own it, was refused.",
                $"Call {nameId:x8} refused: only the owner of view {viewId} may make it.");
            return;
        }
        ReadOnlySpan<byte> args = SliceOf(ref reader, argsStart, reader.Position - argsStart);
        writer.Clear();
        writer.WriteByte((byte)ServerOp.RemoteCall);
        writer.WriteVarInt(sender.Number);
        writer.WriteVarInt(viewId);
        writer.WriteUInt32(nameId);
        writer.WriteBytes(args);
        ReadOnlySpan<byte> message = writer.WrittenSpan;
        // Only the two buffered targets are kept for late joiners. Keeping is settled before
        // sending, so a call that does not fit reaches nobody.
        bool buffer = target is CallTarget.AllBuffered or CallTarget.OthersBuffered;
        if (buffer && !TryKeep(room, sender, message.Length, ClientOp.RemoteCall, $"buffered call {nameId:x8} on view {viewId}"))
            return;
        // When the sender is itself the master, SendToActor sends nothing.
        if (target == CallTarget.MasterClient)
            SendToActor(room, room.MasterActor, sender, message);
        else
            SendToOthers(room, sender, message);
        if (buffer)
        {
            var kept = new KeptMessage(sender.Number, message.ToArray());
            // Calls on a view that belongs to an object are stored with that object; a view
            // without one has its calls stored in the room's scene list.
            if (view.Object is null)
                room.SceneBufferedCalls.Add(kept);
            else
                view.Object.BufferedCalls.Add(kept);
        }
    }

    private void HandleInstantiate(ServerRoom room, ServerActor sender, ref WireReader reader)
    {
        string template = reader.ReadRequiredString("template name");
        var position = reader.ReadVector3();
        var rotation = reader.ReadQuaternion();
        byte group = reader.ReadByte();
        bool isRoomObject = reader.ReadBool();
        int viewCount = reader.ReadCount();
        // Checked before the array is allocated, so a wrong count cannot decide its size.
        if (viewCount < 1 || viewCount > WireProtocol.MaxViewsPerObject)
            throw new WireFormatException($"An object with {viewCount} views; 1 to {WireProtocol.MaxViewsPerObject} are allowed.");
        var viewIds = new int[viewCount];
        for (int i = 0; i < viewCount; i++)
            viewIds[i] = reader.ReadVarInt();
        // The creation data stays opaque: it is skipped to check its form and later copied byte
        // for byte.
        int dataStart = reader.Position;
        reader.SkipValue();
        int dataLength = reader.Position - dataStart;
        if (!reader.AtEnd)
            throw new WireFormatException("The instantiation has bytes after its data.");
        // The whole message has been parsed by now, so a refusal from here on concerns what was
        // asked and not a malformed request. Nothing in the room has changed yet.
        if (isRoomObject && sender.Number != room.MasterActor)
        {
            RefuseRequest(sender, ClientOp.Instantiate, $"Room '{room.Name}': actor {sender.Number}, who is not the master, asked for room object '{template}'; refused.",
                $"Room object '{template}' refused: only the master client may create room objects.");
            return;
        }
        if (!policy.AllowsTemplate(template, isRoomObject))
        {
            string kind = isRoomObject ? "room object" : "player object";
            RefuseRequest(sender, ClientOp.Instantiate, $"Room '{room.Name}': actor {sender.Number} asked for {kind} '{template}', which the room's policy does not allow; refused.",
                $"Object '{template}' refused: the room does not allow it as a {kind}.");
            return;
        }
        // Must come before the object is registered: the ids become keys of the room's view table
        // further down.
        if (!ViewIdsFree(room, sender.Number, viewIds, out string? problem))
        {
            RefuseRequest(sender, ClientOp.Instantiate, $"Room '{room.Name}': object '{template}' from actor {sender.Number} refused: {problem}.", $"Object '{template}' refused: {problem}.");
            return;
        }
        writer.Clear();
        writer.WriteByte((byte)ServerOp.Instantiated);
        writer.WriteVarInt(sender.Number);
        writer.WriteString(template);
        writer.WriteVector3(position);
        writer.WriteQuaternion(rotation);
        writer.WriteByte(group);
        writer.WriteBool(isRoomObject);
        writer.WriteVarUInt((uint)viewCount);
        foreach (int id in viewIds)
            writer.WriteVarInt(id);
        // The server's own time is stamped into the message, and since the stored copy is these
        // same bytes, it keeps the moment of creation.
        writer.WriteDouble(ServerTime);
        writer.WriteBytes(SliceOf(ref reader, dataStart, dataLength));
        // The full creation message is what counts against the limits. This is the last check;
        // after it the object is registered and announced.
        if (!TryKeep(room, sender, writer.Length, ClientOp.Instantiate, $"object '{template}'"))
            return;
        // Copied out of the shared writer, because the object holds on to its creation message.
        var networkObject = new ServerObject(sender.Number, isRoomObject, writer.WrittenSpan.ToArray(), viewIds);
        room.Objects.Add(networkObject);
        room.ObjectsByRootView.Add(networkObject.RootViewId, networkObject);
        // Views of a room object start with owner 0, those of a player object with their creator.
        // The effective owner is worked out by the room from there.
        foreach (int id in viewIds)
            room.Views.Add(id, new ServerView(id, isRoomObject ? 0 : sender.Number, networkObject));
        SendToOthers(room, sender, networkObject.CreationMessage);
    }

    /// <summary>A creator allocates ids in its own block (its actor number times the block size), so two players never pick the same id.</summary>
    private static bool ViewIdsFree(ServerRoom room, int creator, int[] viewIds, out string? problem)
    {
        for (int i = 0; i < viewIds.Length; i++)
        {
            int id = viewIds[i];
            // With a block size of 1000, actor 3 may use 3001 to 3999: 4000 divides to 4, and 3000
            // is turned down because its remainder is 0.
            if (id / WireProtocol.ViewIdsPerActor != creator || id % WireProtocol.ViewIdsPerActor == 0)
            {
                problem = $"view id {id} is outside the creator's block";
                return false;
            }
            // Besides ids in use, this finds repeats within the request by searching the rest of
            // the array: for 3001, 3001 the first id already meets the second. At the last id the
            // search starts at the array's end, which is allowed and finds nothing.
            if (room.Views.ContainsKey(id) || Array.IndexOf(viewIds, id, i + 1) >= 0)
            {
                problem = $"view id {id} is already taken";
                return false;
            }
        }
        problem = null;
        return true;
    }

    private void HandleDestroy(ServerRoom room, ServerActor sender, ref WireReader reader)
    {
        int rootViewId = reader.ReadVarInt();
        // Only root view ids are looked up, so the id of another view of an object is treated as
        // already gone.
        if (!room.ObjectsByRootView.TryGetValue(rootViewId, out ServerObject? networkObject))
        {
            log.Log(RoomLogLevel.Debug, $"Room '{room.Name}': actor {sender.Number} destroyed view {rootViewId}, which is already gone.");
            return;
        }
        // The creator of a player object may destroy it even after giving its ownership away; for
        // a room object, having created it gives no such right.
        bool mayDestroy = sender.Number == room.MasterActor
            || sender.Number == room.EffectiveOwner(room.Views[rootViewId])
            || (!networkObject.IsRoomObject && sender.Number == networkObject.Creator);
        if (!mayDestroy)
        {
            RefuseRequest(sender, ClientOp.Destroy, $"Room '{room.Name}': actor {sender.Number} may not destroy object {rootViewId}; refused.", $"Destroying object {rootViewId} refused: it is neither yours nor is this client the master.");
            return;
        }
        // The object is removed before the message is built, and only the others are told, as the
        // sender asked for the removal.
        RemoveObject(room, networkObject);
        writer.Clear();
        writer.WriteByte((byte)ServerOp.Destroyed);
        writer.WriteVarInt(rootViewId);
        SendToOthers(room, sender, writer.WrittenSpan);
    }

    private void HandleTransferOwnership(ServerRoom room, ServerActor sender, ref WireReader reader)
    {
        int viewId = reader.ReadVarInt();
        int newOwner = reader.ReadVarInt();
        ServerView? view = room.FindView(viewId);
        // A view that is gone has no owner to change, so the request is dropped without a notice.
        if (view is null)
            return;
        if (sender.Number != room.EffectiveOwner(view) && sender.Number != room.MasterActor)
        {
            RefuseRequest(sender, ClientOp.TransferOwnership, $"Room '{room.Name}': actor {sender.Number} may not give away view {viewId}; refused.", $"Giving away view {viewId} refused: only its owner or the master client may.");
            return;
        }
        // Owner 0 is no actor and skips the presence check. It is stored as it is, and the room
        // decides who effectively owns such a view.
        if (newOwner != 0 && room.FindActor(newOwner) is null)
        {
            log.Log(RoomLogLevel.Debug, $"Room '{room.Name}': view {viewId} was to go to absent actor {newOwner}; dropped.");
            return;
        }
        ChangeOwner(room, view, newOwner);
    }

    private void HandleRequestOwnership(ServerRoom room, ServerActor sender, ref WireReader reader)
    {
        int viewId = reader.ReadVarInt();
        ServerView? view = room.FindView(viewId);
        if (view is null)
            return;
        // The current owner is not asked. The pattern fails for a view without an object and for a
        // room object, so those can be taken over by the master only.
        bool mayTake = sender.Number == room.MasterActor || (view.Object is { IsRoomObject: false } && view.Object.Creator == sender.Number);
        if (!mayTake)
        {
            RefuseRequest(sender, ClientOp.RequestOwnership, $"Room '{room.Name}': actor {sender.Number} may not take over view {viewId}; refused.", $"Taking over view {viewId} refused: only its creator or the master client may.");
            return;
        }
        ChangeOwner(room, view, sender.Number);
    }

    /// <summary>
    /// Used by both ownership handlers once the right is established. The message goes to everyone,
    /// the asker included, so the asker learns the outcome from the server too.
    /// </summary>
    private void ChangeOwner(ServerRoom room, ServerView view, int owner)
    {
        view.Owner = owner;
        writer.Clear();
        writer.WriteByte((byte)ServerOp.OwnerChanged);
        writer.WriteVarInt(view.Id);
        writer.WriteVarInt(owner);
        SendToAll(room, writer.WrittenSpan);
    }

    /// <summary>
    /// Check-and-set on the current master, so of two players who ask at once only the first wins. The master may hand
    /// over to anyone in the room; any other player may take its place only when the master has been silent past the
    /// policy's limit and the player is the best candidate by the clients' own rule (lowest published ping, the master
    /// left out). A player who left is already replaced by the server. Requests are rate-limited per player.
    /// </summary>
    private void HandleRequestMaster(ServerRoom room, ServerActor sender, ref WireReader reader)
    {
        int expectedMaster = reader.ReadVarInt();
        // The new master is optional; a request that ends after the expected master asks for the
        // role for the sender itself.
        int newMaster = reader.AtEnd ? sender.Number : reader.ReadVarInt();
        if (!reader.AtEnd)
            throw new WireFormatException("The master request has bytes after its new master.");
        double now = ServerTime;
        if (now - sender.LastMasterRequest < limits.MasterRequestInterval.TotalSeconds)
        {
            RefuseMaster(room, sender, $"it asked again within {limits.MasterRequestInterval.TotalSeconds:0.#} s");
            return;
        }
        // Set only for requests that pass the rate check, so refused ones do not lengthen the
        // wait. With an interval of 2 s, a request at 10 s blocks one at 11 s, and one at 12 s
        // passes. Later refusals do use up the interval.
        sender.LastMasterRequest = now;
        // The wish is already fulfilled, so nothing is sent, even if the expected master was out
        // of date.
        if (room.MasterActor == newMaster)
            return;
        // The compare step: the sender decided on the basis of a master that has since been
        // replaced, so its request no longer applies.
        if (room.MasterActor != expectedMaster)
        {
            log.Log(RoomLogLevel.Info, $"Room '{room.Name}': actor {sender.Number} asked to replace master {expectedMaster}, but actor {room.MasterActor} already is; refused.");
            SendRefused(sender.Session, ClientOp.RequestMaster, $"Master request refused: actor {room.MasterActor} is the master client now.");
            return;
        }
        if (room.FindActor(newMaster) is null)
        {
            RefuseMaster(room, sender, $"actor {newMaster} is not in the room");
            return;
        }
        // The master may hand over without the silence and ping checks below; the presence of the
        // new master was checked above.
        if (sender.Number == room.MasterActor)
        {
            SwitchMaster(room, newMaster);
            return;
        }
        if (newMaster != sender.Number)
        {
            RefuseMaster(room, sender, "only the master client may hand the role to another player");
            return;
        }
        // If the master's actor is no longer in the room, there is nobody to wait for, and the
        // asker gets the role without the two checks inside.
        if (room.FindActor(room.MasterActor) is { } master)
        {
            // Times are in seconds and the limit is compared in milliseconds. Silence of exactly
            // the limit is still refused.
            double silentMs = (now - master.Session.LastHeard) * 1000;
            if (silentMs <= policy.MasterSilenceLimit.TotalMilliseconds)
            {
                RefuseMaster(room, sender, $"the master was heard from {silentMs:0} ms ago, within the {policy.MasterSilenceLimit.TotalMilliseconds:0} ms limit");
                return;
            }
            if (!IsBestCandidate(room, sender))
            {
                RefuseMaster(room, sender, "another player has a lower ping and takes over");
                return;
            }
        }
        SwitchMaster(room, sender.Number);
    }

    private void RefuseMaster(ServerRoom room, ServerActor sender, string reason) =>
        RefuseRequest(sender, ClientOp.RequestMaster, $"Room '{room.Name}': actor {sender.Number} may not become master: {reason}; refused.", $"Master request refused: {reason}.");

    /// <summary>Whether no player but the master has published a lower ping than the asker; with no pings published, anyone is.</summary>
    private bool IsBestCandidate(ServerRoom room, ServerActor asker)
    {
        // A policy that names no ping key turns the comparison off, so any asker qualifies.
        string? key = policy.CandidatePingKey;
        if (key is null)
            return true;
        long? best = null;
        foreach (ServerActor actor in room.Actors)
        {
            // The master is left out because it is the one being replaced. Actors without a usable
            // ping give null, fail the pattern and do not count.
            if (actor.Number != room.MasterActor && PingOf(actor, key) is long ping && (best is null || ping < best))
                best = ping;
        }
        // With pings 40 and 55 beside a master at 20, best is 40: the player at 40 may take over
        // and the one at 55 may not. Equal pings both qualify. An asker without a ping fails as
        // soon as another candidate has one.
        return best is null || PingOf(asker, key) is long mine && mine <= best;
    }

    /// <summary>
    /// Players set this value themselves, so its type is not certain. The integer types listed are
    /// widened to long; a string, a float or a missing key counts as no ping.
    /// </summary>
    private static long? PingOf(ServerActor actor, string key) => actor.Properties.TryGetValue(key, out object? value) ? value switch
    {
        int v => v,
        long v => v,
        short v => v,
        byte v => v,
        _ => null,
    } : null;

    private void HandleStreamBatch(ServerRoom room, ServerActor sender, ReadOnlySpan<byte> message)
    {
        // First pass checks the whole datagram, so a broken one relays nothing.
        var check = new WireReader(message);
        check.ReadByte();
        check.ReadInt32();
        int count = check.ReadCount(3);
        for (int i = 0; i < count; i++)
        {
            check.ReadVarInt();
            check.ReadVarUInt();
            check.ReadSpan(check.ReadCount());
        }
        if (!check.AtEnd)
            throw new WireFormatException("The state batch has bytes after its last entry.");

        // The second pass reads the same fields in the same order from the start. Any change to
        // the entry layout has to be made in both loops.
        var reader = new WireReader(message);
        reader.ReadByte();
        int sentTimestamp = reader.ReadInt32();
        reader.ReadCount(3);
        for (int i = 0; i < count; i++)
        {
            int viewId = reader.ReadVarInt();
            uint sequence = reader.ReadVarUInt();
            ReadOnlySpan<byte> payload = reader.ReadSpan(reader.ReadCount());
            ServerView? view = room.FindView(viewId);
            // A state for a missing view, or for one the sender does not own, is skipped without a
            // notice and the rest of the batch still goes on. This can happen when ownership
            // changes while a datagram is under way.
            if (view is null || room.EffectiveOwner(view) != sender.Number)
                continue;
            foreach (ServerActor receiver in room.Actors)
            {
                // The payload is copied into each receiver's batch, so the incoming datagram is
                // not needed after this method.
                if (receiver != sender)
                    AppendStream(receiver.Session, sender.Number, sentTimestamp, viewId, sequence, payload);
            }
        }
    }

    private void AppendStream(ServerSession session, int sender, int sentTimestamp, int viewId, uint sequence, ReadOnlySpan<byte> payload)
    {
        WireWriter output = session.StreamOut;
        // The link's own limit, which can be below the room layer's: a datagram it cannot send whole it refuses, and
        // the receiver would read none of the states in it.
        if (output.Length + payload.Length + 20 > session.Peer.MaxUnreliableBytes)
            FlushStreams(session);
        // Empty on first use and also just after the flush above, so each datagram begins with its
        // op byte. The due time is set by the first entry alone; later ones do not push it back.
        if (output.Length == 0)
        {
            output.WriteByte((byte)ServerOp.StreamBatch);
            // With no hold the entries are due at once and leave at the flush that ends this pass.
            session.StreamsDue = streamHoldSeconds == 0 ? double.NegativeInfinity : ServerTime + streamHoldSeconds;
            // Holds the earliest due time across the links, so a later batch never postpones an
            // earlier one.
            nextStreamsDue = Math.Min(nextStreamsDue, session.StreamsDue);
            // A link whose batch was just flushed for size may still be in the waiting list; the
            // flag keeps it from being added twice.
            if (!session.StreamsWaiting)
            {
                session.StreamsWaiting = true;
                streamsWaiting.Add(session);
            }
        }
        // One batch mixes states of several senders, so each entry carries its own sender and
        // timestamp, where the incoming datagram gave the timestamp once.
        output.WriteVarInt(sender);
        output.WriteInt32(sentTimestamp);
        output.WriteVarInt(viewId);
        output.WriteVarUInt(sequence);
        output.WriteVarUInt((uint)payload.Length);
        output.WriteBytes(payload);
    }

    /// <summary>
    /// Sends the receiver's batched states and empties the batch even when the send fails: a batch left in place would
    /// fail again at every flush, and the receiver (and every receiver after it in the waiting list) would read no
    /// state again.
    /// </summary>
    private void FlushStreams(ServerSession session)
    {
        // Only the batch is emptied here. StreamsWaiting and the waiting list are left as they
        // are, which lets AppendStream call this in the middle of a pass.
        if (session.StreamOut.Length == 0)
            return;
        try
        {
            session.Peer.SendUnreliable(session.StreamOut.WrittenSpan);
        }
        catch (Exception e)
        {
            log.Log(RoomLogLevel.Error, $"Sending {session.StreamOut.Length} bytes of states to peer {session.Peer.Id} failed; they are dropped: {e.Message}");
        }
        finally
        {
            session.StreamOut.Clear();
        }
    }

    private static void SendToActor(ServerRoom room, int actorNumber, ServerActor sender, ReadOnlySpan<byte> message)
    {
        // A client gets no copy of its own message, even when it names itself or is the master it
        // addresses.
        if (actorNumber == sender.Number)
            return;
        // An actor that has left is passed over silently.
        room.FindActor(actorNumber)?.Session.Peer.SendReliable(message);
    }

    /// <summary>
    /// A view of the incoming message, not a copy, so it has to be written out before that
    /// message's buffer is reused.
    /// </summary>
    private static ReadOnlySpan<byte> SliceOf(ref WireReader reader, int start, int length) => reader.Source.Slice(start, length);
}
