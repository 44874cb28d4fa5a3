namespace Brakmoor.Backend.Storage;

/// <summary>A friend match (null when there is none of the id) and its players in slot order.</summary>
internal readonly record struct MatchWithPlayers(FriendMatchRecord? Match, IReadOnlyList<MatchPlayerRow> Players);
