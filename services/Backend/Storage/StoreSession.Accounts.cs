/*
 * Loads and saves accounts, their login tokens and their affiliate conversions within the
 * session's transaction. An account travels whole: AccountParameters feeds both the insert and the
 * update, and ReadAccount rebuilds the record from the columns in AccountColumns. A new column
 * therefore has to be added to AccountColumns, both statements, AccountParameters and ReadAccount
 * together. Where SQLite and PostgreSQL need different SQL, the Postgres flag picks the text.
 * Times are kept as text, so the expiry and date comparisons rely on Stamp writing texts that sort
 * in time order.
 */
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;

namespace Brakmoor.Backend.Storage;

internal sealed partial class StoreSession
{
    /// <summary>
    /// The order here is free, because ReadAccount looks columns up by name, but a column it reads
    /// that is missing here makes the lookup throw for every account loaded.
    /// </summary>
    private const string AccountColumns =
        "id, object_id, uniq_id, device_hash, login, password_hash, banned, nickname, avatar, gold, diamonds, energy, " +
        "currency_xp, general_xp, general_level, adrenaline, adrenaline_collected_at, vip_expiration, tutorial, gdpr_consent, " +
        "affiliate_id, country, region, time_zone, fcm_token, created_at, last_active, kills, deaths, gameplay_minutes, wins, " +
        "losses, minutes_counted_until, last_battle_at, last_stats_at, usage_units, usage_primary, usage_secondary, free_grants, free_grants_day, " +
        "finished_matches, played_matches, unrewarded_play";

    /// <summary>
    /// The id is not among the inserted columns: the database assigns it and RETURNING hands it
    /// back from the same statement. It is also set on the record passed in, so the caller can go
    /// on to UpdateAccount with that object. If the transaction is rolled back later, the record
    /// keeps an id that has no row.
    /// </summary>
    public long InsertAccount(AccountRecord account)
    {
        using var statement = Command(
            "INSERT INTO accounts (object_id, uniq_id, device_hash, login, password_hash, banned, nickname, avatar, gold, diamonds, " +
            "energy, currency_xp, general_xp, general_level, adrenaline, adrenaline_collected_at, vip_expiration, tutorial, " +
            "gdpr_consent, affiliate_id, country, region, time_zone, fcm_token, created_at, last_active, kills, deaths, " +
            "gameplay_minutes, wins, losses, minutes_counted_until, last_battle_at, last_stats_at, usage_units, usage_primary, " +
            "usage_secondary, free_grants, free_grants_day, finished_matches, played_matches, unrewarded_play) " +
            "VALUES (@object_id, @uniq_id, @device_hash, @login, @password_hash, @banned, @nickname, " +
            "@avatar, @gold, @diamonds, @energy, @currency_xp, @general_xp, @general_level, @adrenaline, @adrenaline_collected_at, " +
            "@vip_expiration, @tutorial, @gdpr_consent, @affiliate_id, @country, @region, @time_zone, @fcm_token, @created_at, " +
            "@last_active, @kills, @deaths, @gameplay_minutes, @wins, @losses, @minutes_counted_until, @last_battle_at, " +
            "@last_stats_at, @usage_units, @usage_primary, @usage_secondary, @free_grants, @free_grants_day, @finished_matches, " +
            "@played_matches, @unrewarded_play) RETURNING id;",
            AccountParameters(account));
        // This unboxes rather than converts, so the id column must arrive as a 64-bit integer; a
        // boxed int would throw here.
        account.Id = (long)statement.Command.ExecuteScalar()!;
        return account.Id;
    }

    /// <summary>
    /// Writes every column, changed or not. The record should therefore have been read in the same
    /// write transaction: saving one read earlier would put its old gold, diamonds or counters over
    /// whatever was written in between.
    /// </summary>
    public void UpdateAccount(AccountRecord account)
    {
        using var statement = Command(
            "UPDATE accounts SET object_id = @object_id, uniq_id = @uniq_id, device_hash = @device_hash, login = @login, " +
            "password_hash = @password_hash, banned = @banned, nickname = @nickname, avatar = @avatar, gold = @gold, " +
            "diamonds = @diamonds, energy = @energy, currency_xp = @currency_xp, general_xp = @general_xp, " +
            "general_level = @general_level, adrenaline = @adrenaline, adrenaline_collected_at = @adrenaline_collected_at, " +
            "vip_expiration = @vip_expiration, tutorial = @tutorial, gdpr_consent = @gdpr_consent, affiliate_id = @affiliate_id, " +
            "country = @country, region = @region, time_zone = @time_zone, fcm_token = @fcm_token, created_at = @created_at, " +
            "last_active = @last_active, kills = @kills, deaths = @deaths, gameplay_minutes = @gameplay_minutes, wins = @wins, " +
            "losses = @losses, minutes_counted_until = @minutes_counted_until, last_battle_at = @last_battle_at, last_stats_at = @last_stats_at, " +
            "usage_units = @usage_units, usage_primary = @usage_primary, usage_secondary = @usage_secondary, " +
            "free_grants = @free_grants, free_grants_day = @free_grants_day, finished_matches = @finished_matches, " +
            "played_matches = @played_matches, unrewarded_play = @unrewarded_play WHERE id = @id;",
            [.. AccountParameters(account), ("@id", account.Id)]);
        // The filter is on the id, so the count is 1 or 0, and 0 means the account was deleted or
        // never inserted. Throwing makes the surrounding write leave before its commit, so the
        // other changes of that transaction are dropped too.
        if (statement.Command.ExecuteNonQuery() != 1)
            throw new InvalidOperationException($"Account {account.Id} vanished while it was being saved.");
    }

