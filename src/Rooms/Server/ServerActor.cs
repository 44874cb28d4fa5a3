namespace Brakmoor.Rooms.Server;

/// <summary>A player in a room: its number, names and properties.</summary>
internal sealed class ServerActor
{
    public ServerActor(int number, ServerSession session, Dictionary<string, object?> properties)
    {
        Number = number;
        Session = session;
        Properties = properties;
    }

    public int Number { get; }

    public ServerSession Session { get; }

    public Dictionary<string, object?> Properties { get; }
}
