namespace Brakmoor.Backend.Storage;

/// <summary>A room server in the server list as it last reported itself: where players reach it, its region and its load.</summary>
internal sealed record RoomServerRow(string Address, string Region, int Players, int Capacity, DateTime SeenAt);