    public AccountRecord? GetAccount(long accountId) =>
        QuerySingle($"SELECT {AccountColumns} FROM accounts WHERE id = @id;", ReadAccount, ("@id", accountId));

    /// <summary>
    /// Accounts whose device_hash is NULL are not found by this, since a comparison with NULL is
    /// not true in SQL.
    /// </summary>
    public AccountRecord? FindAccountByDevice(byte[] deviceHash) =>
        QuerySingle($"SELECT {AccountColumns} FROM accounts WHERE device_hash = @hash;", ReadAccount, ("@hash", deviceHash));

    public AccountRecord? FindAccountByLogin(string login) =>
        // SQLite's column folds ASCII case by its collation; PostgreSQL's unique index is on lower(login), which folds the same letters.
        QuerySingle(Postgres ? $"SELECT {AccountColumns} FROM accounts WHERE lower(login) = lower(@login);" : $"SELECT {AccountColumns} FROM accounts WHERE login = @login;",
            ReadAccount, ("@login", login));

    public AccountRecord? FindAccountByUniqId(string uniqId) =>
        QuerySingle($"SELECT {AccountColumns} FROM accounts WHERE uniq_id = @uniq;", ReadAccount, ("@uniq", uniqId));

    /// <summary>
    /// Selects the constant 1 instead of a column, so a null answer can only mean that no row
    /// matched.
    /// </summary>
    public bool AccountExistsWithUniqId(string uniqId) =>
        Scalar("SELECT 1 FROM accounts WHERE uniq_id = @uniq;", ("@uniq", uniqId)) is not null;

    /// <summary>
    /// The players a search finds, for both its count and its page. A position search (instr, strpos) rather than LIKE:
    /// the phrase is matched as plain text, so '%' and '_' in it mean themselves.
    /// </summary>
    private string PlayerSearchFilter =>
        Postgres ? "id <> @me AND banned = 0 AND strpos(lower(nickname), lower(@phrase)) > 0" : "id <> @me AND banned = 0 AND instr(lower(nickname), lower(@phrase)) > 0";

    /// <summary>
    /// Returns one page, while total counts the matches on all pages. With 57 matches, skip 20 and
    /// take 10 give the 21st to the 30th and a total of 57; skip 60 gives an empty list and still
    /// 57. The searching player and banned accounts are left out of both.
    /// </summary>
    public IReadOnlyList<PlayerSummary> SearchPlayers(string phrase, long excludedAccountId, int skip, int take, out int total)
    {
        total = ScalarInt($"SELECT COUNT(*) FROM accounts WHERE {PlayerSearchFilter};", ("@me", excludedAccountId), ("@phrase", phrase));
        // The id breaks ties between equal nicknames. Without it their order could differ from one
        // query to the next, and a player could show up on two pages or on none.
        return Query(
            $"SELECT id, uniq_id, nickname FROM accounts WHERE {PlayerSearchFilter} ORDER BY lower(nickname), id LIMIT @take OFFSET @skip;",
            ReadPlayer, ("@me", excludedAccountId), ("@phrase", phrase), ("@take", take), ("@skip", skip));
    }

    public void InsertToken(byte[] tokenHash, long accountId, byte[] deviceKey, DateTime expiresAt) =>
        Execute("INSERT INTO tokens (token_hash, account_id, device_key, expires_at) VALUES (@hash, @account, @device, @expires);",
            ("@hash", tokenHash), ("@account", accountId), ("@device", deviceKey), ("@expires", Stamp(expiresAt)));

