using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Server;

/// <summary>Who comes in: the caps on links and on places awaiting a hello, vouching tickets, one link per ticket, the memory owners.</summary>
public sealed partial class RoomServerLogic
{
    /// <summary>
    /// Why a new link of <paramref name="address"/> would be turned away now, or none; <paramref name="server"/> and
    /// <paramref name="here"/> count the links the transport accepted but has not handed over yet, in all and of them
    /// without a vouched ticket, on the server and from this address. Every link counts against the server's links and
    /// its address's share of them. Only a bare link (one whose connection request brought no valid ticket) counts
    /// against the places awaiting a hello, the server's and its address's share: bare links are cheap to make, so
    /// they never shut out one the backend vouched for. When the server's places are full, a bare link of an address
    /// holding fewer of them than another takes the place of that address's oldest, so the places stay shared among
    /// addresses and no set of them can hold every one.
    /// </summary>
    public string? NewLinkRefusal(string address, bool vouched, (int All, int Bare) server = default, (int All, int Bare) here = default)
    {
        if (sessionList.Count + server.All >= limits.MaxConnections)
            return ServerLinksText;
        addresses.TryGetValue(address, out AddressUse? use);
        if (address.Length > 0 && (use?.Links ?? 0) + here.All >= limits.MaxConnectionsPerAddress)
            return LinksPerAddressText;
        if (vouched)
            return null;
        if (address.Length > 0 && (use?.AwaitingHello ?? 0) + here.Bare >= limits.MaxConnectionsAwaitingHelloPerAddress)
            return AwaitingPerAddressText;
        if (awaitingHello + server.Bare >= limits.MaxConnectionsAwaitingHello && !MakePlaceAwaitingHello(address, (use?.AwaitingHello ?? 0) + here.Bare))
            return ServerLinksText;
        return null;
    }

    /// <summary>
    /// Whether <paramref name="ticket"/> is valid and not vouching for another link awaiting its hello, so that a link
    /// whose connection request brings it is admitted ahead of bare ones (<see cref="NewLinkRefusal"/>).
    /// </summary>
    public bool Vouches(string ticket)
    {
        if (tickets is null || ticket.Length == 0 || vouching.ContainsKey(ticket))
            return false;
        return tickets.Verify(ticket, out _) is not null;
    }

    /// <summary>Marks <paramref name="ticket"/> as vouching for a link being set up, until that link says hello or goes.</summary>
    public void TakeVouch(string ticket) => vouching[ticket] = ServerTime;

    /// <summary>
    /// Closes the oldest bare link awaiting its hello of the address holding the most such places, when that is more
    /// than one above what the newcomer's address holds (<paramref name="heldHere"/>), so that the newcomer can have one.
    /// </summary>
    private bool MakePlaceAwaitingHello(string address, int heldHere)
    {
        string? top = null;
        int most = 0;
        foreach (KeyValuePair<string, AddressUse> pair in addresses)
        {
            if (pair.Value.AwaitingHello > most)
                (top, most) = (pair.Key, pair.Value.AwaitingHello);
        }
        if (top is null || top == address || heldHere + 1 >= most)
            return false;
        foreach (ServerSession session in sessionList)
        {
            if (session.HasSaidHello || session.Vouched || session.Address != top)
                continue;
            session.Peer.Close(DisconnectCause.MaxCcuReached);
            NoteTurnedAway($"peer {session.Peer.Id}, {top}, for a newcomer of {DescribeAddress(address)}", AwaitingSharedText);
            PeerDisconnected(session.Peer);
            return true;
        }
        return false;
    }

    private string LinksPerAddressText => $"the links per address ({limits.MaxConnectionsPerAddress})";

    private string AwaitingPerAddressText => $"the links per address awaiting their hello ({limits.MaxConnectionsAwaitingHelloPerAddress})";

    private string ServerLinksText => $"the server's links ({limits.MaxConnections}, {limits.MaxConnectionsAwaitingHello} of them awaiting their hello)";

    private string AwaitingSharedText => $"the server's places awaiting a hello ({limits.MaxConnectionsAwaitingHello}), shared among addresses";

    /// <summary>A new client link; one beyond the connection caps is closed at once.</summary>
    public void PeerConnected(IServerPeer peer) => PeerConnected(peer, "");

    /// <summary>
    /// A new client link whose connection request brought <paramref name="vouchedBy"/>, a ticket <see cref="Vouches"/>
    /// accepted (empty for a bare link): such a link is not held to the places awaiting a hello.
    /// </summary>
    public void PeerConnected(IServerPeer peer, string vouchedBy)
    {
        if (sessions.ContainsKey(peer))
            return;
        bool vouched = vouchedBy.Length > 0 && tickets is not null;
        string address = peer.Address;
        if (NewLinkRefusal(address, vouched) is { } limit)
        {
            if (vouched)
                vouching.Remove(vouchedBy);
            TurnAway(peer, limit);
            return;
        }
        var session = new ServerSession(peer, ServerTime, limits) { Vouch = vouched ? vouchedBy : "" };
        sessions.Add(peer, session);
        sessionList.Add(session);
        if (vouched)
            vouchedAwaiting++;
        else
            awaitingHello++;
        if (address.Length == 0)
            return;
        if (!addresses.TryGetValue(address, out AddressUse? use))
            addresses.Add(address, use = new AddressUse());
        use.Links++;
        if (!vouched)
            use.AwaitingHello++;
    }

    /// <summary>Whose shares the link's rooms and kept messages count in: its address's, and with a ticket its player's.</summary>
    private MemoryOwner? OwnerOf(ServerSession session, RoomTicketClaims? claims)
    {
        addresses.TryGetValue(session.Address, out AddressUse? address);
        PlayerUse? player = null;
        if (claims is not null)
        {
            if (!players.TryGetValue(claims.UserId, out player))
                players.Add(claims.UserId, player = new PlayerUse());
            player.Links++;
        }
        return address is null && player is null ? null : new MemoryOwner(address, player);
    }

    /// <summary>A link said its hello or went before it: its place awaiting one, bare or vouched, is free again.</summary>
    private void NoLongerAwaiting(ServerSession session)
    {
        if (session.Vouched)
        {
            vouchedAwaiting--;
            vouching.Remove(session.Vouch);
            return;
        }
        awaitingHello--;
        if (addresses.TryGetValue(session.Address, out AddressUse? use))
            use.AwaitingHello--;
    }

    /// <summary>
    /// One ticket admits one link at a time: a new link that brings a ticket already in use replaces the link that held
    /// it, as a player's reconnect does, so one ticket cannot seat any number of links as the same player.
    /// </summary>
    private void HoldTicket(ServerSession session, string ticket)
    {
        if (ticketHolders.TryGetValue(ticket, out ServerSession? holder) && holder != session)
        {
            log.Log(RoomLogLevel.Info, $"Peer {holder.Peer.Id} ({DescribeAddress(holder.Address)}) is replaced by peer {session.Peer.Id} ({DescribeAddress(session.Address)}), which brought the same room ticket: one ticket admits one link at a time.");
            holder.Peer.Close(DisconnectCause.DisconnectByServerLogic);
            PeerDisconnected(holder.Peer);
        }
        ticketHolders[ticket] = session;
        session.Ticket = ticket;
    }
}
