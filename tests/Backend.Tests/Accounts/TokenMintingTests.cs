using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Accounts;

/// <summary>
/// A device id or a password hands out new tokens only so fast, and an account holds only its newest few: a loop of
/// resumes cannot mint tokens without end, nor gather the tokens to write past the limit of one.
/// </summary>
public sealed class TokenMintingTests
{
    [Fact]
    public async Task ResumesAreLimitedPerDeviceAndPerAddressWhileOtherDevicesSignIn()
    {
        await using var backend = await TestBackend.StartAsync(o =>
        {
            o.ResumesPerDevicePerMinute = 3;
            o.ResumesPerAddressPerMinute = 5;
        });
        using var attacker = backend.ClientFrom("127.0.0.2");
        using var elsewhere = backend.ClientFrom("127.0.0.3");
        using var cycler = backend.ClientFrom("127.0.0.4");
        using var honest = backend.ClientFrom("127.0.0.5");
        var victim = await attacker.NewGuest();

        // One device resumed in a loop: three more tokens, then refusals, from any address.
        var statuses = new List<int>();
        var tokens = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            var answer = await attacker.Post("users/create", null, new { uuid = victim.DeviceId, platform = "iOS" });
            statuses.Add(answer.Status);
            if (answer.Status == 200)
                tokens.Add(answer.Json["token"]!.ToString());
        }
        Assert.Equal([200, 200, 200, 429, 429, 429, 429, 429], statuses);
        Assert.Equal(429, (await elsewhere.Post("users/create", null, new { uuid = victim.DeviceId, platform = "iOS" })).Status);

        // One address cycling over devices: five resumes in all, whichever devices they are for.
        var first = await cycler.NewGuest();
        var second = await cycler.NewGuest();
        var cycled = new List<int>();
        for (int i = 0; i < 7; i++)
            cycled.Add((await cycler.Post("users/create", null, new { uuid = (i % 2 == 0 ? first : second).DeviceId, platform = "iOS" })).Status);
        Assert.Equal([200, 200, 200, 200, 200, 429, 429], cycled);

        // Another device from another address is served, and the refused resumes changed nothing: every token
        // issued to the resumed device still serves its own player.
        var player = await honest.NewGuest();
        Assert.Equal(player.UniqId, (await honest.NewGuest(player.DeviceId)).UniqId);
        foreach (string token in tokens.Append(victim.Token))
            Assert.Equal(victim.UniqId, (await attacker.Get("users/profile", victim with { Token = token })).Ok().Json["uniqId"]!.ToString());
    }

    [Fact]
    public async Task AnAccountKeepsOnlyItsNewestTokensPerDeviceAndInAll()
    {
        await using var backend = await TestBackend.StartAsync();
        var api = backend.Client;
        var device = await api.NewGuest();
        var resumed = new List<Player> { device };
        for (int i = 0; i < 6; i++)
        {
            backend.Clock.Advance(TimeSpan.FromSeconds(1));
            resumed.Add(await api.NewGuest(device.DeviceId));
        }

        // Seven tokens on one device: the newest four serve, the older ones are gone.
        var served = new List<int>();
        foreach (var token in resumed)
            served.Add((await api.Get("users/profile", token)).Status);
        Assert.Equal([401, 401, 401, 200, 200, 200, 200], served);

        // Sign-ins from devices seen for the first time each start a device of their own; the account keeps its
        // newest 32 tokens over all of them.
        string login = "minted" + Guid.NewGuid().ToString("N")[..8];
        (await api.Put("users/credentials", resumed[^1], new { login, password = "Secret12" })).Ok();
        var signIns = new List<Player>();
        for (int i = 0; i < 36; i++)
        {
            backend.Clock.Advance(TimeSpan.FromSeconds(1));
            string token = (await api.Post("users/auth", null, new { login, password = "Secret12" })).Ok().Json["token"]!.ToString();
            signIns.Add(device with { Token = token });
        }
        var kept = new List<int>();
        foreach (var token in signIns)
            kept.Add((await api.Get("users/profile", token)).Status);
        Assert.Equal([.. Enumerable.Repeat(401, 4), .. Enumerable.Repeat(200, 32)], kept);
        Assert.Equal(device.UniqId, (await api.Get("users/profile", signIns[^1])).Ok().Json["uniqId"]!.ToString());
    }
}
