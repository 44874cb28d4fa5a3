namespace Brakmoor.Rooms.Client;

/// <summary>Who sent a remote call and on which view.</summary>
public readonly record struct RemoteCallInfo(int SenderActorNumber, NetworkView View, string MethodName);
