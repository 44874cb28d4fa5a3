namespace Brakmoor.Rooms.Protocol;

/// <summary>First byte of every message from a client. Wire format: never renumber.</summary>
internal enum ClientOp : byte
{
    Hello = 1,
    Ping = 2,
    JoinLobby = 3,
    LeaveLobby = 4,
    CreateRoom = 5,
    JoinRoom = 6,
    JoinRandom = 7,
    JoinOrCreate = 8,
    LeaveRoom = 9,
    SetProperties = 10,
    SetNickname = 11,
    RaiseEvent = 12,
    RemoteCall = 13,
    Instantiate = 14,
    Destroy = 15,
    TransferOwnership = 16,
    RequestOwnership = 17,
    RequestMaster = 18,
    StreamBatch = 19,
}
