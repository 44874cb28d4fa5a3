/*
 * Keeps friendships, friend requests, invite credits and friend matches in SQL, with the values
 * bound as parameters. A friendship is two mirrored rows, a request is one directed row, and a
 * match is one row plus a row per player. Match reads go through MatchColumns and ReadMatch, and
 * match writes through MatchParameters, so a new match column has to be added to all of these
 * together. Times pass through Stamp both when stored and when compared, which keeps the two sides
 * of a comparison in the same form.
 */
using Microsoft.Data.Sqlite;

namespace Brakmoor.Backend.Storage;

internal sealed partial class StoreSession
{
    /// <summary>
    /// Looks at one direction, which is enough because AddFriendship writes both: after
    /// AddFriendship(1, 2) the rows (1, 2) and (2, 1) exist, so AreFriends(2, 1) also finds one.
    /// </summary>
    public bool AreFriends(long accountId, long otherId) =>
        Scalar("SELECT 1 FROM friendships WHERE account_id = @a AND friend_id = @b;", ("@a", accountId), ("@b", otherId)) is not null;

    /// <summary>
    /// A row that already exists is left as it is, so adding the same friendship again keeps its
    /// first date and its place in ListFriends.
    /// </summary>
    public void AddFriendship(long accountId, long otherId, DateTime since)
    {
        // Both directions are stored, so that listing one player's friends is one indexed range.
        Execute("INSERT INTO friendships (account_id, friend_id, since) VALUES (@a, @b, @at), (@b, @a, @at) ON CONFLICT DO NOTHING;",
            ("@a", accountId), ("@b", otherId), ("@at", Stamp(since)));
    }

    /// <summary>
    /// Tests for more than zero rows, not exactly one, because an ordinary friendship deletes two.
    /// </summary>
    public bool RemoveFriendship(long accountId, long otherId) =>
        Execute("DELETE FROM friendships WHERE (account_id = @a AND friend_id = @b) OR (account_id = @b AND friend_id = @a);",
            ("@a", accountId), ("@b", otherId)) > 0;

    /// <summary>
    /// Direction matters: a request from 1 to 2 is not found when asked as from 2 to 1.
    /// </summary>
    public bool HasFriendRequest(long fromId, long toId) =>
        Scalar("SELECT 1 FROM friend_requests WHERE from_id = @f AND to_id = @t;", ("@f", fromId), ("@t", toId)) is not null;

    /// <summary>
    /// The sender must meet both conditions, and both bounds are exclusive. With
    /// finishedMatchesBelow at 3, senders with 0 to 2 finished matches count, and an account
    /// created exactly at createdAfter does not.
    /// </summary>
    public int CountRequestsFromNewAccounts(long toId, DateTime createdAfter, int finishedMatchesBelow) =>
        ScalarInt("SELECT COUNT(*) FROM friend_requests r JOIN accounts a ON a.id = r.from_id " +
                  "WHERE r.to_id = @t AND a.created_at > @after AND a.finished_matches < @matches;",
            ("@t", toId), ("@after", Stamp(createdAfter)), ("@matches", finishedMatchesBelow));

    /// <summary>
    /// Repeating a request keeps the first sent_at, so it does not move in the lists ordered by
    /// that time.
    /// </summary>
    public void AddFriendRequest(long fromId, long toId, DateTime sentAt) =>
        Execute("INSERT INTO friend_requests (from_id, to_id, sent_at) VALUES (@f, @t, @at) ON CONFLICT DO NOTHING;",
            ("@f", fromId), ("@t", toId), ("@at", Stamp(sentAt)));

    public bool RemoveFriendRequest(long fromId, long toId) =>
        Execute("DELETE FROM friend_requests WHERE from_id = @f AND to_id = @t;", ("@f", fromId), ("@t", toId)) == 1;

    public IReadOnlyList<PlayerSummary> ListFriends(long accountId) => Query(SelectFriends, ReadPlayer, ("@a", accountId));

    public IReadOnlyList<PlayerSummary> ListSentRequests(long accountId) => Query(SelectSentRequests, ReadPlayer, ("@a", accountId));

    public IReadOnlyList<PlayerSummary> ListReceivedRequests(long accountId) => Query(SelectReceivedRequests, ReadPlayer, ("@a", accountId));

    /// <summary>
    /// Counts the rows on this account's side, so the mirrored row does not double the number.
    /// </summary>
    public int CountFriends(long accountId) =>
        ScalarInt("SELECT COUNT(*) FROM friendships WHERE account_id = @a;", ("@a", accountId));

