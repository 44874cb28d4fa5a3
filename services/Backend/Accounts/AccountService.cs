using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices.Authorisation;

namespace Brakmoor.Backend.Accounts;

/// <summary>
/// Guest accounts bound to a device, registration with a login and password, and sign-in. Passwords are hashed and
/// verified outside the write transaction (the checks below), so password work never holds up other writes.
/// </summary>
internal sealed class AccountService(BackendContext context, Progression progression) : IDisposable
{
    /// <summary>The refusal text of a banned account; the client recognises a ban by this exact text.</summary>
    public const string BanText = "ban";

    private readonly Lazy<string> unknownLoginHash = new(() => context.Passwords.Hash(Guid.NewGuid().ToString()));
    // Wrong passwords are counted per login and address, so that guesses from elsewhere do not lock the owner out, and
    // per login over all addresses, with a cap high above the first so that only guessing from many addresses meets it.
    private readonly AttemptLimiter failuresPerLoginAndAddress = new(context.Options.SignInFailuresPerLoginAndAddressPerMinute,
        "Too many wrong passwords for this login from this address; try again in a minute.");
    private readonly AttemptLimiter failuresPerLogin = new(context.Options.SignInFailuresPerLoginPerMinute,
        "Too many sign-in attempts for this login; try again in a minute.");
    private readonly AttemptLimiter guestsPerAddress = new(context.Options.GuestAccountsPerAddressPerMinute,
        "Too many new accounts from this address; try again in a minute.");
    private readonly AttemptLimiter guestsPerAddressPerDay = new(context.Options.GuestAccountsPerAddressPerDay,
        "Too many new accounts from this address today; try again tomorrow.", TimeSpan.FromDays(1));
    // A device getting its own account back is served a new token each time, so those are limited too: per device, and
    // per address for an address cycling through many devices.
    private readonly AttemptLimiter resumesPerDevice = new(context.Options.ResumesPerDevicePerMinute,
        "This device has signed in too often; try again in a minute.");
    private readonly AttemptLimiter resumesPerAddress = new(context.Options.ResumesPerAddressPerMinute,
        "Too many sign-ins from this address; try again in a minute.");

    public void Dispose()
    {
        failuresPerLoginAndAddress.Dispose();
        failuresPerLogin.Dispose();
        guestsPerAddress.Dispose();
        guestsPerAddressPerDay.Dispose();
        resumesPerDevice.Dispose();
        resumesPerAddress.Dispose();
    }

    /// <summary>
    /// The limits of a device token request, before any write: a device with an account takes one of its resumes, a new
    /// device one of its address's new accounts. The device id is the client's install secret, so only its hash is kept.
    /// </summary>
    public byte[] CheckDevice(CreateRequest request, string address)
    {
        byte[] deviceHash = SHA256.HashData(Encoding.UTF8.GetBytes(TextRules.DeviceId(request.uuid)));
        TextRules.Platform(request.platform);
        if (context.Store.Read(s => s.FindAccountByDevice(deviceHash)) is not null)
        {
            resumesPerDevice.Take(Convert.ToHexString(deviceHash));
            resumesPerAddress.Take(address);
        }
        else
        {
            // Only new accounts count here: a device that gets its own guest back is no throw-away account.
            guestsPerAddress.Take(address);
            guestsPerAddressPerDay.Take(address);
        }
        return deviceHash;
    }

    /// <summary>The device token request: the account bound to this device (checked by <see cref="CheckDevice"/>), or a new guest account.</summary>
    public CreateResponse CreateOrResumeGuest(IStoreSession session, byte[] deviceHash, DateTime now)
    {
        var account = session.FindAccountByDevice(deviceHash) ?? CreateGuest(session, deviceHash, now);
        if (account.Banned)
            throw new RefusalException(BanText);
        return new CreateResponse { token = context.Tokens.Issue(session, account.Id, deviceHash, now) };
    }

    /// <summary>
    /// The password work of a registration, before the write: the new hash, or for a registration sent again (a
    /// retry after a lost answer) whether it repeats the one that was made.
    /// </summary>
    public RegistrationCheck CheckRegistration(long accountId, CreateAccountRequest request, string address)
    {
        string login = TextRules.Login(request.login).ToLowerInvariant();
        string password = TextRules.Password(request.password);
        var account = context.Store.Read(s => s.GetAccount(accountId))
            ?? throw new UnauthorisedException("The account of this token no longer exists.");
        if (account.Login is not null)
        {
            // A repeat checks the password of an existing login, so it is limited as a sign-in to that login is.
            string key = account.Login.ToLowerInvariant();
            RequireAttemptsLeft(key, address);
            bool repeat = string.Equals(account.Login, login, StringComparison.Ordinal) && context.Passwords.Verify(password, account.PasswordHash!);
            if (!repeat)
                CountFailure(key, address);
            return new RegistrationCheck(login, null, repeat ? account.PasswordHash : null);
        }
        return new RegistrationCheck(login, context.Passwords.Hash(password), null);
    }

