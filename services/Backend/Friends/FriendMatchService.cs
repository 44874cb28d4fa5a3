using System.Security.Cryptography;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;
using Webservices.Rooms;

namespace Brakmoor.Backend.Friends;

/// <summary>
/// Private matches among friends. The creator alone invites, removes, moves players, updates and starts;
/// only players of the match (creator, invited, participants) read it or leave it. A match nobody has
/// touched for <see cref="Lifetime"/> is gone.
/// </summary>
internal static class FriendMatchService
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(2);

    /// <summary>
    /// A participant of a started match who has not told that they are in its room (the room join, then a keep-alive
    /// every few seconds) for longer than this is listed as absent in the match's description.
    /// </summary>
    public static readonly TimeSpan PresenceGrace = TimeSpan.FromSeconds(30);

    /// <summary>After this long without presence, any participant of the started match (its room's master) may have the player removed.</summary>
    public static readonly TimeSpan RemovalGrace = TimeSpan.FromSeconds(45);

    public const int MaximumPlayers = 8;
    public const int HighestSlotIndex = 15;
    private const int ListedMatches = 60;
    private const string RoomIdAlphabet = "abcdefghijkmnpqrstuvwxyz23456789";

    public static CreateMatchResponse Create(IStoreSession session, Caller caller, CreateMatchRequest body, DateTime now)
    {
        RequireSelf(caller, body.uniqId);
        TextRules.Nickname(body.creator);
        int gameType = GameType(body.gameType);
        // A player sets up one match at a time; a new one replaces those left behind.
        foreach (string old in session.MatchIdsCreatedBy(caller.Id))
            session.DeleteMatch(old);
        var match = new FriendMatchRecord
        {
            Id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)),
            Name = RoomTicket.FriendMatchRoomPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
            RoomId = NewRoomId(session),
            CreatorId = caller.Id,
            GameType = gameType,
            MapId = -1,
            ServerToken = "best",
            CreatedAt = now,
            UpdatedAt = now,
        };
        session.InsertMatch(match);
        session.SetMatchPlayer(match.Id, caller.Id, 0, accepted: true, now);
        return new CreateMatchResponse { matchId = match.Id };
    }

    public static ServerMatch Info(Caller caller, MatchWithPlayers found, DateTime now)
    {
        var match = Live(found.Match, now) ?? throw new RefusalException(NoSuchMatch);
        RequireMember(caller, match, found.Players);
        return Describe(match, found.Players, now);
    }

    public static ServerMatch InfoByRoomId(IStoreSession session, Caller caller, string roomId, DateTime now)
    {
        var match = Live(session.GetMatchByRoomId(TextRules.RoomId(roomId)), now)
            ?? throw new RefusalException("No match has this room id.");
        var players = session.GetMatchPlayers(match.Id);
        RequireMember(caller, match, players);
        return Describe(match, players, now);
    }

    public static List<ServerMatch> ListFriendsMatches(IStoreSession session, Caller caller, DateTime now)
    {
        var list = new List<ServerMatch>();
        foreach (var match in session.ListMatchesOfFriends(caller.Id, now - Lifetime, ListedMatches))
        {
            var players = session.GetMatchPlayers(match.Id);
            var listed = Describe(match, players, now);
            // The name is the match's room: one who is not in the match must not learn it and make that room first.
            if (match.CreatorId != caller.Id && FindPlayer(players, caller.Id) is null)
                listed.name = "";
            list.Add(listed);
        }
        return list;
    }

    /// <summary>The caller's invitations, read for its token (as of <see cref="Lifetime"/> before the request).</summary>
    public static Task<SignedRead<IReadOnlyList<FriendMatchRecord>>> ReadInvitations(IStoreReads reads, byte[] token, DateTime now) =>
        reads.ListInvitationsAsync(token, now, now - Lifetime);

    public static List<InvitationData> Invitations(Caller caller, string uniqId, IReadOnlyList<FriendMatchRecord> invitations)
    {
        if (TextRules.UniqId(uniqId) != caller.UniqId)
            throw new RefusalException("Only your own invitations can be read.");
        var list = new List<InvitationData>();
        foreach (var match in invitations)
            list.Add(new InvitationData { _id = match.Id, matchName = match.Name, creator = match.CreatorNickname });
        return list;
    }

    public static string Invite(IStoreSession session, Caller caller, MatchAndUserInviteRequest body, DateTime now)
    {
        var match = CreatorsMatch(session, caller, body.matchId, now);
        var target = session.FindAccountByUniqId(TextRules.UniqId(body.uniqId))
            ?? throw new RefusalException("There is no player with this id.");
        if (!session.AreFriends(caller.Id, target.Id))
            throw new RefusalException("Only friends can be invited.");
        var players = session.GetMatchPlayers(match.Id);
        var placed = FindPlayer(players, target.Id);
        if (placed is { Accepted: true })
            throw new RefusalException("This player is in the match already.");
        RequireFreeSlot(players, body.slotIndex, target.Id);
        if (placed is null && players.Count >= MaximumPlayers)
            throw new RefusalException("Match is full");
        session.SetMatchPlayer(match.Id, target.Id, body.slotIndex, accepted: false, now);
        Touch(session, match, now);
        return "Invitation sent.";
    }

    public static string CancelInvite(IStoreSession session, Caller caller, MatchAndUserRequest body, DateTime now)
    {
        RequireSelf(caller, body.uniqId);
        var match = Find(session, TextRules.MatchId(body.matchId), now);
        if (FindPlayer(session.GetMatchPlayers(match.Id), caller.Id) is not { Accepted: false })
            throw new RefusalException("You have no invitation to this match.");
        session.RemoveMatchPlayer(match.Id, caller.Id);
        Touch(session, match, now);
        return "Invitation declined.";
    }

    public static string AcceptInvite(IStoreSession session, Caller caller, MatchAndUserRequest body, DateTime now)
    {
        RequireSelf(caller, body.uniqId);
        var match = Find(session, TextRules.MatchId(body.matchId), now);
        var placed = FindPlayer(session.GetMatchPlayers(match.Id), caller.Id)
            ?? throw new RefusalException("You have no invitation to this match.");
        session.SetMatchPlayer(match.Id, caller.Id, placed.SlotIndex, accepted: true, now);
        session.MarkMatchPlayerSeen(match.Id, caller.Id, now);
        Touch(session, match, now);
        return "Invitation accepted.";
    }

    public static string Start(IStoreSession session, Caller caller, MatchIdRequest body, DateTime now)
    {
        var match = CreatorsMatch(session, caller, body.matchId, now);
        match.Started = true;
        Touch(session, match, now);
        return "Match started.";
    }

    public static string Update(IStoreSession session, Caller caller, MatchUpdateRequest body, DateTime now)
    {
        var match = CreatorsMatch(session, caller, body.matchId, now);
        match.GameType = GameType(body.gameType);
        if (body.mapId is { } map)
        {
            if (map is < -1 or > 1000)
                throw new RefusalException("The mapId must be -1 to 1000.");
            match.MapId = map;
        }
        match.ServerToken = ServerToken(body.serverToken);
        Touch(session, match, now);
        return "Match updated.";
    }

    /// <summary>
    /// Where the match's room is: with several room servers in a region, the friends who follow the creator must
    /// reach the same one. Only an address of the backend's own server list is taken, so a match can send its
    /// players nowhere else.
    /// </summary>
    public static string SetServer(IStoreSession session, Caller caller, MatchServerRequest body, IReadOnlySet<string> roomServers, DateTime now)
    {
        var match = CreatorsMatch(session, caller, body.matchId, now);
        if (body.server is null || !roomServers.Contains(body.server))
            throw new RefusalException("The server must be one of the server list's addresses.");
        match.Server = body.server;
        Touch(session, match, now);
        return "Match server set.";
    }

    /// <summary>
    /// The room of a match the caller plays in (its creator or an accepted player), for a room ticket that opens that
    /// room to them; anyone else is refused, so an outsider gets no ticket into it.
    /// </summary>
    public static string RoomOfPlayer(IStoreSession session, Caller caller, string matchId, DateTime now)
    {
        var match = Find(session, TextRules.MatchId(matchId), now);
        if (match.CreatorId != caller.Id && FindPlayer(session.GetMatchPlayers(match.Id), caller.Id) is not { Accepted: true })
            throw new RefusalException("Only players of the match may enter its room.");
        return match.Name;
    }

    public static string UpdateTime(IStoreSession session, Caller caller, MatchIdRequest body, DateTime now)
    {
        var match = Find(session, TextRules.MatchId(body.matchId), now);
        var players = session.GetMatchPlayers(match.Id);
        RequireMember(caller, match, players);
        // Also the keep-alive of a player in the match's room.
        if (FindPlayer(players, caller.Id) is { Accepted: true })
            session.MarkMatchPlayerSeen(match.Id, caller.Id, now);
        Touch(session, match, now);
        return "Match time updated.";
    }

    public static string UpdateSlots(IStoreSession session, Caller caller, MatchSlotUpdateRequest body, DateTime now)
    {
        var match = CreatorsMatch(session, caller, body.matchId, now);
        var moves = body.friends ?? throw new BadRequestException("The field \"friends\" is required.");
        var players = session.GetMatchPlayers(match.Id);
        var slots = new Dictionary<long, int>();
        foreach (var p in players)
            slots[p.AccountId] = p.SlotIndex;
        foreach (var move in moves)
        {
            // A swap with an empty slot comes as a second entry without a player.
            if (string.IsNullOrEmpty(move.uniqId))
                continue;
            string id = TextRules.UniqId(move.uniqId);
            var player = FindPlayer(players, id) ?? throw new RefusalException($"Player {id} is not in this match.");
            RequireSlotIndex(move.slotIndex);
            slots[player.AccountId] = move.slotIndex;
        }
        if (new HashSet<int>(slots.Values).Count != slots.Count)
            throw new RefusalException("Two players cannot share a slot.");
        foreach (var p in players)
            session.SetMatchPlayer(match.Id, p.AccountId, slots[p.AccountId], p.Accepted, now);
        Touch(session, match, now);
        return "Slots updated.";
    }

    /// <summary>Joining a friend's match directly, or, for a player of the match, telling that they are in its room.</summary>
    public static string Join(IStoreSession session, Caller caller, MatchAndUserRequest body, DateTime now)
    {
        RequireSelf(caller, body.uniqId);
        var match = Find(session, TextRules.MatchId(body.matchId), now);
        var players = session.GetMatchPlayers(match.Id);
        if (FindPlayer(players, caller.Id) is { } placed)
        {
            session.SetMatchPlayer(match.Id, caller.Id, placed.SlotIndex, accepted: true, now);
        }
        else
        {
            if (!session.AreFriends(caller.Id, match.CreatorId))
                throw new RefusalException("Only friends of the creator can join this match.");
            session.SetMatchPlayer(match.Id, caller.Id, FirstFreeSlot(players), accepted: true, now);
        }
        session.MarkMatchPlayerSeen(match.Id, caller.Id, now);
        Touch(session, match, now);
        return "Joined the match.";
    }

    /// <summary>Joining by the room id that the creator shows: whoever knows it may join until the match starts.</summary>
    public static string JoinByRoomId(IStoreSession session, Caller caller, MatchAndUserRoomIdRequest body, DateTime now)
    {
        RequireSelf(caller, body.uniqId);
        var match = Live(session.GetMatchByRoomId(TextRules.RoomId(body.roomId)), now)
            ?? throw new RefusalException("No match has this room id.");
        var players = session.GetMatchPlayers(match.Id);
        if (FindPlayer(players, caller.Id) is { } placed)
        {
            session.SetMatchPlayer(match.Id, caller.Id, placed.SlotIndex, accepted: true, now);
        }
        else
        {
            if (match.Started)
                throw new RefusalException("Match started already");
            session.SetMatchPlayer(match.Id, caller.Id, FirstFreeSlot(players), accepted: true, now);
        }
        session.MarkMatchPlayerSeen(match.Id, caller.Id, now);
        Touch(session, match, now);
        return "Joined the match.";
    }

    public static string Leave(IStoreSession session, Caller caller, MatchAndUserRequest body, DateTime now)
    {
        RequireSelf(caller, body.uniqId);
        var match = Find(session, TextRules.MatchId(body.matchId), now);
        if (match.CreatorId == caller.Id)
        {
            // The match exists for its creator; when the creator leaves, it ends for everybody.
            session.DeleteMatch(match.Id);
            return "Match closed.";
        }
        if (!session.RemoveMatchPlayer(match.Id, caller.Id))
            throw new RefusalException("You are not in this match.");
        Touch(session, match, now);
        return "Left the match.";
    }

    /// <summary>
    /// The creator removes anyone. Once the match has started, another participant (the room's master, who need not
    /// be the creator) may remove only a participant whom the backend has not seen in the room for
    /// <see cref="RemovalGrace"/>: whether a player dropped out is decided by the presence the players report here.
    /// </summary>
    public static string Remove(IStoreSession session, Caller caller, MatchAndUserRequest body, DateTime now)
    {
        var match = Find(session, TextRules.MatchId(body.matchId), now);
        var players = session.GetMatchPlayers(match.Id);
        var target = FindPlayer(players, TextRules.UniqId(body.uniqId))
            ?? throw new RefusalException("This player is not in the match.");
        if (match.CreatorId != caller.Id)
        {
            if (!match.Started || FindPlayer(players, caller.Id) is not { Accepted: true })
                throw new RefusalException("Only the creator of the match may do this.");
            if (!IsAbsent(target, now, RemovalGrace))
                throw new RefusalException("This player is still in the match's room.");
        }

        session.RemoveMatchPlayer(match.Id, target.AccountId);
        Touch(session, match, now);
        return "Player removed.";
    }

    /// <summary>An accepted player not seen for longer than <paramref name="grace"/>; one never seen counts from never.</summary>
    private static bool IsAbsent(MatchPlayerRow player, DateTime now, TimeSpan grace) =>
        player.Accepted && (player.SeenAt is not { } seen || now - seen > grace);

    private static ServerMatch Describe(FriendMatchRecord match, IReadOnlyList<MatchPlayerRow> players, DateTime now)
    {
        var answer = new ServerMatch
        {
            _id = match.Id,
            name = match.Name,
            creator = match.CreatorNickname,
            gameType = (GameModeType)match.GameType,
            createdAt = match.CreatedAt,
            started = match.Started,
            mapId = match.MapId,
            roomId = match.RoomId,
            serverToken = match.ServerToken,
            server = match.Server,
        };
        List<Friend> candidates = [], participants = [], everyone = [];
        List<string> absent = [];
        foreach (var p in players)
        {
            if (match.Started && IsAbsent(p, now, PresenceGrace))
                absent.Add(p.UniqId);
            (p.Accepted ? participants : candidates).Add(new Friend { uniqId = p.UniqId, nickname = p.Nickname, slotIndex = p.SlotIndex });
            everyone.Add(new Friend { uniqId = p.UniqId, nickname = p.Nickname, slotIndex = p.SlotIndex });
        }
        answer.candidates = [.. candidates];
        answer.participants = [.. participants];
        answer.playersInfo = [.. everyone];
        answer.absentPlayers = [.. absent];
        return answer;
    }

    private const string NoSuchMatch = "There is no such match.";

    private static FriendMatchRecord Find(IStoreSession session, string matchId, DateTime now) =>
        Live(session.GetMatch(matchId), now) ?? throw new RefusalException(NoSuchMatch);

    private static FriendMatchRecord? Live(FriendMatchRecord? match, DateTime now) =>
        match is not null && match.UpdatedAt >= now - Lifetime ? match : null;

    private static FriendMatchRecord CreatorsMatch(IStoreSession session, Caller caller, string? matchId, DateTime now)
    {
        var match = Find(session, TextRules.MatchId(matchId), now);
        if (match.CreatorId != caller.Id)
            throw new RefusalException("Only the creator of the match may do this.");
        return match;
    }

    private static void RequireMember(Caller caller, FriendMatchRecord match, IReadOnlyList<MatchPlayerRow> players)
    {
        if (match.CreatorId != caller.Id && FindPlayer(players, caller.Id) is null)
            throw new RefusalException("Only players of the match may do this.");
    }

    private static void RequireSelf(Caller caller, string? uniqId)
    {
        if (TextRules.UniqId(uniqId) != caller.UniqId)
            throw new RefusalException("The uniqId must be the signed-in player's own.");
    }

    private static void RequireSlotIndex(int slot)
    {
        if (slot is < 0 or > HighestSlotIndex)
            throw new RefusalException($"The slotIndex must be 0 to {HighestSlotIndex}.");
    }

    private static void RequireFreeSlot(IReadOnlyList<MatchPlayerRow> players, int slot, long forAccount)
    {
        RequireSlotIndex(slot);
        foreach (var p in players)
        {
            if (p.SlotIndex == slot && p.AccountId != forAccount)
                throw new RefusalException($"Slot {slot} is taken.");
        }
    }

    private static int FirstFreeSlot(IReadOnlyList<MatchPlayerRow> players)
    {
        if (players.Count >= MaximumPlayers)
            throw new RefusalException("Match is full");
        for (int slot = 0; slot <= HighestSlotIndex; slot++)
        {
            bool taken = false;
            foreach (var p in players)
                taken |= p.SlotIndex == slot;
            if (!taken)
                return slot;
        }
        throw new RefusalException("Match is full");
    }

    private static MatchPlayerRow? FindPlayer(IReadOnlyList<MatchPlayerRow> players, long accountId)
    {
        foreach (var p in players)
        {
            if (p.AccountId == accountId)
                return p;
        }
        return null;
    }

    private static MatchPlayerRow? FindPlayer(IReadOnlyList<MatchPlayerRow> players, string uniqId)
    {
        foreach (var p in players)
        {
            if (p.UniqId == uniqId)
                return p;
        }
        return null;
    }

    private static void Touch(IStoreSession session, FriendMatchRecord match, DateTime now)
    {
        match.UpdatedAt = now;
        session.UpdateMatch(match);
    }

    /// <summary>Every mode the game plays: Arena, TeamDeathmatch, Tutorial, Domination and BaseAssault.</summary>
    private static int GameType(int value) =>
        Enum.IsDefined((GameModeType)value) ? value : throw new RefusalException("The gameType must be a game mode of 0 to 4 (Arena, TeamDeathmatch, Tutorial, Domination, BaseAssault).");

    private static string ServerToken(string? value)
    {
        if (value is null)
            throw new BadRequestException("The field \"serverToken\" is required.");
        if (value != "best" && !TextRules.IsRegionToken(value))
            throw new RefusalException("The serverToken must be \"best\" or a region token of 2 to 4 lower-case letters.");
        return value;
    }

    private static string NewRoomId(IStoreSession session)
    {
        for (int attempt = 0; attempt < 100; attempt++)
        {
            var code = new char[6];
            for (int i = 0; i < code.Length; i++)
                code[i] = RoomIdAlphabet[RandomNumberGenerator.GetInt32(RoomIdAlphabet.Length)];
            string candidate = new(code);
            if (!session.MatchExistsWithRoomId(candidate))
                return candidate;
        }
        throw new InvalidOperationException("No free room id was found in 100 draws.");
    }
}
