/*
 * Applies client writes to the property table of a room (target 0) or of one actor in it.
 * HandleSetProperties checks the right to write and any expected values, applies the changes in
 * place and then measures the table; when a size cap or the memory budget is exceeded, it restores
 * the values saved beforehand. Accepted changes go to the other players, while a refusal sends the
 * writer the table's current values. Messages are built in the shared writer, so each must be sent
 * before the next is begun.
 */
using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Server;

/// <summary>Room and player properties: read, checked against the keys only the master or the server may set, applied and passed on, or refused and undone.</summary>
public sealed partial class RoomServerLogic
{
    private void HandleSetProperties(ServerRoom room, ServerActor sender, ref WireReader reader)
    {
        int target = reader.ReadVarInt();
        Dictionary<string, object?> changes = ReadProperties(ref reader, "properties") ?? new();
        // Expected values turn the write into a compare-and-set: when given, they must match the
        // table before anything is applied. Null means an unconditional write.
        Dictionary<string, object?>? expected = ReadProperties(ref reader, "expected values");
        Dictionary<string, object?> table;
        if (target == 0)
        {
            if (sender.Number != room.MasterActor && TouchesMasterOnlyKey(changes, out string? key))
            {
                RefuseProperties(room, sender, target, room.Properties, changes, $"room property '{key}' is written by the master client only");
                return;
            }
            table = room.Properties;
        }
        else
        {
            ServerActor? owner = room.FindActor(target);
            if (owner is null)
            {
                // No values are sent back here, since there is no table left to read them from.
                log.Log(RoomLogLevel.Debug, $"Room '{room.Name}': actor {sender.Number} wrote properties of absent actor {target}; dropped.");
                return;
            }
            if (target != sender.Number && sender.Number != room.MasterActor)
            {
                RefuseProperties(room, sender, target, owner.Properties, changes, $"actor {sender.Number} may not write actor {target}'s properties");
                return;
            }
            table = owner.Properties;
        }
        if (expected is not null && !HoldsAll(table, expected))
        {
            RefuseProperties(room, sender, target, table, changes, "an expected value did not match");
            return;
        }
        // Must be taken before Apply. With a table of a=1 and changes a=2, b=3 this holds a=1,
        // b=null, so applying it later restores a and removes b.
        Dictionary<string, object?> before = ValuesOf(table, changes);
        Apply(table, changes);
        int cap = target == 0 ? limits.RoomPropertyBytes : limits.PlayerPropertyBytes;
        int size = EncodedSize(table);
        if (size > cap)
        {
            Apply(table, before);
            RefuseProperties(room, sender, target, table, changes, $"the properties would take {size} bytes, more than the {cap} allowed");
            SendRefused(sender.Session, ClientOp.SetProperties, $"Properties refused: they would take {size} bytes, more than the {cap} a {(target == 0 ? "room" : "player")} may hold.");
            return;
        }
        int held = target == 0 ? room.PropertyBytes : room.FindActor(target)!.PropertyBytes;
        // Only growth is checked, so a write that shrinks the table passes even with the budget
        // used up: going from 300 to 340 bytes asks for 40. FitsMemoryBudget sends the refusal
        // notice itself, which is why this branch, unlike the one for the cap, does not.
        if (size > held && !FitsMemoryBudget(sender.Session, size - held, ClientOp.SetProperties, null, "Properties"))
        {
            Apply(table, before);
            RefuseProperties(room, sender, target, table, changes, "the server's memory budget for rooms is used up");
            return;
        }
        if (target == 0)
            room.PropertyBytes = size;
        else
        {
            ServerActor owner = room.FindActor(target)!;
            // The difference has to be taken before PropertyBytes is overwritten, or it would come
            // out as 0.
            memory.Held += size - owner.PropertyBytes;
            owner.PropertyBytes = size;
        }
        writer.Clear();
        writer.WriteByte((byte)ServerOp.PropertiesChanged);
        writer.WriteVarInt(sender.Number);
        writer.WriteVarInt(target);
        writer.WriteValue(changes);
        SendToOthers(room, sender, writer.WrittenSpan);
        // Writing a listed key marks the lobby's list as changed even when the new value equals
        // the old one.
        if (target == 0 && TouchesLobbyKey(room, changes))
            room.Lobby.ListChanged = true;
    }

    /// <summary>The writer already changed its own copy; it gets the server's values of the keys back so that copy is right again.</summary>
    private void RefuseProperties(ServerRoom room, ServerActor sender, int target, Dictionary<string, object?> table, Dictionary<string, object?> changes, string reason)
    {
        // Read from the table as it stands now, so a caller that has applied the changes must undo
        // them before calling.
        Dictionary<string, object?> current = ValuesOf(table, changes);
        writer.Clear();
        writer.WriteByte((byte)ServerOp.PropertiesRefused);
        writer.WriteVarInt(target);
        writer.WriteValue(current);
        sender.Session.Peer.SendReliable(writer.WrittenSpan);
        log.Log(RoomLogLevel.Info, $"Room '{room.Name}': a property write of actor {sender.Number} was refused: {reason}.");
    }

    /// <summary>The table's values of the changed keys, null for an absent one, so applying them undoes the change.</summary>
    private static Dictionary<string, object?> ValuesOf(Dictionary<string, object?> table, Dictionary<string, object?> changes)
    {
        var current = new Dictionary<string, object?>(changes.Count);
        foreach (string key in changes.Keys)
            current[key] = table.TryGetValue(key, out object? value) ? value : null;
        return current;
    }

    /// <summary>
    /// Encodes the whole table into a writer of its own, leaving the message writer untouched.
    /// </summary>
    private int EncodedSize(Dictionary<string, object?> table)
    {
        sizeWriter.Clear();
        sizeWriter.WriteValue(table);
        return sizeWriter.Length;
    }

    /// <summary>
    /// One master-only key is enough to have the whole write refused; the first one found is named
    /// in the log.
    /// </summary>
    private bool TouchesMasterOnlyKey(Dictionary<string, object?> changes, out string? key)
    {
        foreach (string candidate in changes.Keys)
        {
            if (policy.IsMasterOnlyRoomKey(candidate))
            {
                key = candidate;
                return true;
            }
        }
        key = null;
        return false;
    }

    private static bool TouchesLobbyKey(ServerRoom room, Dictionary<string, object?> changes)
    {
        foreach (string key in room.LobbyKeys)
        {
            if (changes.ContainsKey(key))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A null value deletes its key, and deleting an absent key does nothing. The same method
    /// therefore serves for the change and for its undoing.
    /// </summary>
    private static void Apply(Dictionary<string, object?> table, Dictionary<string, object?> changes)
    {
        foreach (KeyValuePair<string, object?> pair in changes)
        {
            if (pair.Value is null)
                table.Remove(pair.Key);
            else
                table[pair.Key] = pair.Value;
        }
    }
}
