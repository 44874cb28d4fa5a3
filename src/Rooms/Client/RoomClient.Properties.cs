using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Client;

public sealed partial class RoomClient
{
    /// <summary>
    /// Writes room properties in one batch (a null value removes the key). This client's copy changes and its change
    /// notice runs at once, inside this call; the others get one notice with just these keys. With
    /// <paramref name="expected"/> the server writes only while every expected value still holds; if it refuses (or the
    /// keys are the master's and this client is not), it sends its own values back and the copy is put right again.
    /// The copy and the notice hold the values as every other client decodes them (an enum as its number).
    /// </summary>
    public bool SetRoomProperties(IReadOnlyDictionary<string, object?> properties, IReadOnlyDictionary<string, object?>? expected = null)
    {
        ArgumentNullException.ThrowIfNull(properties);
        if (!InRoom)
        {
            log.Log(RoomLogLevel.Warning, $"SetRoomProperties needs a room; the client is {State}.");
            return false;
        }
        Dictionary<string, object?>? sent = SendProperties(0, properties, expected);
        if (sent is null)
            return false;
        room!.Merge(sent);
        Raise((sent, LocalPlayer.ActorNumber), static (t, s) => t.OnRoomPropertiesChanged(s.sent, s.ActorNumber));
        return true;
    }

    /// <summary>
    /// Writes a player's properties in one batch, as <see cref="SetRoomProperties"/> does. A player writes its own; the
    /// master client may also write others'. Outside a room the local player's table changes here only and travels with
    /// the next join.
    /// </summary>
    public bool SetPlayerProperties(RoomPlayer player, IReadOnlyDictionary<string, object?> properties, IReadOnlyDictionary<string, object?>? expected = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(properties);
        if (!InRoom)
        {
            if (!player.IsLocal)
            {
                log.Log(RoomLogLevel.Warning, $"Properties of {player} can only be written in its room.");
                return false;
            }
            writer.Clear();
            Dictionary<string, object?>? kept = WriteTable(properties);
            if (kept is null)
                return false;
            player.Merge(kept);
            return true;
        }
        Dictionary<string, object?>? sent = SendProperties(player.ActorNumber, properties, expected);
        if (sent is null)
            return false;
        player.Merge(sent);
        Raise((player, sent, LocalPlayer.ActorNumber), static (t, s) => t.OnPlayerPropertiesChanged(s.player, s.sent, s.ActorNumber));
        return true;
    }

    /// <summary>Sends the write; returns the table as receivers decode it, or null when it cannot travel.</summary>
    private Dictionary<string, object?>? SendProperties(int target, IReadOnlyDictionary<string, object?> properties, IReadOnlyDictionary<string, object?>? expected)
    {
        writer.Clear();
        writer.WriteByte((byte)ClientOp.SetProperties);
        writer.WriteVarInt(target);
        Dictionary<string, object?>? sent = WriteTable(properties);
        if (sent is null)
            return null;
        try
        {
            writer.WriteValue((object?)expected);
        }
        catch (ArgumentException e)
        {
            log.Log(RoomLogLevel.Error, $"Properties could not be sent: {e.Message}");
            return null;
        }
        SendReliable();
        return sent;
    }

    /// <summary>
    /// Appends the table to the writer and decodes it back, so this client keeps what every other client holds: a
    /// copy that kept the caller's own objects (a boxed enum where others hold its number) would read differently
    /// here than everywhere else.
    /// </summary>
    private Dictionary<string, object?>? WriteTable(IReadOnlyDictionary<string, object?> properties)
    {
        int start = writer.Length;
        try
        {
            writer.WriteValue((object)properties);
        }
        catch (ArgumentException e)
        {
            log.Log(RoomLogLevel.Error, $"Properties could not be sent: {e.Message}");
            return null;
        }
        var reader = new WireReader(writer.WrittenSpan[start..], CustomTypes);
        return (Dictionary<string, object?>?)reader.ReadValue() ?? new Dictionary<string, object?>();
    }

    private void HandlePropertiesChanged(ref WireReader reader)
    {
        int sender = reader.ReadVarInt();
        int target = reader.ReadVarInt();
        Dictionary<string, object?> changes = ReadTable(ref reader) ?? new();
        ApplyRemoteProperties(target, changes, sender);
    }

    private void HandlePropertiesRefused(ref WireReader reader)
    {
        int target = reader.ReadVarInt();
        Dictionary<string, object?> current = ReadTable(ref reader) ?? new();
        log.Log(RoomLogLevel.Warning, $"The server refused a property write of {(target == 0 ? "the room" : $"actor {target}")}; its values of {current.Count} keys were put back.");
        ApplyRemoteProperties(target, current, 0);
    }

    private void ApplyRemoteProperties(int target, Dictionary<string, object?> changes, int sender)
    {
        if (room is null)
            return;
        if (target == 0)
        {
            room.Merge(changes);
            Raise((changes, sender), static (t, s) => t.OnRoomPropertiesChanged(s.changes, s.sender));
            return;
        }
        RoomPlayer? player = room.FindPlayer(target);
        if (player is null)
            return;
        player.Merge(changes);
        Raise((player, changes, sender), static (t, s) => t.OnPlayerPropertiesChanged(s.player, s.changes, s.sender));
        RetryWaitingObjects(target);
    }
}
