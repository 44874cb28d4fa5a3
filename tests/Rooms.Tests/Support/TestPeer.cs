using Brakmoor.Rooms.Client;

namespace Brakmoor.Rooms.Tests.Support;

/// <summary>A client with its recorder and object factory.</summary>
public sealed class TestPeer
{
    public TestPeer(RoomClient client, string nick)
    {
        Client = client;
        Client.NickName = nick;
        Client.AddCallbackTarget(Callbacks);
        Client.ObjectFactory = Factory;
    }

    public RoomClient Client { get; }

    public RecordingCallbacks Callbacks { get; } = new();

    public TestObjectFactory Factory { get; } = new();

    public int Actor => Client.LocalPlayer.ActorNumber;

    /// <summary>A silent peer neither dispatches nor sends, as a client whose game has stopped answering.</summary>
    public bool Silent { get; set; }
}
