namespace Brakmoor.Rooms.Server;

/// <summary>A raised event kept for players who join later, as relayed.</summary>
internal sealed record CachedEvent(int Sender, bool KeepAfterSenderLeaves, byte[] Message);
