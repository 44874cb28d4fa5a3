/*
 * Checks the limits on password checks and guest creation, and that slow password hashing does not
 * block other writes. Each test starts its own backend with the option under test set low, so its
 * counters start empty. Status 500 means that an attempt was checked and found wrong, 429 that a
 * limit refused it. Registration checks a password too, so it takes one attempt from the address's
 * allowance, and the expected counts include it.
 */
using System.Diagnostics;
using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Accounts;

public sealed class SignInLimitTests
{
    /// <summary>
    /// Gives a new guest a random login with the password Secret12 and returns the login; later
    /// steps use that password as the right one.
    /// </summary>
    private static async Task<string> Registered(TestBackend backend)
    {
        string login = "pilot" + Guid.NewGuid().ToString("N")[..8];
        (await backend.Client.Put("users/credentials", await backend.Client.NewGuest(), new { login, password = "Secret12" })).Ok();
        return login;
    }

    [Fact]
    public async Task SignInLoopsFromOneAddressAreCutOffWithATextAndTheRightPasswordStillWorksFromTheLimitOnce()
    {
        await using var backend = await TestBackend.StartAsync(o => o.SignInAttemptsPerAddressPerMinute = 5);
        string login = await Registered(backend);

        var answers = new List<Answer>();
        for (int i = 0; i < 8; i++)
            answers.Add(await backend.Client.Post("users/auth", null, new { login, password = "guess" + i }));

        // The registration checked a password as well, and took one attempt of the address's five.
        Assert.Equal(4, answers.Count(a => a.Status == 500));
        // With four 500s in total and 429 for every answer from the fifth on, the first four must
        // be the 500s, which fixes the order as well.
        Assert.All(answers.Skip(4), a => Assert.Equal((429, "Too many sign-in attempts from this address; try again in a minute."), (a.Status, a.Body)));
        // The right password is refused too while the address is over its limit: guessing gains nothing.
        Assert.Equal(429, (await backend.Client.Post("users/auth", null, new { login, password = "Secret12" })).Status);
    }

    /// <summary>
    /// The limit follows the login: after three failures the target is refused, while another login
    /// still signs in from the same address.
    /// </summary>
    [Fact]
    public async Task GuessesAtOneLoginAreLimitedWhateverTheAddressWhileOtherLoginsSignIn()
    {
        await using var backend = await TestBackend.StartAsync(o => o.SignInFailuresPerLoginPerMinute = 3);
        string target = await Registered(backend);
        string other = await Registered(backend);

        var guesses = new List<int>();
        // The guesses use the login in capitals, a different spelling from the registered one, and
        // are still cut off after three.
        for (int i = 0; i < 6; i++)
            guesses.Add((await backend.Client.Post("users/auth", null, new { login = target.ToUpperInvariant(), password = "guess" + i })).Status);

        Assert.Equal([500, 500, 500, 429, 429, 429], guesses);
        (await backend.Client.Post("users/auth", null, new { login = other, password = "Secret12" })).Ok();
    }

    [Fact]
    public async Task WrongPasswordsFromOneAddressLockOnlyThatAddressOutOfTheLoginWhileTheOwnerElsewhereSignsIn()
    {
        // Three failures for one login from one address, eight for the login over all addresses.
        await using var backend = await TestBackend.StartAsync(o => (o.SignInFailuresPerLoginAndAddressPerMinute, o.SignInFailuresPerLoginPerMinute) = (3, 8));
        string target = await Registered(backend);
        using var attacker = backend.ClientFrom("127.0.0.2");
        using var second = backend.ClientFrom("127.0.0.3");

        var guesses = new List<int>();
        for (int i = 0; i < 5; i++)
            guesses.Add((await attacker.Post("users/auth", null, new { login = target, password = "guess" + i })).Status);

        Assert.Equal([500, 500, 500, 429, 429], guesses);
        // Once the pair of login and address is locked, even the right password is refused there.
        Assert.Equal(429, (await attacker.Post("users/auth", null, new { login = target, password = "Secret12" })).Status);
        // The owner on its own address is not locked out, and a success spends nothing of its own allowance.
        for (int i = 0; i < 4; i++)
            (await backend.Client.Post("users/auth", null, new { login = target, password = "Secret12" })).Ok();

        // Guessing from many addresses meets the cap of the login: then it holds for everyone.
        for (int i = 0; i < 3; i++)
            Assert.Equal(500, (await second.Post("users/auth", null, new { login = target, password = "more" + i })).Status);
        // These two bring the login to its cap: 3 + 3 + 2 = 8 failures. The sum works only because
        // refused attempts and successful sign-ins are not counted; otherwise one of these guesses
        // would already get 429.
        for (int i = 0; i < 2; i++)
            Assert.Equal(500, (await backend.Client.Post("users/auth", null, new { login = target, password = "typo" + i })).Status);
        // This address has no failures and the owner's has two, below the limit of three, so only
        // the cap of the login can refuse them. The message checked below confirms which limit it
        // was.
        using var fresh = backend.ClientFrom("127.0.0.4");
        foreach (var client in new[] { backend.Client, fresh })
        {
            var refused = await client.Post("users/auth", null, new { login = target, password = "Secret12" });
            Assert.Equal((429, "Too many sign-in attempts for this login; try again in a minute."), (refused.Status, refused.Body));
        }
    }

