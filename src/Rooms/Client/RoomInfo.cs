namespace Brakmoor.Rooms.Client;

/// <summary>One entry of the lobby's room list: the room's counts and the properties it lists.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, byte MaxPlayers, bool IsOpen, IReadOnlyDictionary<string, object?> CustomProperties);
