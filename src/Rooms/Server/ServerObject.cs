namespace Brakmoor.Rooms.Server;

/// <summary>A live networked object: the creation message as relayed, its views and the buffered calls on them, in order.</summary>
internal sealed class ServerObject
{
    public ServerObject(int creator, bool isRoomObject, byte[] creationMessage, int[] viewIds)
    {
        Creator = creator;
        IsRoomObject = isRoomObject;
        CreationMessage = creationMessage;
        ViewIds = viewIds;
    }

    public int Creator { get; }

    public bool IsRoomObject { get; }

    public byte[] CreationMessage { get; }

    public int[] ViewIds { get; }

    public int RootViewId => ViewIds[0];

    public List<KeptMessage> BufferedCalls { get; } = new();
}
