using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices.Authorisation;

namespace Brakmoor.Backend.Accounts;

/// <summary>
/// Guest accounts bound to a device, registration with a login and password, and sign-in.
/// </summary>
internal sealed class AccountService(BackendContext context, Progression progression)
{
    /// <summary>The refusal text of a banned account; the client recognises a ban by this exact text.</summary>
    public const string BanText = "ban";

    private readonly Lazy<string> unknownLoginHash = new(() => context.Passwords.Hash(Guid.NewGuid().ToString()));

    /// <summary>
    /// The device token request: the account bound to this device, or a new guest account. The device id is
    /// the client's install secret, so only its hash is kept.
    /// </summary>
    public CreateResponse CreateOrResumeGuest(IStoreSession session, CreateRequest request, DateTime now)
    {
        byte[] deviceHash = SHA256.HashData(Encoding.UTF8.GetBytes(TextRules.DeviceId(request.uuid)));
        TextRules.Platform(request.platform);
        var account = session.FindAccountByDevice(deviceHash) ?? CreateGuest(session, deviceHash, now);
        if (account.Banned)
            throw new RefusalException(BanText);
        return new CreateResponse { token = context.Tokens.Issue(session, account.Id, now) };
    }

    /// <summary>
    /// Gives the caller's account a login and password. The device is released from the account, so that a
    /// later sign-out on this device starts a fresh guest instead of reopening the registered account.
    /// </summary>
    public CreateAccountResponse Register(IStoreSession session, long accountId, CreateAccountRequest request, DateTime now)
    {
        string login = TextRules.Login(request.login).ToLowerInvariant();
        string password = TextRules.Password(request.password);
        var account = session.GetAccount(accountId)!;
        if (account.Login is not null)
        {
            // The same registration sent again (a retry after a lost answer) succeeds; any other is refused.
            if (string.Equals(account.Login, login, StringComparison.Ordinal) && context.Passwords.Verify(password, account.PasswordHash!))
                return new CreateAccountResponse { token = context.Tokens.Issue(session, account.Id, now) };
            throw new RefusalException("This account already has a login.");
        }
        if (session.FindAccountByLogin(login) is not null)
            throw new RefusalException("login already exists");
        account.Login = login;
        account.PasswordHash = context.Passwords.Hash(password);
        account.DeviceHash = null;
        session.UpdateAccount(account);
        return new CreateAccountResponse { token = context.Tokens.Issue(session, account.Id, now) };
    }

    public LoginResponse SignIn(IStoreSession session, LoginRequest request, DateTime now)
    {
        // Any login text may be tried, but only a well-formed one can exist; the answer does not say which part was wrong.
        string login = request.login ?? throw new BadRequestException("The field \"login\" is required.");
        string password = request.password ?? throw new BadRequestException("The field \"password\" is required.");
        var account = login.Length is >= 2 and <= 64 ? session.FindAccountByLogin(login.ToLowerInvariant()) : null;
        // An unknown login costs as much as a known one, so the time of the answer does not tell which logins exist.
        bool matches = context.Passwords.Verify(password, account?.PasswordHash ?? unknownLoginHash.Value);
        if (account?.PasswordHash is null || !matches)
            throw new RefusalException("Wrong login or password.");
        if (account.Banned)
            throw new RefusalException(BanText);
        return new LoginResponse { token = context.Tokens.Issue(session, account.Id, now) };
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
