namespace Brakmoor.Backend.Storage;

/// <summary>
/// One player's account row as the services read and change it: loaded whole, changed in memory inside a
/// write transaction, and saved whole, so a refusal half-way through changes nothing.
/// </summary>
internal sealed class AccountRecord
{
    public long Id;
    public string ObjectId = "";
    public string UniqId = "";
    public byte[]? DeviceHash;
    public string? Login;
    public string? PasswordHash;
    public bool Banned;
    public string Nickname = "";
    public string Avatar = "";
    public int Gold;
    public int Diamonds;
    public int Energy;
    public int CurrencyXp;
    public int GeneralXp;
    public int GeneralLevel;
    public int Adrenaline;
    public DateTime? AdrenalineCollectedAt;
    public DateTime VipExpiration;
    public int Tutorial;
    public bool? GdprConsent;
    public string? AffiliateId;
    public string Country = "";
    public string Region = "";
    public string TimeZone = "";
    public string FcmToken = "";
    public DateTime CreatedAt;
    public DateTime LastActive;
    public int Kills;
    public int Deaths;
    public int GameplayMinutes;
    public int Wins;
    public int Losses;
    /// <summary>The moment up to which submitted gameplay minutes have been counted.</summary>
    public DateTime MinutesCountedUntil;
    public DateTime? LastBattleAt;
    /// <summary>When kills, deaths, wins or losses were last reported; the next report can hold only what a match gives since.</summary>
    public DateTime? LastStatsAt;
    public int[] UsageUnits = [];
    public int[] UsagePrimary = [];
    public int[] UsageSecondary = [];
    /// <summary>Unpaid credits (rewards, watched videos) the player may still claim.</summary>
    public int FreeGrants;
    /// <summary>The day (UTC midnight) whose daily allowance has been added to <see cref="FreeGrants"/>.</summary>
    public DateTime FreeGrantsDay;
    /// <summary>Accepted battle reports: the matches the player finished, whatever they earned.</summary>
    public int FinishedMatches;
    /// <summary>Matches with real play in them (time played, a kill, death, win or loss, a battle report), each given its reward grants.</summary>
    public int PlayedMatches;
    /// <summary>The parts of a played match reported since its reward grants were last given.</summary>
    public PlayParts UnrewardedPlay;
}
