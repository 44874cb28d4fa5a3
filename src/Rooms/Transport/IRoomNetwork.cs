namespace Brakmoor.Rooms.Transport;

/// <summary>How a client reaches servers: UDP sockets or the in-process hub.</summary>
public interface IRoomNetwork
{
    /// <summary>Starts a link to <paramref name="host"/>:<paramref name="port"/>; success or failure arrives as an event.</summary>
    IClientConnection Open(string host, int port);
}
