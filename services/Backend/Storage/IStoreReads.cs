namespace Brakmoor.Backend.Storage;

/// <summary>
/// The reads the menus poll, as asynchronous operations: a request waiting on the database holds no thread
/// meanwhile. Each reads what its namesake in <see cref="IStoreSession"/> reads, and each is one statement, so it
/// sees one snapshot of its own whether or not the store runs them in one transaction.
/// </summary>
internal interface IStoreReads
{
    Task<TokenOwner?> FindTokenOwnerAsync(byte[] tokenHash, DateTime now);

    /// <summary>The match and its players, as GetMatch and GetMatchPlayers read them, in one statement.</summary>
    Task<(FriendMatchRecord? Match, IReadOnlyList<MatchPlayerRow> Players)> GetMatchWithPlayersAsync(string matchId);

    Task<IReadOnlyList<FriendMatchRecord>> ListInvitationsAsync(long accountId, DateTime updatedSince);

    Task<IReadOnlyList<PlayerSummary>> ListFriendsAsync(long accountId);

    Task<IReadOnlyList<PlayerSummary>> ListSentRequestsAsync(long accountId);

    Task<IReadOnlyList<PlayerSummary>> ListReceivedRequestsAsync(long accountId);
}
