using System.Net;

namespace Brakmoor.Backend;

/// <summary>Settings of one backend instance. Only <see cref="DataDirectory"/> has no usable default.</summary>
public sealed class BackendOptions
{
    /// <summary>The HTTPS port; 0 picks a free one (see <see cref="BackendHost.BaseUrl"/>).</summary>
    public int Port { get; set; } = 4101;

    /// <summary>The address to listen on. Loopback by default, so an embedded backend is not reachable from the network.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>The folder of the database, the certificate and its published pin. Created when missing.</summary>
    public string DataDirectory { get; set; } = "";

    /// <summary>
    /// The database: empty for the SQLite file in <see cref="DataDirectory"/> (one process), or a PostgreSQL address
    /// "postgres://user[:password]@host[:port]/database" that several backend processes share.
    /// </summary>
    public string? Database { get; set; }

    /// <summary>The folder holding catalogue/ and maps/; when empty, the nearest content/ folder above the program.</summary>
    public string? ContentDirectory { get; set; }

    /// <summary>The lowest client version the backend accepts, answered by "general/version".</summary>
    public string MinimumClientVersion { get; set; } = "1.0.0";

    /// <summary>The secret shared with the store stand-in that signs purchase receipts; store credits are refused without one.</summary>
    public string? StoreReceiptSecret { get; set; }

    /// <summary>
    /// The room secret shared with the room servers: it signs the room tickets they admit players with. Without one no
    /// ticket is issued (room servers without it admit every link).
    /// </summary>
    public string? RoomSecret { get; set; }

    /// <summary>A PKCS#12 certificate to serve instead of the self-signed one made in <see cref="DataDirectory"/>.</summary>
    public string? CertificatePath { get; set; }

    /// <summary>The password of <see cref="CertificatePath"/>, if it has one.</summary>
    public string? CertificatePassword { get; set; }

    /// <summary>The clock of every rule that depends on time (tokens, VIP, research, daily allowances).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Receives one line per request (method, path, status, time) and one per internal failure; called from many threads at once; none when null.</summary>
    public Action<string>? RequestLog { get; set; }

    /// <summary>PBKDF2 iterations for new password hashes.</summary>
    public int PasswordHashIterations { get; set; } = 600_000;

    /// <summary>How long an issued token stays valid.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>
    /// Seeds the draw of match rewards and the wheel, so that a test sees the same rewards on every run; none draws
    /// from the shared random source.
    /// </summary>
    public int? MatchRewardSeed { get; set; }

    /// <summary>The largest XP one battle report may add.</summary>
    public int MaximumBattleXp { get; set; } = 10_000;

    /// <summary>The shortest time between two accepted battle reports of one player; a match takes longer than this.</summary>
    public TimeSpan MinimumTimeBetweenMatches { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Sign-in attempts one address may make per minute (all at once, then refilled over the minute).</summary>
    public int SignInAttemptsPerAddressPerMinute { get; set; } = 30;

    /// <summary>
    /// Wrong passwords one login may get per minute from one address; past it that address is refused for the login,
    /// while the owner elsewhere still signs in.
    /// </summary>
    public int SignInFailuresPerLoginAndAddressPerMinute { get; set; } = 10;

    /// <summary>Wrong passwords one login may get per minute from all addresses together: the cap on guessing it.</summary>
    public int SignInFailuresPerLoginPerMinute { get; set; } = 100;

    /// <summary>
    /// Changes (every authorised write) one account may make in any minute over all its tokens and every process sharing the database.
    /// </summary>
    public int WritesPerAccountPerMinute { get; set; } = 240;

    /// <summary>Friend requests one player may send per minute.</summary>
    public int FriendRequestsPerAccountPerMinute { get; set; } = 20;

    /// <summary>
    /// Friend requests one player may hold at once from new accounts (younger than <see cref="NewAccountAge"/> with fewer
    /// than <see cref="NewAccountMatches"/> finished matches): throw-away accounts cannot bury a player in requests.
    /// </summary>
    public int FriendRequestsFromNewAccountsPerPlayer { get; set; } = 5;

    /// <summary>How long an account counts as new, unless it finished <see cref="NewAccountMatches"/> matches sooner.</summary>
    public TimeSpan NewAccountAge { get; set; } = TimeSpan.FromDays(1);

    /// <summary>The finished matches after which an account no longer counts as new, whatever its age.</summary>
    public int NewAccountMatches { get; set; } = 3;

    /// <summary>Player searches one player may make per minute.</summary>
    public int SearchesPerAccountPerMinute { get; set; } = 30;

    /// <summary>New guest accounts one address may make per minute; a device getting its own guest back does not count.</summary>
    public int GuestAccountsPerAddressPerMinute { get; set; } = 30;

    /// <summary>New guest accounts one address may make per day (all at once, then refilled over the day).</summary>
    public int GuestAccountsPerAddressPerDay { get; set; } = 200;

    /// <summary>Times one device may get its own account back (a new token each time) per minute.</summary>
    public int ResumesPerDevicePerMinute { get; set; } = 10;

    /// <summary>Times devices of one address may get their own accounts back per minute.</summary>
    public int ResumesPerAddressPerMinute { get; set; } = 120;

    /// <summary>
    /// Reports and leaves of room servers one address may send per minute, counted before their signature is checked (a
    /// shard reports six times a minute).
    /// </summary>
    public int RoomServerReportsPerAddressPerMinute { get; set; } = 240;

    /// <summary>How long a purchase waits for the gold payment the client sends beside it.</summary>
    public TimeSpan PaymentWait { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// How long a stop lets requests in flight finish before their connections are closed, so a stop ends within a few
    /// seconds whatever clients hold open.
    /// </summary>
    public TimeSpan ShutdownTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The largest request body; larger ones are answered with 413.</summary>
    public long MaximumRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// Accept the development tools' direct grants (gold without a receipt, any unlock list). Off for any
    /// backend that real players use.
    /// </summary>
    public bool DevelopmentGrants { get; set; }
}
