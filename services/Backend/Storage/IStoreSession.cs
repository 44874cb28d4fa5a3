namespace Brakmoor.Backend.Storage;

/// <summary>The typed operations of one read or write transaction. Implementations use parameterised statements only.</summary>
internal interface IStoreSession
{
    // Accounts.
    long InsertAccount(AccountRecord account);
    AccountRecord? GetAccount(long accountId);
    AccountRecord? FindAccountByDevice(byte[] deviceHash);
    AccountRecord? FindAccountByLogin(string login);
    AccountRecord? FindAccountByUniqId(string uniqId);
    bool AccountExistsWithUniqId(string uniqId);
    void UpdateAccount(AccountRecord account);
    IReadOnlyList<PlayerSummary> SearchPlayers(string phrase, long excludedAccountId, int skip, int take, out int total);

    // Tokens, stored only as hashes.
    void InsertToken(byte[] tokenHash, long accountId, byte[] deviceKey, DateTime expiresAt);
    TokenOwner? FindTokenOwner(byte[] tokenHash, DateTime now);
    void DeleteTokensExpiredBefore(DateTime now);
    int CountTokens(long accountId);

    /// <summary>
    /// Drops the account's oldest tokens past <paramref name="keepPerDevice"/> of the device and <paramref name="keepPerAccount"/>
    /// in all, never the one of <paramref name="keptHash"/>.
    /// </summary>
    void TrimTokens(byte[] keptHash, long accountId, byte[] deviceKey, int keepPerDevice, int keepPerAccount);

    /// <summary>Revokes one token; false when no such token was valid.</summary>
    bool DeleteToken(byte[] tokenHash);

    /// <summary>Revokes every token of the account issued on the device of <paramref name="deviceKey"/>.</summary>
    void DeleteDeviceTokens(long accountId, byte[] deviceKey);

    // Unlocked items with levels, the simple inventory and skins.
    IReadOnlyList<ItemLevelRow> GetItemLevels(long accountId);
    IReadOnlyList<SubItemLevelRow> GetSubItemLevels(long accountId);
    void SetItemLevel(long accountId, int mainItemId, int level);
    void SetSubItemLevel(long accountId, int mainItemId, int itemId, int level);
    void AddItemLevelIfMissing(long accountId, int mainItemId, int level);
    void AddSubItemLevelIfMissing(long accountId, int mainItemId, int itemId, int level);
    void ClearItemLevels(long accountId);
    IReadOnlyList<InventoryRow> GetInventory(long accountId);
    void AddInventory(long accountId, InventoryCategory category, int itemId);
    IReadOnlyList<int> GetSkins(long accountId);
    void AddSkin(long accountId, int skinKey);

    // Diamonds toward skins, from rewards.
    IReadOnlyList<SkinCreditRow> GetSkinCredits(long accountId);
    int GetSkinCredit(long accountId, int skinKey);
    void AddSkinCredit(long accountId, int skinKey, int diamonds);
    void RemoveSkinCredit(long accountId, int skinKey);

    // Payments.
    void AddPrepaidGold(long accountId, int amount, DateTime paidAt);
    bool TakePrepaidGold(long accountId, int amount);
    bool TryRecordStoreTransaction(string transactionId, long accountId, string productId, DateTime creditedAt);

    // Answers kept for idempotency keys; scope 0 holds requests made without a token.
    StoredAnswer? FindStoredAnswer(long scope, string key);
    void StoreAnswer(long scope, string key, StoredAnswer answer, DateTime storedAt);
    void DeleteStoredAnswersBefore(DateTime cutoff);

    // Friends.
    bool AreFriends(long accountId, long otherId);
    void AddFriendship(long accountId, long otherId, DateTime since);
    bool RemoveFriendship(long accountId, long otherId);
    bool HasFriendRequest(long fromId, long toId);
    void AddFriendRequest(long fromId, long toId, DateTime sentAt);

    /// <summary>The requests to <paramref name="toId"/> from accounts made after <paramref name="createdAfter"/> with fewer finished matches than given.</summary>
    int CountRequestsFromNewAccounts(long toId, DateTime createdAfter, int finishedMatchesBelow);
    bool RemoveFriendRequest(long fromId, long toId);
    IReadOnlyList<PlayerSummary> ListFriends(long accountId);
    IReadOnlyList<PlayerSummary> ListSentRequests(long accountId);
    IReadOnlyList<PlayerSummary> ListReceivedRequests(long accountId);
    int CountFriends(long accountId);

    /// <summary>
    /// Up to <paramref name="take"/> friends of <paramref name="since"/> or earlier who have paid no invitation price yet
    /// and are players: registered, or with <paramref name="playedMatches"/> played matches. Oldest first.
    /// </summary>
    IReadOnlyList<long> FriendsNotCountedForInvites(long accountId, DateTime since, int playedMatches, int take);

    void CountFriendsForInvites(long accountId, IReadOnlyList<long> friendIds, DateTime at);

    // Friend matches.
    void InsertMatch(FriendMatchRecord match);
    FriendMatchRecord? GetMatch(string matchId);
    FriendMatchRecord? GetMatchByRoomId(string roomId);
    bool MatchExistsWithRoomId(string roomId);
    void UpdateMatch(FriendMatchRecord match);
    void DeleteMatch(string matchId);
    IReadOnlyList<string> MatchIdsCreatedBy(long accountId);
    IReadOnlyList<MatchPlayerRow> GetMatchPlayers(string matchId);
    void SetMatchPlayer(string matchId, long accountId, int slotIndex, bool accepted, DateTime placedAt);
    bool RemoveMatchPlayer(string matchId, long accountId);
    void MarkMatchPlayerSeen(string matchId, long accountId, DateTime seenAt);
    IReadOnlyList<FriendMatchRecord> ListMatchesOfFriends(long accountId, DateTime updatedSince, int take);
    IReadOnlyList<FriendMatchRecord> ListInvitations(long accountId, DateTime updatedSince);
    void DeleteMatchesUpdatedBefore(DateTime cutoff);

    // The rewards of each player's last match.
    MatchRewardRound? GetMatchRewards(long accountId);
    void SetMatchRewards(MatchRewardRound round);

    // Affiliates.
    void InsertAffiliateConversion(long accountId, string referralCode, string amount, string currency, DateTime reportedAt);

    int CountAffiliateConversionsSince(long accountId, DateTime since);

    // Room servers in the server list.
    void SetRoomServer(RoomServerRow server);
    bool RemoveRoomServer(string address);
    IReadOnlyList<RoomServerRow> ListRoomServers(DateTime seenSince);
    void DeleteRoomServersSeenBefore(DateTime cutoff);

    /// <summary>The signed time (Unix seconds) of the server's last accepted report or leave, if one is kept.</summary>
    long? GetRoomServerTime(string address);
    void SetRoomServerTime(string address, long signedAt, DateTime seenAt);
    void DeleteRoomServerTimesSeenBefore(DateTime cutoff);

    // The times of each account's latest writes, for the limit every process shares.
    /// <summary>The account's kept write times, locked until the transaction ends; null when none are kept.</summary>
    byte[]? LockAccountWrites(long accountId);

    /// <summary>Keeps the account's write times; <paramref name="existing"/> says whether the lock found a row.</summary>
    void SetAccountWrites(long accountId, byte[] times, DateTime newest, bool existing);

    void DeleteAccountWritesBefore(DateTime cutoff);
}
