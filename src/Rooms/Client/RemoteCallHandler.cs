namespace Brakmoor.Rooms.Client;

/// <summary>Runs one remote call; <paramref name="info"/> names the sender, so the handler can check who may ask.</summary>
public delegate void RemoteCallHandler(RemoteCallArgs args, RemoteCallInfo info);
