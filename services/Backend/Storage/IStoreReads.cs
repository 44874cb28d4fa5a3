namespace Brakmoor.Backend.Storage;

/// <summary>
/// The reads the menus poll, as asynchronous operations: a request waiting on the database holds no thread
/// meanwhile. Each looks up the caller's token and reads its answer in one statement text, sent to the database
/// at once, and reads what its namesake in <see cref="IStoreSession"/> reads; the answer's rows are the token's
/// account's, none when the token is not valid.
/// </summary>
internal interface IStoreReads
{
    Task<TokenOwner?> FindTokenOwnerAsync(byte[] tokenHash, DateTime now);

    /// <summary>The match and its players, as GetMatch and GetMatchPlayers read them.</summary>
    Task<SignedRead<MatchWithPlayers>> GetMatchWithPlayersAsync(byte[] tokenHash, DateTime now, string matchId);

    Task<SignedRead<IReadOnlyList<FriendMatchRecord>>> ListInvitationsAsync(byte[] tokenHash, DateTime now, DateTime updatedSince);

    Task<SignedRead<IReadOnlyList<PlayerSummary>>> ListFriendsAsync(byte[] tokenHash, DateTime now);

    Task<SignedRead<IReadOnlyList<PlayerSummary>>> ListSentRequestsAsync(byte[] tokenHash, DateTime now);

    Task<SignedRead<IReadOnlyList<PlayerSummary>>> ListReceivedRequestsAsync(byte[] tokenHash, DateTime now);
}