    /// <summary>
    /// Meant to run after InsertToken, with that token's hash as keptHash. Both limits must be at
    /// least 1: the kept token takes one place, and the rest go to the tokens that expire last.
    /// With keepPerDevice 3 and five tokens on the device, the inner query picks two of the other
    /// four and the remaining two are deleted. A limit of 1 leaves the kept token alone; 0 would
    /// give LIMIT -1, which SQLite reads as no limit and PostgreSQL rejects.
    /// </summary>
    public void TrimTokens(byte[] keptHash, long accountId, byte[] deviceKey, int keepPerDevice, int keepPerAccount)
    {
        // The token just issued is never among those dropped, whatever order equal expiry times fall in.
        Execute("DELETE FROM tokens WHERE account_id = @account AND device_key = @device AND token_hash <> @kept AND token_hash NOT IN " +
                "(SELECT token_hash FROM tokens WHERE account_id = @account AND device_key = @device AND token_hash <> @kept " +
                "ORDER BY expires_at DESC, token_hash LIMIT @keep);",
            ("@account", accountId), ("@device", deviceKey), ("@kept", keptHash), ("@keep", keepPerDevice - 1));
        // The second pass covers all the account's devices and counts only what the first one
        // left. Tokens with a NULL device_key, which the first pass cannot match, are counted and
        // dropped here.
        Execute("DELETE FROM tokens WHERE account_id = @account AND token_hash <> @kept AND token_hash NOT IN " +
                "(SELECT token_hash FROM tokens WHERE account_id = @account AND token_hash <> @kept ORDER BY expires_at DESC, token_hash LIMIT @keep);",
            ("@account", accountId), ("@kept", keptHash), ("@keep", keepPerAccount - 1));
    }

    /// <summary>
    /// Expired tokens count as well until DeleteTokensExpiredBefore removes them.
    /// </summary>
    public int CountTokens(long accountId) =>
        ScalarInt("SELECT COUNT(*) FROM tokens WHERE account_id = @account;", ("@account", accountId));

    public TokenOwner? FindTokenOwner(byte[] tokenHash, DateTime now)
    {
        using var statement = Command(SelectTokenOwner, [("@hash", tokenHash), ("@now", Stamp(now))]);
        // Declared after the statement, so it is disposed first: the reader is closed before its
        // command is given up.
        using var reader = statement.Command.ExecuteReader();
        // TokenOwner is a struct, so a missing row comes back as an empty nullable and not as an
        // owner with zeroed fields.
        return reader.Read() ? ReadTokenOwner(new StoreRow(reader)) : null;
    }

    /// <summary>
    /// True only if this call removed the row, so repeating it for the same token gives false.
    /// Expiry is not looked at.
    /// </summary>
    public bool DeleteToken(byte[] tokenHash) =>
        Execute("DELETE FROM tokens WHERE token_hash = @hash;", ("@hash", tokenHash)) == 1;

    /// <summary>
    /// Removes every token of the account on that device, the one in use included. Tokens with a
    /// NULL device_key stay.
    /// </summary>
    public void DeleteDeviceTokens(long accountId, byte[] deviceKey) =>
        Execute("DELETE FROM tokens WHERE account_id = @account AND device_key = @device;", ("@account", accountId), ("@device", deviceKey));

    /// <summary>
    /// A token that expires exactly at now is deleted too, despite the "Before" in the name.
    /// </summary>
    public void DeleteTokensExpiredBefore(DateTime now) =>
        Execute("DELETE FROM tokens WHERE expires_at <= @now;", ("@now", Stamp(now)));

    /// <summary>
    /// The amount is stored as the text it came in, so no rounding happens on the way.
    /// </summary>
    public void InsertAffiliateConversion(long accountId, string referralCode, string amount, string currency, DateTime reportedAt) =>
        Execute("INSERT INTO affiliate_conversions (account_id, referral_code, amount, currency, reported_at) " +
                "VALUES (@account, @code, @amount, @currency, @at);",
            ("@account", accountId), ("@code", referralCode), ("@amount", amount), ("@currency", currency), ("@at", Stamp(reportedAt)));

    /// <summary>
    /// The bound is exclusive: a conversion reported exactly at since is not counted.
    /// </summary>
    public int CountAffiliateConversionsSince(long accountId, DateTime since) =>
        ScalarInt("SELECT COUNT(*) FROM affiliate_conversions WHERE account_id = @account AND reported_at > @since;",
            ("@account", accountId), ("@since", Stamp(since)));

    /// <summary>
    /// The query must select these three columns under these names.
    /// </summary>
    private static PlayerSummary ReadPlayer(StoreRow r) => new(r.Long("id"), r.Text("uniq_id"), r.Text("nickname"));

