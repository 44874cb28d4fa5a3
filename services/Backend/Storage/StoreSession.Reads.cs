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

    /// <summary>The account of a valid token, as a value inside an answer's statement: none when the token is not valid.</summary>
    private const string TokenAccount = "(SELECT t.account_id FROM tokens t WHERE t.token_hash = @hash AND t.expires_at > @now)";

    public async Task<TokenOwner?> FindTokenOwnerAsync(byte[] tokenHash, DateTime now)
    {
        using var statement = Command(SelectTokenOwner, [("@hash", tokenHash), ("@now", Stamp(now))]);
        await using DbDataReader reader = await statement.Command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? ReadTokenOwner(new StoreRow(reader)) : null;
    }

    public async Task<SignedRead<MatchWithPlayers>> GetMatchWithPlayersAsync(byte[] tokenHash, DateTime now, string matchId)
    {
        var (owner, rows) = await SignedQueryAsync(SelectMatchWithPlayers,
            r => (Match: ReadMatch(r), Player: r.IsNull("player_id") ? (MatchPlayerRow?)null : new MatchPlayerRow(r.Long("player_id"),
                r.Text("player_uniq_id"), r.Text("player_nickname"), r.Int("slot_index"), r.Bool("accepted"), r.OptionalStamp("seen_at"))),
            tokenHash, now, [("@id", matchId)]);
        if (rows.Count == 0)
            return new(owner, new MatchWithPlayers(null, []));
        var players = new List<MatchPlayerRow>(rows.Count);
        foreach (var row in rows)
        {
            if (row.Player is { } player)
                players.Add(player);
        }
        return new(owner, new MatchWithPlayers(rows[0].Match, players));
    }

    public async Task<SignedRead<IReadOnlyList<FriendMatchRecord>>> ListInvitationsAsync(byte[] tokenHash, DateTime now, DateTime updatedSince)
    {
        var (owner, rows) = await SignedQueryAsync(SelectInvitationsOfToken, ReadMatch,
            tokenHash, now, [("@since", Stamp(updatedSince))]);
        return new(owner, rows);
    }

    public Task<SignedRead<IReadOnlyList<PlayerSummary>>> ListFriendsAsync(byte[] tokenHash, DateTime now) =>
        SignedPlayersAsync(SelectFriendsOfToken, tokenHash, now);

    public Task<SignedRead<IReadOnlyList<PlayerSummary>>> ListSentRequestsAsync(byte[] tokenHash, DateTime now) =>
        SignedPlayersAsync(SelectSentRequestsOfToken, tokenHash, now);

    public Task<SignedRead<IReadOnlyList<PlayerSummary>>> ListReceivedRequestsAsync(byte[] tokenHash, DateTime now) =>
        SignedPlayersAsync(SelectReceivedRequestsOfToken, tokenHash, now);

    private static readonly string SelectFriendsOfToken = OfToken(SelectFriends);
    private static readonly string SelectSentRequestsOfToken = OfToken(SelectSentRequests);
    private static readonly string SelectReceivedRequestsOfToken = OfToken(SelectReceivedRequests);
    private static readonly string SelectInvitationsOfToken = OfToken(SelectInvitations);

    /// <summary>A statement of one account (compared as "= @a ") made the statement of the token's account.</summary>
    private static string OfToken(string sql) =>
        sql.Contains("= @a ", StringComparison.Ordinal) ? sql.Replace("= @a ", "= " + TokenAccount + " ", StringComparison.Ordinal)
            : throw new InvalidOperationException("The statement names no account.");

    private async Task<SignedRead<IReadOnlyList<PlayerSummary>>> SignedPlayersAsync(string sql, byte[] tokenHash, DateTime now)
    {
        var (owner, rows) = await SignedQueryAsync(sql, ReadPlayer, tokenHash, now, []);
        return new(owner, rows);
    }

    /// <summary>
    /// The token's owner and the answer's rows from one command of two statements: PostgreSQL gets both in one round
    /// trip, where a lookup of the token first would wait for its own. The answer names the token's account through
    /// <see cref="TokenAccount"/> where it needs it, so it holds nobody's rows for a token that is not valid.
    /// </summary>
    private async Task<(TokenOwner? Owner, List<T> Rows)> SignedQueryAsync<T>(string answerSql, Func<StoreRow, T> read,
        byte[] tokenHash, DateTime now, (string, object?)[] parameters)
    {
        using var statement = Command(SelectTokenOwner + " " + answerSql, [("@hash", tokenHash), ("@now", Stamp(now)), .. parameters]);
        await using DbDataReader reader = await statement.Command.ExecuteReaderAsync();
        TokenOwner? owner = await reader.ReadAsync() ? ReadTokenOwner(new StoreRow(reader)) : null;
        if (!await reader.NextResultAsync())
            throw new InvalidOperationException("The answer's statement gave no result.");
        var rows = new List<T>();
        while (await reader.ReadAsync())
            rows.Add(read(new StoreRow(reader)));
        return (owner, rows);
    }

    private static TokenOwner ReadTokenOwner(StoreRow row) =>
        new(row.Long("id"), row.Text("uniq_id"), row.Bool("banned"), row.OptionalBlob("device_key"));

    private static MatchPlayerRow ReadMatchPlayer(StoreRow r) =>
        new(r.Long("id"), r.Text("uniq_id"), r.Text("nickname"), r.Int("slot_index"), r.Bool("accepted"), r.OptionalStamp("seen_at"));
}
