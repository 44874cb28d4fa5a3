/*
 * Takes guests through registration, sign-in, bans and token checks over HTTP against a running
 * test backend, and reads some results back through its admin side. All the tests share one
 * backend and one database, so logins are made unique with a random suffix or the guest's id. The
 * usual path is NewGuest for an account and token, a PUT to users/credentials for a login, then a
 * POST to users/auth for a further token. A test that moves the shared clock has to move it back.
 */
using System.Text;
using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Accounts;

public sealed class SignInTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case but hands them all the same
    /// fixture, so accounts and clock changes from one test are still there in the next.
    /// </summary>
    private TestBackend Backend => fixture.Backend;
    private ApiClient Api => fixture.Backend.Client;

    [Fact]
    public async Task ADeviceGetsItsGuestAccountBackWithANewToken()
    {
        var first = await Api.NewGuest();
        // Passing the device id resumes that device's account instead of opening another, hence
        // the same uniqId with a different token.
        var again = await Api.NewGuest(first.DeviceId);

        Assert.Equal(first.UniqId, again.UniqId);
        Assert.NotEqual(first.Token, again.Token);
        var profile = (await Api.Get("users/profile", again)).Ok().Json;
        Assert.Matches("^p-[0-9]{5}$", profile["nickname"]!.ToString());
    }

    [Fact]
    public async Task RegisteringTurnsTheGuestIntoAnAccountThatSignsInAnywhereAndFreesTheDevice()
    {
        var guest = await Api.NewGuest();
        // The prefix is lower case so that the upper-cased sign-in below really differs:
        // "pilot1a2b3c4d" is sent as "PILOT1A2B3C4D" and must still match.
        string login = "pilot" + Guid.NewGuid().ToString("N")[..8];
        var registered = (await Api.Put("users/credentials", guest, new { login, password = "Secret12" })).Ok().Json;
        Assert.False(string.IsNullOrEmpty(registered["token"]?.ToString()));

        var token = (await Api.Post("users/auth", null, new { login = login.ToUpperInvariant(), password = "Secret12" })).Ok().Json["token"]!.ToString();
        // No player is passed here, only the token from the sign-in, so the uniqId that comes back
        // is decided by that token.
        var profile = (await Api.Send(HttpMethod.Get, "users/profile", null, null, token: token)).Ok().Json;
        Assert.Equal(guest.UniqId, profile["uniqId"]!.ToString());

        // Signing out means a new device token: the device now opens a fresh guest, not the registered account.
        var afterSignOut = await Api.NewGuest(guest.DeviceId);
        Assert.NotEqual(guest.UniqId, afterSignOut.UniqId);
    }

    [Theory]
    // a login that another account has
    [InlineData("taken", "Secret12", "login already exists")]
    // shapes the backend does not take
    [InlineData("a", "Secret12", "The login must be")]
    [InlineData("bad login", "Secret12", "The login must be")]
    [InlineData("x'; DROP TABLE accounts;--", "Secret12", "The login must be")]
    [InlineData("fine-login", "short", "6 to 128 characters")]
    public async Task RegistrationIsRefusedWithATextTheRegisterTabCanShow(string login, string password, string refusal)
    {
        string taken = "taken" + Guid.NewGuid().ToString("N")[..8];
        (await Api.Put("users/credentials", await Api.NewGuest(), new { login = taken, password = "Secret12" })).Ok();
        var guest = await Api.NewGuest();

        // "taken" in the row is only a marker: it is swapped for the login registered above, whose
        // suffix differs on each run. The other rows are sent as written.
        var answer = await Api.Put("users/credentials", guest, new { login = login == "taken" ? taken : login, password });

        answer.Refused(refusal);
        // The refusal must also leave the guest without a login, which the answer alone would not
        // show.
        Assert.Null(Backend.Admin.GetAccount(guest.UniqId).Login);
    }

    [Fact]
    public async Task ARegisteredAccountCannotTakeASecondLogin()
    {
        var guest = await Api.NewGuest();
        (await Api.Put("users/credentials", guest, new { login = "first" + guest.UniqId, password = "Secret12" })).Ok();

        (await Api.Put("users/credentials", guest, new { login = "second" + guest.UniqId, password = "Secret12" })).Refused("already has a login");
    }

    [Theory]
    [InlineData("wrong password")]
    [InlineData("unknown login")]
    public async Task AFailedSignInDoesNotSayWhichPartWasWrong(string mistake)
    {
        string login = "known" + Guid.NewGuid().ToString("N")[..8];
        (await Api.Put("users/credentials", await Api.NewGuest(), new { login, password = "Secret12" })).Ok();

        // Each branch gets exactly one part wrong, and both must end in the same text, or the
        // answer would reveal which logins exist.
        var answer = mistake == "wrong password"
            ? await Api.Post("users/auth", null, new { login, password = "Secret13" })
            : await Api.Post("users/auth", null, new { login = "nobody" + login, password = "Secret12" });

        answer.Refused("Wrong login or password.");
    }

    [Fact]
    public async Task ABannedAccountIsRefusedWithExactlyBanEverywhere()
    {
        var guest = await Api.NewGuest();
        string login = "banned" + guest.UniqId;
        (await Api.Put("users/credentials", guest, new { login, password = "Secret12" })).Ok();
        // A second, unregistered guest is needed because registering frees the device: a
        // users/create with the first guest's device id would open a new account, not reach the
        // banned one.
        var device = await Api.NewGuest();

        Backend.Admin.SetBanned(guest.UniqId, true);
        Backend.Admin.SetBanned(device.UniqId, true);

        // Refused is also used with mere fragments of a message, so comparing Body is what holds
        // the answer to "ban" and nothing around it.
        Assert.Equal("ban", (await Api.Post("users/auth", null, new { login, password = "Secret12" })).Refused("ban").Body);
        Assert.Equal("ban", (await Api.Get("users/profile", guest)).Refused("ban").Body);
        Assert.Equal("ban", (await Api.Post("users/create", null, new { uuid = device.DeviceId, platform = "iOS" })).Refused("ban").Body);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-a-token-the-backend-issued")]
    public async Task RequestsWithoutAValidTokenAreAnswered401(string? token)
    {
        var answer = await Api.Send(HttpMethod.Get, "users/profile", null, null, token: token);
        Assert.Equal(401, answer.Status);

        // A write is tried as well as a read, since both kinds of request have to turn the token
        // away.
        var change = await Api.Send(HttpMethod.Put, "users/nickname", null, new { nickname = "robber", error = (string?)null }, token: token);
        Assert.Equal(401, change.Status);
    }

    [Fact]
    public async Task ATokenRunsOutAfterItsLifetime()
    {
        var guest = await Api.NewGuest();
        Backend.Clock.Advance(TimeSpan.FromDays(31));
        try
        {
            Assert.Equal(401, (await Api.Get("users/profile", guest)).Status);
        }
        finally
        {
            // Runs even when the assertion fails; otherwise the tests that follow would share a
            // clock 31 days ahead.
            Backend.Clock.Advance(TimeSpan.FromDays(-31));
        }
    }

    [Fact]
    public async Task ServerTimeRegionsAndVersionNeedNoToken()
    {
        Assert.Equal("1.8.0", (await Api.Get("general/version")).Ok().Json["clientVersion"]!.ToString());
        // Exact equality works because the test clock moves only when it is advanced, so both
        // readings give the same instant.
        Assert.Equal(Backend.Clock.GetUtcNow().UtcDateTime, (DateTime)(await Api.Get("general/time")).Ok().Json["time"]!);
        Assert.NotEmpty((await Api.Get("general/servers")).Ok().Json["servers"]!);
    }

    [Fact]
    public async Task APasswordOfAnyCharactersWorksAndIsStoredOnlyAsAHash()
    {
        // The quotes, the semicolon and the non-ASCII letter would break a password pasted
        // unescaped into SQL or JSON.
        const string password = "P'; DROP TABLE accounts;-- ü\"";
        var guest = await Api.NewGuest();
        string login = "quoted" + guest.UniqId;
        (await Api.Put("users/credentials", guest, new { login, password })).Ok();
        (await Api.Post("users/auth", null, new { login, password })).Ok();

        byte[] database = TestDatabase.Contents(Backend.DataDirectory);
        // Proves that the search can find stored text at all; without it, the two checks below
        // would also pass on empty or unreadable contents.
        Assert.True(Contains(database, guest.UniqId), "The account was not found in what the database holds.");
        Assert.False(Contains(database, password), "The password was found in the database.");
        Assert.False(Contains(database, guest.Token), "A token was found in the database.");
    }

    /// <summary>
    /// Compares UTF-8 bytes, in which "ü" takes two. IndexOf gives -1 for no match, so 0, a match
    /// at the very start, counts as found.
    /// </summary>
    private static bool Contains(byte[] haystack, string text) =>
        haystack.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text)) >= 0;
}
