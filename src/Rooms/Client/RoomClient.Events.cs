using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Client;

public sealed partial class RoomClient
{
    /// <summary>
    /// Raises an event with a code and content to the receivers the options name, optionally cached for players who
    /// join later. When the receivers include this client, its own notice runs at once, inside this call.
    /// </summary>
    public bool RaiseEvent(byte code, object? content, EventOptions? options = null)
    {
        options ??= EventOptions.Default;
        if (!InRoom)
        {
            log.Log(RoomLogLevel.Warning, $"RaiseEvent {code} needs a room; the client is {State}.");
            return false;
        }
        writer.Clear();
        writer.WriteByte((byte)ClientOp.RaiseEvent);
        writer.WriteByte(code);
        writer.WriteByte((byte)options.Receivers);
        writer.WriteValue(options.TargetActors);
        writer.WriteByte((byte)options.Caching);
        int contentStart = writer.Length;
        try
        {
            writer.WriteValue(content);
        }
        catch (ArgumentException e)
        {
            log.Log(RoomLogLevel.Error, $"Event {code} could not be sent: {e.Message}");
            return false;
        }
        SendReliable();
        if (IncludesSelf(options))
        {
            // The sender sees the content as every receiver decodes it.
            var reader = new WireReader(writer.WrittenSpan[contentStart..], CustomTypes);
            var roomEvent = new RoomEvent(code, LocalPlayer.ActorNumber, reader.ReadValue());
            Raise(roomEvent, static (t, e) => t.OnEvent(e));
        }
        return true;
    }

    private bool IncludesSelf(EventOptions options) => options.Receivers switch
    {
        EventReceivers.All => true,
        EventReceivers.MasterClient => IsMasterClient,
        EventReceivers.Actors => options.TargetActors is { } actors && Array.IndexOf(actors, LocalPlayer.ActorNumber) >= 0,
        _ => false,
    };

    private void HandleEvent(ref WireReader reader)
    {
        int sender = reader.ReadVarInt();
        byte code = reader.ReadByte();
        object? content = reader.ReadValue();
        if (room is null)
            return;
        Raise(new RoomEvent(code, sender, content), static (t, e) => t.OnEvent(e));
    }
}
