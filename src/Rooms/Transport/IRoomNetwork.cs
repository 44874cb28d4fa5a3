namespace Brakmoor.Rooms.Transport;

/// <summary>How a client reaches servers: UDP sockets or the in-process hub.</summary>
public interface IRoomNetwork
{
    /// <summary>Starts a link to <paramref name="host"/>:<paramref name="port"/>; success or failure arrives as an event.</summary>
    IClientConnection Open(string host, int port);

    /// <summary>
    /// As <see cref="Open(string, int)"/>, bringing the room ticket already in the connection request where the
    /// transport can (a server that checks tickets admits such a link ahead of bare ones); the hello brings it anyway.
    /// </summary>
    IClientConnection Open(string host, int port, string ticket) => Open(host, port);
}