    /// <summary>
    /// Picks friends of at least the given age who have a login or enough played matches, and who
    /// have no credit yet for this account. The credit check is one-sided: a friend spent by
    /// account 1 can still be offered when account 2 asks about the same friendship. Oldest
    /// friendships come first and ties go by id, so the cut at take is repeatable.
    /// </summary>
    public IReadOnlyList<long> FriendsNotCountedForInvites(long accountId, DateTime since, int playedMatches, int take) =>
        Query("SELECT f.friend_id AS friend_id FROM friendships f JOIN accounts p ON p.id = f.friend_id " +
              "WHERE f.account_id = @a AND f.since <= @since AND (p.login IS NOT NULL OR p.played_matches >= @played) " +
              "AND NOT EXISTS (SELECT 1 FROM invite_credits c WHERE c.account_id = f.account_id AND c.friend_id = f.friend_id) " +
              "ORDER BY f.since, f.friend_id LIMIT @take;",
            r => r.Long("friend_id"), ("@a", accountId), ("@since", Stamp(since)), ("@played", playedMatches), ("@take", take));

    /// <summary>
    /// Records the friends so that FriendsNotCountedForInvites stops returning them. Pass ids it
    /// has just returned, since this insert has no conflict clause to skip repeats. An empty list
    /// writes nothing.
    /// </summary>
    public void CountFriendsForInvites(long accountId, IReadOnlyList<long> friendIds, DateTime at)
    {
        foreach (long friendId in friendIds)
            Execute("INSERT INTO invite_credits (account_id, friend_id, spent_at) VALUES (@a, @f, @at);",
                ("@a", accountId), ("@f", friendId), ("@at", Stamp(at)));
    }

    /// <summary>
    /// Expects the aliases m for the match and a for its creator's account, in whatever statement
    /// embeds it. A join to players' accounts needs another alias, as pa in SelectMatchWithPlayers.
    /// </summary>
    private const string MatchColumns =
        "m.id, m.name, m.room_id, m.creator_id, a.nickname AS creator_nickname, m.game_type, m.map_id, m.server_token, m.server, m.started, " +
        "m.created_at, m.updated_at";

    /// <summary>A match with its creator's nickname, as <see cref="ReadMatch"/> reads it.</summary>
    private const string SelectMatches = $"SELECT {MatchColumns} FROM friend_matches m JOIN accounts a ON a.id = m.creator_id";

    /// <summary>
    /// The creator's nickname is not written, because reads take the current one from accounts.
    /// </summary>
    public void InsertMatch(FriendMatchRecord match) =>
        Execute("INSERT INTO friend_matches (id, name, room_id, creator_id, game_type, map_id, server_token, server, started, created_at, updated_at) " +
                "VALUES (@id, @name, @room, @creator, @type, @map, @token, @server, @started, @created, @updated);",
            MatchParameters(match));

    /// <summary>
    /// Overwrites the whole row, creator and creation time included, so pass a complete and current
    /// record. UpdatedAt also comes from the record: unless the caller advances it, the match ages
    /// out of the lists and into DeleteMatchesUpdatedBefore. An unknown id changes nothing and
    /// raises no error.
    /// </summary>
    public void UpdateMatch(FriendMatchRecord match) =>
        Execute("UPDATE friend_matches SET name = @name, room_id = @room, creator_id = @creator, game_type = @type, map_id = @map, " +
                "server_token = @token, server = @server, started = @started, created_at = @created, updated_at = @updated WHERE id = @id;",
            MatchParameters(match));

    public FriendMatchRecord? GetMatch(string matchId) => QuerySingle(SelectMatch, ReadMatch, ("@id", matchId));

    public FriendMatchRecord? GetMatchByRoomId(string roomId) =>
        QuerySingle($"{SelectMatches} WHERE m.room_id = @room;",
            ReadMatch, ("@room", roomId));

    /// <summary>
    /// Asks the match table alone, without the join to the creator's account that GetMatchByRoomId
    /// makes.
    /// </summary>
    public bool MatchExistsWithRoomId(string roomId) =>
        Scalar("SELECT 1 FROM friend_matches WHERE room_id = @room;", ("@room", roomId)) is not null;

    public void DeleteMatch(string matchId) => Execute("DELETE FROM friend_matches WHERE id = @id;", ("@id", matchId));

    /// <summary>
    /// The ids come in no set order.
    /// </summary>
    public IReadOnlyList<string> MatchIdsCreatedBy(long accountId) =>
        Query("SELECT id FROM friend_matches WHERE creator_id = @a;", r => r.Text("id"), ("@a", accountId));