    /// <summary>
    /// Gives the caller's account a login and password. The device is released from the account, so that a
    /// later sign-out on this device starts a fresh guest instead of reopening the registered account.
    /// </summary>
    public CreateAccountResponse Register(IStoreSession session, long accountId, RegistrationCheck check, string presented, DateTime now)
    {
        byte[] device = TokenService.DeviceKeyAfter(session, presented, now);
        var account = session.GetAccount(accountId)!;
        if (account.Login is not null)
        {
            // The same registration sent again succeeds; any other is refused.
            if (check.RepeatedHash is not null && string.Equals(account.Login, check.Login, StringComparison.Ordinal)
                && string.Equals(account.PasswordHash, check.RepeatedHash, StringComparison.Ordinal))
                return new CreateAccountResponse { token = context.Tokens.Issue(session, account.Id, device, now) };
            throw new RefusalException("This account already has a login.");
        }
        if (check.NewHash is null)
            throw new RefusalException("The account changed during the registration; send it again.");
        if (session.FindAccountByLogin(check.Login) is not null)
            throw new RefusalException("login already exists");
        account.Login = check.Login;
        account.PasswordHash = check.NewHash;
        account.DeviceHash = null;
        session.UpdateAccount(account);
        return new CreateAccountResponse { token = context.Tokens.Issue(session, account.Id, device, now) };
    }

    /// <summary>
    /// The password check of a sign-in, on a read snapshot and outside the write transaction. Wrong passwords are
    /// limited per login and address and per login (the address has its own limit in front of the endpoint), so a login
    /// cannot be guessed at speed from many addresses either, and guesses from one address do not lock out the owner.
    /// </summary>
    public SignInCheck CheckSignIn(LoginRequest request, string address)
    {
        // Any login text may be tried, but only a well-formed one can exist; the answer does not say which part was wrong.
        string login = request.login ?? throw new BadRequestException("The field \"login\" is required.");
        string password = request.password ?? throw new BadRequestException("The field \"password\" is required.");
        string key = login.Length is >= 2 and <= 64 ? login.ToLowerInvariant() : "";
        RequireAttemptsLeft(key, address);
        var account = key.Length > 0 ? context.Store.Read(s => s.FindAccountByLogin(key)) : null;
        // An unknown login costs as much as a known one, so the time of the answer does not tell which logins exist.
        bool matches = context.Passwords.Verify(password, account?.PasswordHash ?? unknownLoginHash.Value);
        if (account?.PasswordHash is null || !matches)
        {
            CountFailure(key, address);
            throw new RefusalException("Wrong login or password.");
        }
        return new SignInCheck(account.Id, account.PasswordHash);
    }

    private void RequireAttemptsLeft(string login, string address)
    {
        failuresPerLoginAndAddress.Require(login + "\n" + address);
        failuresPerLogin.Require(login);
    }

    private void CountFailure(string login, string address)
    {
        failuresPerLoginAndAddress.Spend(login + "\n" + address);
        failuresPerLogin.Spend(login);
    }

    /// <summary>Issues the token of a checked sign-in, unless the password changed in between.</summary>
    public LoginResponse SignIn(IStoreSession session, SignInCheck check, string presented, DateTime now)
    {
        var account = session.GetAccount(check.AccountId);
        if (account is null || !string.Equals(account.PasswordHash, check.PasswordHash, StringComparison.Ordinal))
            throw new RefusalException("Wrong login or password.");
        if (account.Banned)
            throw new RefusalException(BanText);
        return new LoginResponse { token = context.Tokens.Issue(session, account.Id, TokenService.DeviceKeyAfter(session, presented, now), now) };
    }

    private AccountRecord CreateGuest(IStoreSession session, byte[] deviceHash, DateTime now)
    {
        var start = context.Catalogue.Economy.startingBalances;
        var account = new AccountRecord
        {
            ObjectId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)),
            UniqId = NewUniqId(session),
            DeviceHash = deviceHash,
            Nickname = "p-" + RandomNumberGenerator.GetInt32(0, 100_000).ToString("00000", CultureInfo.InvariantCulture),
            Gold = start.gold,
            Diamonds = start.diamonds,
            Energy = start.energy,
            CurrencyXp = start.currencyXp,
            Adrenaline = start.adrenaline,
            GeneralLevel = context.Catalogue.Levels.FirstLevel,
            VipExpiration = DateTime.UnixEpoch,
            CreatedAt = now,
            LastActive = now,
            MinutesCountedUntil = now,
            FreeGrantsDay = DateTime.UnixEpoch,
        };
        session.InsertAccount(account);
        progression.GrantFreeItems(session, account);
        return account;
    }

    /// <summary>The public player id: eight digits, which players type to add a friend.</summary>
    private static string NewUniqId(IStoreSession session)
    {
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string candidate = RandomNumberGenerator.GetInt32(10_000_000, 100_000_000).ToString(CultureInfo.InvariantCulture);
            if (!session.AccountExistsWithUniqId(candidate))
                return candidate;
        }
        throw new InvalidOperationException("No free player id was found in 100 draws; the id space of 8 digits is nearly full.");
    }
}
