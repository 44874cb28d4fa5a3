using System.Data.Common;

namespace Brakmoor.Backend.Storage;

/// <summary>The menus' polled reads, asynchronous, and the statements they share with their synchronous namesakes.</summary>
internal sealed partial class StoreSession : IStoreReads
{
    private const string SelectTokenOwner =
        "SELECT a.id, a.uniq_id, a.banned, t.device_key FROM tokens t JOIN accounts a ON a.id = t.account_id " +
        "WHERE t.token_hash = @hash AND t.expires_at > @now;";

    private const string SelectMatch = $"{SelectMatches} WHERE m.id = @id;";

    private const string SelectMatchPlayers =
        "SELECT a.id, a.uniq_id, a.nickname, p.slot_index, p.accepted, p.seen_at FROM friend_match_players p " +
        "JOIN accounts a ON a.id = p.account_id WHERE p.match_id = @m ORDER BY p.slot_index, p.placed_at;";

    /// <summary>
    /// A match's row beside each of its players (one row with no player for a match without players), in the order
    /// of <see cref="SelectMatchPlayers"/>. Each join is on a key, so both databases look the rows up by their indexes.
    /// </summary>
    private const string SelectMatchWithPlayers =
        $"SELECT {MatchColumns}, pa.id AS player_id, pa.uniq_id AS player_uniq_id, pa.nickname AS player_nickname, " +
        "p.slot_index, p.accepted, p.seen_at FROM friend_matches m JOIN accounts a ON a.id = m.creator_id " +
        "LEFT JOIN friend_match_players p ON p.match_id = m.id LEFT JOIN accounts pa ON pa.id = p.account_id " +
        "WHERE m.id = @id ORDER BY p.slot_index, p.placed_at;";

    private const string SelectInvitations =
        $"SELECT {MatchColumns} FROM friend_match_players p JOIN friend_matches m ON m.id = p.match_id " +
        "JOIN accounts a ON a.id = m.creator_id WHERE p.account_id = @a AND p.accepted = 0 AND m.updated_at >= @since " +
        "ORDER BY p.placed_at;";

    private const string SelectFriends =
        "SELECT a.id, a.uniq_id, a.nickname FROM friendships f JOIN accounts a ON a.id = f.friend_id " +
        "WHERE f.account_id = @a ORDER BY f.since, a.id;";

    private const string SelectSentRequests =
        "SELECT a.id, a.uniq_id, a.nickname FROM friend_requests r JOIN accounts a ON a.id = r.to_id " +
        "WHERE r.from_id = @a ORDER BY r.sent_at, a.id;";

    private const string SelectReceivedRequests =
        "SELECT a.id, a.uniq_id, a.nickname FROM friend_requests r JOIN accounts a ON a.id = r.from_id " +
        "WHERE r.to_id = @a ORDER BY r.sent_at, a.id;";

    public async Task<TokenOwner?> FindTokenOwnerAsync(byte[] tokenHash, DateTime now) =>
        (await QueryAsync(SelectTokenOwner, ReadTokenOwner, [("@hash", tokenHash), ("@now", Stamp(now))])) is [var owner] ? owner : null;

    public async Task<(FriendMatchRecord? Match, IReadOnlyList<MatchPlayerRow> Players)> GetMatchWithPlayersAsync(string matchId)
    {
        var rows = await QueryAsync(SelectMatchWithPlayers,
            r => (Match: ReadMatch(r), Player: r.IsNull("player_id") ? (MatchPlayerRow?)null : new MatchPlayerRow(r.Long("player_id"),
                r.Text("player_uniq_id"), r.Text("player_nickname"), r.Int("slot_index"), r.Bool("accepted"), r.OptionalStamp("seen_at"))),
            [("@id", matchId)]);
        if (rows.Count == 0)
            return (null, []);
        var players = new List<MatchPlayerRow>(rows.Count);
        foreach (var row in rows)
        {
            if (row.Player is { } player)
                players.Add(player);
        }
        return (rows[0].Match, players);
    }

    public async Task<IReadOnlyList<FriendMatchRecord>> ListInvitationsAsync(long accountId, DateTime updatedSince) =>
        await QueryAsync(SelectInvitations, ReadMatch, [("@a", accountId), ("@since", Stamp(updatedSince))]);

    public async Task<IReadOnlyList<PlayerSummary>> ListFriendsAsync(long accountId) =>
        await QueryAsync(SelectFriends, ReadPlayer, [("@a", accountId)]);

    public async Task<IReadOnlyList<PlayerSummary>> ListSentRequestsAsync(long accountId) =>
        await QueryAsync(SelectSentRequests, ReadPlayer, [("@a", accountId)]);

    public async Task<IReadOnlyList<PlayerSummary>> ListReceivedRequestsAsync(long accountId) =>
        await QueryAsync(SelectReceivedRequests, ReadPlayer, [("@a", accountId)]);

    private async Task<List<T>> QueryAsync<T>(string sql, Func<StoreRow, T> read, (string, object?)[] parameters)
    {
        using var statement = Command(sql, parameters);
        await using DbDataReader reader = await statement.Command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync())
            rows.Add(read(new StoreRow(reader)));
        return rows;
    }

    private static TokenOwner ReadTokenOwner(StoreRow row) =>
        new(row.Long("id"), row.Text("uniq_id"), row.Bool("banned"), row.OptionalBlob("device_key"));

    private static MatchPlayerRow ReadMatchPlayer(StoreRow r) =>
        new(r.Long("id"), r.Text("uniq_id"), r.Text("nickname"), r.Int("slot_index"), r.Bool("accepted"), r.OptionalStamp("seen_at"));
}
