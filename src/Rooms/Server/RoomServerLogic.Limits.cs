using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Server;

/// <summary>What one address or link may do: rooms made a minute, the memory budget, the hello time-out and the send rate.</summary>
public sealed partial class RoomServerLogic
{
    /// <summary>
    /// Whether the links of <paramref name="session"/>'s address may make another room now; a refused one is told
    /// which limit it met. Counted on success, over a sliding minute.
    /// </summary>
    private bool MayMakeRoom(ServerSession session, JoinKind kind)
    {
        if (!addresses.TryGetValue(session.Address, out AddressUse? use))
            return true;
        ForgetOldRooms(use, ServerTime);
        if (use.RoomsMade.Count < limits.RoomsPerAddressPerMinute)
            return true;
        Complain(session, $"Peer {session.Peer.Id} ({session.Address}) was refused a room: its address made {use.RoomsMade.Count} rooms in the last minute.");
        SendJoinFailed(session, kind, ErrorCode.InvalidOperation,
            $"Room refused: this address made {use.RoomsMade.Count} rooms in the last minute, the most one address may ({limits.RoomsPerAddressPerMinute} a minute).");
        return false;
    }

    private void CountRoomMade(ServerSession session)
    {
        if (addresses.TryGetValue(session.Address, out AddressUse? use))
            use.RoomsMade.Enqueue(ServerTime);
    }

    private static void ForgetOldRooms(AddressUse use, double now)
    {
        while (use.RoomsMade.Count > 0 && use.RoomsMade.Peek() <= now - 60)
            use.RoomsMade.Dequeue();
    }

    /// <summary>Every few seconds the addresses whose links are gone lose their room counts once a minute has passed.</summary>
    private void SweepAddresses()
    {
        double now = ServerTime;
        if (now - lastAddressSweep < 5)
            return;
        lastAddressSweep = now;
        List<string>? idle = null;
        foreach (KeyValuePair<string, AddressUse> pair in addresses)
        {
            ForgetOldRooms(pair.Value, now);
            if (pair.Value.IsIdle)
                (idle ??= new()).Add(pair.Key);
        }
        idle?.ForEach(address => addresses.Remove(address));
        List<string>? gone = null;
        foreach (KeyValuePair<string, PlayerUse> pair in players)
        {
            if (pair.Value.IsIdle)
                (gone ??= new()).Add(pair.Key);
        }
        gone?.ForEach(player => players.Remove(player));
        // A ticket taken for a link that was never handed over (its set-up failed) stops vouching after the hello time.
        List<string>? stale = null;
        foreach (KeyValuePair<string, double> pair in vouching)
        {
            if (pair.Value < now - 2 * limits.HelloTimeout.TotalSeconds && !sessionList.Exists(s => s.Vouch == pair.Key && !s.HasSaidHello))
                (stale ??= new()).Add(pair.Key);
        }
        stale?.ForEach(ticket => vouching.Remove(ticket));
    }

    /// <summary>
    /// Whether <paramref name="more"/> bytes still fit the rooms' memory budget; when they do not, the sender is told
    /// which limit it met.
    /// </summary>
    private bool FitsMemoryBudget(ServerSession session, long more, ClientOp op, JoinKind? kind, string what, bool ownShares = false)
    {
        string? share = ownShares ? ShareRefusal(session, more) : null;
        if (share is null && memory.Held + more <= limits.MemoryBudgetBytes)
            return true;
        string reason = share is not null
            ? $"{what} refused: {share}."
            : $"{what} refused: the server's memory budget for rooms and their state ({limits.MemoryBudgetBytes} bytes) is used up ({memory.Held} held).";
        Complain(session, $"Peer {session.Peer.Id}: {reason}");
        if (kind is { } join)
            SendJoinFailed(session, join, ErrorCode.InvalidOperation, reason);
        else
            SendRefused(session, op, reason);
        return false;
    }

    /// <summary>
    /// Why <paramref name="more"/> bytes do not fit the shares of the memory budget of <paramref name="session"/>'s
    /// address and player, or none when they fit.
    /// </summary>
    private string? ShareRefusal(ServerSession session, long more)
    {
        if (session.Owner?.Address is { } address && address.MemoryHeld + more > limits.MemoryPerAddressBytes)
            return $"the rooms hold {address.MemoryHeld} bytes for this address's links, and one address may have {limits.MemoryPerAddressBytes} of the server's memory budget";
        if (session.Owner?.Player is { } player && player.MemoryHeld + more > limits.MemoryPerPlayerBytes)
            return $"the rooms hold {player.MemoryHeld} bytes for this player, and one player may have {limits.MemoryPerPlayerBytes} of the server's memory budget";
        return null;
    }

    /// <summary>A link that connects but never says hello only holds a slot; it is closed after the hello time-out.</summary>
    private void CloseSilentNewcomers()
    {
        if (awaitingHello + vouchedAwaiting == 0)
            return;
        double deadline = ServerTime - limits.HelloTimeout.TotalSeconds;
        foreach (ServerSession session in sessionList)
        {
            if (!session.HasSaidHello && session.ConnectedAt <= deadline)
                expired.Add(session);
        }
        if (expired.Count == 0)
            return;
        log.Log(RoomLogLevel.Info, $"Closing {expired.Count} links that said no hello within {limits.HelloTimeout.TotalSeconds:0.#} s.");
        foreach (ServerSession session in expired)
        {
            session.Peer.Close(DisconnectCause.DisconnectByServerTimeout);
            PeerDisconnected(session.Peer);
        }
        expired.Clear();
    }

    /// <summary>Two buckets per link, messages and bytes; what comes faster than they refill is dropped and the sender told.</summary>
    private bool WithinSendRate(ServerSession session, int bytes)
    {
        double now = ServerTime;
        double elapsed = Math.Max(0, now - session.TokensAt);
        session.TokensAt = now;
        session.MessageTokens = Math.Min(2.0 * limits.MessagesPerSecond, session.MessageTokens + elapsed * limits.MessagesPerSecond);
        session.ByteTokens = Math.Min(2.0 * limits.BytesPerSecond, session.ByteTokens + elapsed * limits.BytesPerSecond);
        if (session.MessageTokens >= 1 && session.ByteTokens >= bytes)
        {
            session.MessageTokens -= 1;
            session.ByteTokens -= bytes;
            return true;
        }
        Complain(session, $"Peer {session.Peer.Id} sends faster than {limits.MessagesPerSecond} messages or {limits.BytesPerSecond} bytes a second; its messages are dropped.");
        if (now - session.LastRateNotice >= 1.0)
        {
            session.LastRateNotice = now;
            SendRefused(session, 0, "Too many messages: this client sends faster than the server accepts; messages were dropped.");
        }
        return false;
    }
}
