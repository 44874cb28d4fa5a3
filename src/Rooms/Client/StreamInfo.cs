namespace Brakmoor.Rooms.Client;

/// <summary>What comes with one state-stream message: whose it is and when it was sent, in server time (seconds and the millisecond stamp).</summary>
public readonly record struct StreamInfo(int SenderActorNumber, double SentServerTime, int SentServerTimestamp, NetworkView View);
