namespace Brakmoor.Rooms.Server;

/// <summary>A relayed message the room keeps for late joiners, with the actor who sent it, whose share of the caps it uses.</summary>
internal readonly record struct KeptMessage(int Sender, byte[] Message);
