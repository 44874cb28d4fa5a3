namespace Brakmoor.Rooms.Client;

/// <summary>A raised event as a receiver gets it: its code, its sender's actor number and its content.</summary>
public readonly record struct RoomEvent(byte Code, int SenderActorNumber, object? Content);
