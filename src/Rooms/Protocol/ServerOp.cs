namespace Brakmoor.Rooms.Protocol;

/// <summary>First byte of every message from the server. Wire format: never renumber.</summary>
internal enum ServerOp : byte
{
    Welcome = 1,
    Pong = 2,
    RoomList = 3,
    JoinFailed = 4,
    Joined = 5,
    Left = 6,
    PlayerJoined = 7,
    PlayerLeft = 8,
    MasterChanged = 9,
    PropertiesChanged = 10,
    PropertiesRefused = 11,
    NicknameChanged = 12,
    Event = 13,
    RemoteCall = 14,
    Instantiated = 15,
    Destroyed = 16,
    OwnerChanged = 17,
    StreamBatch = 18,
    Refused = 19,
}