    /// <summary>
    /// Players come by slot, and those sharing a slot by who was placed first.
    /// </summary>
    public IReadOnlyList<MatchPlayerRow> GetMatchPlayers(string matchId) => Query(SelectMatchPlayers, ReadMatchPlayer, ("@m", matchId));

    /// <summary>
    /// For a player already in the match, the slot and acceptance change but placed_at stays.
    /// Someone invited at 10:00 who accepts at 10:05 keeps 10:00, and with it their place among
    /// players of the same slot.
    /// </summary>
    public void SetMatchPlayer(string matchId, long accountId, int slotIndex, bool accepted, DateTime placedAt) =>
        Execute("INSERT INTO friend_match_players (match_id, account_id, slot_index, accepted, placed_at) VALUES (@m, @a, @s, @acc, @at) " +
                "ON CONFLICT (match_id, account_id) DO UPDATE SET slot_index = excluded.slot_index, accepted = excluded.accepted;",
            ("@m", matchId), ("@a", accountId), ("@s", slotIndex), ("@acc", accepted), ("@at", Stamp(placedAt)));

    /// <summary>
    /// Touches an existing row and never adds a player, so a late call after RemoveMatchPlayer does
    /// not bring them back.
    /// </summary>
    public void MarkMatchPlayerSeen(string matchId, long accountId, DateTime seenAt) =>
        Execute("UPDATE friend_match_players SET seen_at = @at WHERE match_id = @m AND account_id = @a;",
            ("@m", matchId), ("@a", accountId), ("@at", Stamp(seenAt)));

    public bool RemoveMatchPlayer(string matchId, long accountId) =>
        Execute("DELETE FROM friend_match_players WHERE match_id = @m AND account_id = @a;", ("@m", matchId), ("@a", accountId)) == 1;

    /// <summary>
    /// Filters by last update but sorts by creation, newest first. With updatedSince at 10:00, a
    /// match created at 9:00 and updated at 11:00 is listed, below one created at 10:30, and is the
    /// first of the two to be cut by take.
    /// </summary>
    public IReadOnlyList<FriendMatchRecord> ListMatchesOfFriends(long accountId, DateTime updatedSince, int take) =>
        Query($"SELECT {MatchColumns} FROM friendships f JOIN friend_matches m ON m.creator_id = f.friend_id " +
              "JOIN accounts a ON a.id = m.creator_id WHERE f.account_id = @a AND m.updated_at >= @since " +
              "ORDER BY m.created_at DESC LIMIT @take;",
            ReadMatch, ("@a", accountId), ("@since", Stamp(updatedSince)), ("@take", take));

    /// <summary>
    /// An invitation is a player row not yet accepted, so SetMatchPlayer with accepted true takes
    /// it off this list.
    /// </summary>
    public IReadOnlyList<FriendMatchRecord> ListInvitations(long accountId, DateTime updatedSince) =>
        Query(SelectInvitations, ReadMatch, ("@a", accountId), ("@since", Stamp(updatedSince)));

    /// <summary>
    /// A match updated exactly at the cutoff stays, matching the inclusive bound of the lists
    /// above.
    /// </summary>
    public void DeleteMatchesUpdatedBefore(DateTime cutoff) =>
        Execute("DELETE FROM friend_matches WHERE updated_at < @cutoff;", ("@cutoff", Stamp(cutoff)));

    /// <summary>
    /// Serves both the insert and the update, so the names here must match the placeholders in both
    /// statements.
    /// </summary>
    private static (string, object?)[] MatchParameters(FriendMatchRecord m) =>
    [
        ("@id", m.Id), ("@name", m.Name), ("@room", m.RoomId), ("@creator", m.CreatorId), ("@type", m.GameType),
        ("@map", m.MapId), ("@token", m.ServerToken), ("@server", m.Server), ("@started", m.Started), ("@created", Stamp(m.CreatedAt)),
        ("@updated", Stamp(m.UpdatedAt)),
    ];

    /// <summary>
    /// Reads by column name, so the order in MatchColumns is free but the creator_nickname alias is
    /// required.
    /// </summary>
    private static FriendMatchRecord ReadMatch(StoreRow r) => new()
    {
        Id = r.Text("id"),
        Name = r.Text("name"),
        RoomId = r.Text("room_id"),
        CreatorId = r.Long("creator_id"),
        CreatorNickname = r.Text("creator_nickname"),
        GameType = r.Int("game_type"),
        MapId = r.Int("map_id"),
        ServerToken = r.Text("server_token"),
        Server = r.Text("server"),
        Started = r.Bool("started"),
        CreatedAt = r.Stamp("created_at"),
        UpdatedAt = r.Stamp("updated_at"),
    };
}
