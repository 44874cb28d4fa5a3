using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Transport;

namespace Brakmoor.Rooms.Client;

public sealed partial class RoomClient
{
    private readonly WireWriter streamBatch;
    private readonly ViewStream viewStream;
    private double nextSerializeAt;
    private double nextSendAt;
    private int batchCountAt;
    private int batchCount;

    private void ResetSerializationClock()
    {
        nextSerializeAt = clock.Now;
        nextSendAt = clock.Now;
        streamBatch.Clear();
    }

    /// <summary>At the serialisation rate, every view this client owns writes its state into one batch (when anyone else is there to read it).</summary>
    private void SerializeViewsIfDue(double now)
    {
        if (!InRoom || SerializationRate <= 0 || now < nextSerializeAt)
            return;
        double interval = 1.0 / SerializationRate;
        // Catch up after a long frame by one step only: a burst of stale states helps nobody.
        nextSerializeAt = now - nextSerializeAt > interval ? now + interval : nextSerializeAt + interval;
        if (room!.PlayerCount < 2)
            return;
        if (streamBatch.Length > 0)
            SendStreamBatch();
        int sentTimestamp = ServerTimestamp;
        double sentTime = ServerTime;
        foreach (NetworkView view in viewList)
        {
            if (view.Observer is null || !view.IsMine)
                continue;
            viewStream.BeginWrite();
            try
            {
                view.Observer.OnSerializeView(viewStream, new StreamInfo(LocalPlayer.ActorNumber, sentTime, sentTimestamp, view));
            }
            catch (Exception e)
            {
                log.Log(RoomLogLevel.Error, $"Writing the state of view {view.ViewId} failed: {e}");
                continue;
            }
            ReadOnlySpan<byte> payload = viewStream.Written;
            if (payload.Length > 0)
                AddToBatch(view, payload, sentTimestamp);
        }
    }

    private void AddToBatch(NetworkView view, ReadOnlySpan<byte> payload, int sentTimestamp)
    {
        // The link may carry less than the room layer's limit (a path whose datagram size is not learned yet, or
        // never grows): a batch past what it sends whole would be refused at every send and freeze the views' states.
        int limit = connection?.MaxUnreliableBytes ?? WireProtocol.MaxUnreliableBytes;
        if (payload.Length + 24 > limit)
        {
            log.Log(RoomLogLevel.Error, $"The state of view {view.ViewId} takes {payload.Length} bytes; at most about {limit - 24} fit one datagram. Not sent.");
            return;
        }
        if (streamBatch.Length + payload.Length + 16 > limit)
            SendStreamBatch();
        if (streamBatch.Length == 0)
        {
            streamBatch.WriteByte((byte)ClientOp.StreamBatch);
            streamBatch.WriteInt32(sentTimestamp);
            // The entry count is patched in when the batch leaves: two bytes of variable-length number hold up to 16383.
            batchCountAt = streamBatch.ReserveUInt16();
            batchCount = 0;
        }
        view.OutgoingSequence++;
        streamBatch.WriteVarInt(view.ViewId);
        streamBatch.WriteVarUInt(view.OutgoingSequence);
        streamBatch.WriteVarUInt((uint)payload.Length);
        streamBatch.WriteBytes(payload);
        batchCount++;
    }

    /// <summary>The batch leaves at the send rate, and before a new batch starts.</summary>
    private void FlushStreamsIfDue(double now)
    {
        if (streamBatch.Length == 0 || SendRate <= 0 || now < nextSendAt)
            return;
        double interval = 1.0 / SendRate;
        nextSendAt = now - nextSendAt > interval ? now + interval : nextSendAt + interval;
        SendStreamBatch();
    }

    private void SendStreamBatch()
    {
        streamBatch.PatchByte(batchCountAt, (byte)((batchCount & 0x7F) | 0x80));
        streamBatch.PatchByte(batchCountAt + 1, (byte)(batchCount >> 7));
        try
        {
            connection?.SendUnreliable(streamBatch.WrittenSpan);
        }
        finally
        {
            // A batch the link refused is lost as a datagram would be, never sent again at every flush.
            streamBatch.Clear();
        }
    }

    /// <summary>
    /// Each entry goes to its view's observer, in order; an entry older than one already read for that view is
    /// dropped (latest wins), as is one from anyone but the view's owner.
    /// </summary>
    private void HandleStreamBatch(ConnectionEvent connectionEvent)
    {
        byte[] buffer = connectionEvent.Buffer!;
        var reader = new WireReader(connectionEvent.Data);
        reader.ReadByte();
        double now = ServerTime;
        int nowStamp = ServerTimestamp;
        while (!reader.AtEnd)
        {
            int sender = reader.ReadVarInt();
            int sentTimestamp = reader.ReadInt32();
            int viewId = reader.ReadVarInt();
            uint sequence = reader.ReadVarUInt();
            int length = reader.ReadCount();
            int start = reader.Position;
            reader.ReadSpan(length);
            if (room is null || !views.TryGetValue(viewId, out NetworkView? view) || view.Observer is null)
                continue;
            if (view.OwnerActorNumber != sender || view.IsMine)
                continue;
            if (view.HasIncoming && (int)(sequence - view.LastIncomingSequence) <= 0)
                continue;
            view.HasIncoming = true;
            view.LastIncomingSequence = sequence;
            double sentTime = now - ServerTimestamps.Difference(nowStamp, sentTimestamp) / 1000.0;
            viewStream.BeginRead(buffer, start, length);
            try
            {
                view.Observer.OnSerializeView(viewStream, new StreamInfo(sender, sentTime, sentTimestamp, view));
            }
            catch (Exception e)
            {
                log.Log(RoomLogLevel.Error, $"Reading the state of view {view.ViewId} from actor {sender} failed: {e.Message}");
            }
        }
    }
}