    private static (string, object?)[] AccountParameters(AccountRecord a) =>
    [
        ("@object_id", a.ObjectId), ("@uniq_id", a.UniqId), ("@device_hash", a.DeviceHash), ("@login", a.Login),
        ("@password_hash", a.PasswordHash), ("@banned", a.Banned), ("@nickname", a.Nickname), ("@avatar", a.Avatar),
        ("@gold", a.Gold), ("@diamonds", a.Diamonds), ("@energy", a.Energy), ("@currency_xp", a.CurrencyXp),
        ("@general_xp", a.GeneralXp), ("@general_level", a.GeneralLevel), ("@adrenaline", a.Adrenaline),
        ("@adrenaline_collected_at", Stamp(a.AdrenalineCollectedAt)), ("@vip_expiration", Stamp(a.VipExpiration)),
        ("@tutorial", a.Tutorial), ("@gdpr_consent", a.GdprConsent), ("@affiliate_id", a.AffiliateId),
        ("@country", a.Country), ("@region", a.Region), ("@time_zone", a.TimeZone), ("@fcm_token", a.FcmToken),
        ("@created_at", Stamp(a.CreatedAt)), ("@last_active", Stamp(a.LastActive)), ("@kills", a.Kills),
        ("@deaths", a.Deaths), ("@gameplay_minutes", a.GameplayMinutes), ("@wins", a.Wins), ("@losses", a.Losses),
        ("@minutes_counted_until", Stamp(a.MinutesCountedUntil)), ("@last_battle_at", Stamp(a.LastBattleAt)),
        ("@last_stats_at", Stamp(a.LastStatsAt)),
        ("@usage_units", JsonConvert.SerializeObject(a.UsageUnits)), ("@usage_primary", JsonConvert.SerializeObject(a.UsagePrimary)),
        ("@usage_secondary", JsonConvert.SerializeObject(a.UsageSecondary)), ("@free_grants", a.FreeGrants),
        ("@free_grants_day", Stamp(a.FreeGrantsDay)), ("@finished_matches", a.FinishedMatches),
        ("@played_matches", a.PlayedMatches), ("@unrewarded_play", (int)a.UnrewardedPlay),
    ];

    /// <summary>
    /// Columns read without an Optional method must not be NULL, or loading the account throws; a
    /// number too large for int throws as well. A usage column holding the JSON text null becomes
    /// an empty array. The cast to PlayParts checks nothing, so a stored number with no named value
    /// passes through unchanged.
    /// </summary>
    private static AccountRecord ReadAccount(StoreRow r) => new()
    {
        Id = r.Long("id"),
        ObjectId = r.Text("object_id"),
        UniqId = r.Text("uniq_id"),
        DeviceHash = r.OptionalBlob("device_hash"),
        Login = r.OptionalText("login"),
        PasswordHash = r.OptionalText("password_hash"),
        Banned = r.Bool("banned"),
        Nickname = r.Text("nickname"),
        Avatar = r.Text("avatar"),
        Gold = r.Int("gold"),
        Diamonds = r.Int("diamonds"),
        Energy = r.Int("energy"),
        CurrencyXp = r.Int("currency_xp"),
        GeneralXp = r.Int("general_xp"),
        GeneralLevel = r.Int("general_level"),
        Adrenaline = r.Int("adrenaline"),
        AdrenalineCollectedAt = r.OptionalStamp("adrenaline_collected_at"),
        VipExpiration = r.Stamp("vip_expiration"),
        Tutorial = r.Int("tutorial"),
        GdprConsent = r.OptionalBool("gdpr_consent"),
        AffiliateId = r.OptionalText("affiliate_id"),
        Country = r.Text("country"),
        Region = r.Text("region"),
        TimeZone = r.Text("time_zone"),
        FcmToken = r.Text("fcm_token"),
        CreatedAt = r.Stamp("created_at"),
        LastActive = r.Stamp("last_active"),
        Kills = r.Int("kills"),
        Deaths = r.Int("deaths"),
        GameplayMinutes = r.Int("gameplay_minutes"),
        Wins = r.Int("wins"),
        Losses = r.Int("losses"),
        MinutesCountedUntil = r.Stamp("minutes_counted_until"),
        LastBattleAt = r.OptionalStamp("last_battle_at"),
        LastStatsAt = r.OptionalStamp("last_stats_at"),
        UsageUnits = JsonConvert.DeserializeObject<int[]>(r.Text("usage_units")) ?? [],
        UsagePrimary = JsonConvert.DeserializeObject<int[]>(r.Text("usage_primary")) ?? [],
        UsageSecondary = JsonConvert.DeserializeObject<int[]>(r.Text("usage_secondary")) ?? [],
        FreeGrants = r.Int("free_grants"),
        FreeGrantsDay = r.Stamp("free_grants_day"),
        FinishedMatches = r.Int("finished_matches"),
        PlayedMatches = r.Int("played_matches"),
        UnrewardedPlay = (PlayParts)r.Int("unrewarded_play"),
    };
}