    /// <summary>
    /// Each row sets one limit low and the other out of reach, so the refusal text shows which of
    /// them stopped the repeats.
    /// </summary>
    [Theory]
    [InlineData(4, 100, "Too many sign-in attempts from this address; try again in a minute.")]
    [InlineData(100, 2, "Too many wrong passwords for this login from this address; try again in a minute.")]
    public async Task RegistrationsRepeatedWithWrongPasswordsShareTheSignInLimits(int perAddress, int perLoginAndAddress, string refusal)
    {
        await using var backend = await TestBackend.StartAsync(o =>
            (o.SignInAttemptsPerAddressPerMinute, o.SignInFailuresPerLoginAndAddressPerMinute) = (perAddress, perLoginAndAddress));
        var player = await backend.Client.NewGuest();
        string login = "pilot" + Guid.NewGuid().ToString("N")[..8];
        // The repeats are sent as the same player, but with the token that the registration
        // returned.
        var registered = player with { Token = (await backend.Client.Put("users/credentials", player, new { login, password = "Secret12" })).Ok().Json["token"]!.ToString() };
        var other = await backend.Client.NewGuest();

        // The attack: the registration sent again and again with a wrong password, a full password check each time.
        var answers = new List<Answer>();
        for (int i = 0; i < 6; i++)
            answers.Add(await backend.Client.Put("users/credentials", registered, new { login, password = "guess" + i }));

        // The registration itself took one attempt of the address's.
        int checks = Math.Min(perAddress - 1, perLoginAndAddress);
        // With limits (4, 100) the first min(3, 100) = 3 repeats are checked; with (100, 2) it is
        // min(99, 2) = 2. The rest of the six must be refused with 429.
        Assert.All(answers.Take(checks), a => a.Refused("already has a login"));
        Assert.All(answers.Skip(checks), a => Assert.Equal((429, refusal), (a.Status, a.Body)));
        (await backend.Client.Put("users/nickname", other, new { nickname = "Unhurried" })).Ok();
        // Both limits are counted by address, so the right password still works from another one.
        using var elsewhere = backend.ClientFrom("127.0.0.2");
        (await elsewhere.Post("users/auth", null, new { login, password = "Secret12" })).Ok();
    }

    [Fact]
    public async Task ThrowAwayGuestsFromOneAddressAreCutOffButADeviceStillGetsItsOwnGuestBack()
    {
        await using var backend = await TestBackend.StartAsync(o => o.GuestAccountsPerAddressPerMinute = 4);
        var first = await backend.Client.NewGuest();

        var statuses = new List<int>();
        for (int i = 0; i < 6; i++)
            statuses.Add((await backend.Client.Post("users/create", null, new { uuid = "device-" + Guid.NewGuid().ToString("N"), platform = "iOS" })).Status);

        // The first guest used one of the four creations, which leaves three for new devices.
        Assert.Equal([200, 200, 200, 429, 429, 429], statuses);
        // The limit is already reached here, yet a known device id gets its existing account back,
        // because no new one is created.
        var again = await backend.Client.NewGuest(first.DeviceId);
        Assert.Equal(first.UniqId, again.UniqId);
    }

    [Fact]
    public async Task SlowPasswordChecksDoNotHoldUpOtherPlayersWrites()
    {
        // A hash slow enough that eight at once take far longer than a write.
        await using var backend = await TestBackend.StartAsync(o => o.PasswordHashIterations = 1_500_000);
        string login = await Registered(backend);
        var player = await backend.Client.NewGuest();
        backend.Admin.Grant(player.UniqId, gold: 100);

        // Times one check alone as the yardstick, so that the bound below adapts to the speed of
        // the machine.
        var single = Stopwatch.StartNew();
        Assert.Equal(500, (await backend.Client.Post("users/auth", null, new { login, password = "alone" })).Status);
        single.Stop();

        var signIns = Enumerable.Range(0, 8).Select(i => Task.Run(() => backend.Client.Post("users/auth", null, new { login, password = "guess" + i }))).ToList();
        // Gives the sign-ins time to get into their hashing; a write sent at once could finish
        // before any check had begun.
        await Task.Delay(50);
        var write = Stopwatch.StartNew();
        (await backend.Client.Put("users/nickname", player, new { nickname = "Steady" })).Ok();
        write.Stop();
        // Sampled before waiting for the sign-ins. If all had finished, the write might simply
        // have queued behind them, and its time would prove nothing.
        bool signInsStillRunning = signIns.Any(t => !t.IsCompleted);
        await Task.WhenAll(signIns);

        // Had the checks held the write lock, the write would have waited for every one of them, one after another:
        // eight checks' time. The eight checks running at once slow the write down on a busy machine, but not by that.
        Assert.True(signInsStillRunning, $"the write took {write.ElapsedMilliseconds} ms and finished after every sign-in");
        // If one check takes 400 ms, the write may take up to 1200 ms, whereas waiting for eight
        // in turn would take about 3200 ms.
        Assert.True(write.Elapsed < single.Elapsed * 3, $"the write took {write.ElapsedMilliseconds} ms, one password check {single.ElapsedMilliseconds} ms");
        // Status 500 rather than 429 shows that no limit cut the load short and all eight
        // passwords were really checked.
        Assert.All(signIns, t => Assert.Equal(500, t.Result.Status));
    }
}
