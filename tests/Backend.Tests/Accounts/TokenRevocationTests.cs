using Brakmoor.Backend.Tests.Support;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Backend.Tests.Accounts;

/// <summary>
/// A token stops serving once it is signed out, with every other token of its player on that device, or handed in by a
/// device that signs in as another player; a write checks its token where it applies the change.
/// </summary>
public sealed class TokenRevocationTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private ApiClient Api => fixture.Backend.Client;

    [Fact]
    public async Task ASignedOutTokenIsRefusedOnEveryRequestWhileOtherTokensServe()
    {
        var player = await Api.NewGuest();
        var other = await Api.NewGuest();
        (await Api.Put("users/nickname", player, new { nickname = "Before" })).Ok();

        (await Api.Post("users/sign-out", player, new { })).Ok();

        Assert.Equal(401, (await Api.Get("users/profile", player)).Status);
        Assert.Equal(401, (await Api.Put("users/nickname", player, new { nickname = "After" })).Status);
        (await Api.Put("users/nickname", other, new { nickname = "Other" })).Ok();
        // Signing out again (a retry whose answer was lost) is still a sign-out.
        (await Api.Post("users/sign-out", player, new { })).Ok();
        // The device's guest is still its own, with a new token, and the refused change was not made.
        var back = await Api.NewGuest(player.DeviceId);
        Assert.Equal(player.UniqId, back.UniqId);
        Assert.Equal("Before", (await Api.Get("users/profile", back)).Ok().Json["nickname"]!.ToString());
    }

    [Fact]
    public async Task ADeviceThatSignsInAsAnotherPlayerLosesTheTokenItHandsInOnlyWhenTheSignInSucceeds()
    {
        var owner = await Api.NewGuest();
        string login = "owner" + Guid.NewGuid().ToString("N")[..8];
        var registered = (await Api.Put("users/credentials", owner, new { login, password = "Secret12" })).Ok().Json["token"]!.ToString();
        var device = await Api.NewGuest();

        // A wrong password changes nothing: the device keeps its guest token.
        Assert.Equal(500, (await Api.Send(HttpMethod.Post, "users/auth", null, new { login, password = "wrong1" }, token: device.Token)).Status);
        (await Api.Get("users/profile", device)).Ok();

        var signedIn = (await Api.Send(HttpMethod.Post, "users/auth", null, new { login, password = "Secret12" }, token: device.Token)).Ok().Json["token"]!.ToString();
        Assert.Equal(401, (await Api.Get("users/profile", device)).Status);
        var asOwner = device with { Token = signedIn };
        Assert.Equal(owner.UniqId, (await Api.Get("users/profile", asOwner)).Ok().Json["uniqId"]!.ToString());
        // Signing in again as the same player keeps the token handed in: requests still under way with it are served.
        (await Api.Send(HttpMethod.Post, "users/auth", null, new { login, password = "Secret12" }, token: signedIn)).Ok();
        (await Api.Get("users/profile", asOwner)).Ok();

        // Back to the device's guest: the owner's token it held is revoked, the owner's other device is not.
        var guest = (await Api.Send(HttpMethod.Post, "users/create", null, new { uuid = device.DeviceId, platform = "iOS" }, token: signedIn)).Ok().Json["token"]!.ToString();
        Assert.Equal(401, (await Api.Get("users/profile", asOwner)).Status);
        Assert.Equal(device.UniqId, (await Api.Get("users/profile", device with { Token = guest })).Ok().Json["uniqId"]!.ToString());
        Assert.Equal(owner.UniqId, (await Api.Get("users/profile", owner with { Token = registered })).Ok().Json["uniqId"]!.ToString());
    }

    [Fact]
    public async Task SigningOutEndsEveryTokenOfThePlayerOnThatDeviceAndNoneElsewhere()
    {
        var guest = await Api.NewGuest();
        var resumed = await Api.NewGuest(guest.DeviceId);
        string login = "leaver" + Guid.NewGuid().ToString("N")[..8];
        var registered = guest with { Token = (await Api.Put("users/credentials", resumed, new { login, password = "Secret12" })).Ok().Json["token"]!.ToString() };
        // Signing in again on this device hands in the token it holds; another device signs in with none.
        var again = guest with { Token = (await Api.Send(HttpMethod.Post, "users/auth", null, new { login, password = "Secret12" }, token: registered.Token)).Ok().Json["token"]!.ToString() };
        var otherDevice = guest with { Token = (await Api.Post("users/auth", null, new { login, password = "Secret12" })).Ok().Json["token"]!.ToString() };
        var stranger = await Api.NewGuest();

        (await Api.Post("users/sign-out", again, new { })).Ok();

        foreach (var token in new[] { guest, resumed, registered, again })
        {
            Assert.Equal(401, (await Api.Get("users/profile", token)).Status);
            Assert.Equal(401, (await Api.Put("users/nickname", token, new { nickname = "Ghost" })).Status);
        }
        Assert.Equal(guest.UniqId, (await Api.Get("users/profile", otherDevice)).Ok().Json["uniqId"]!.ToString());
        (await Api.Get("users/profile", stranger)).Ok();
        Assert.NotEqual("Ghost", fixture.Backend.Admin.GetAccount(guest.UniqId).Nickname);
    }

    [Fact]
    public async Task APurchaseWaitingForItsPaymentIsNotAppliedOnceItsTokenIsSignedOut()
    {
        // A payment window a loaded machine cannot close before the sign-out is sent.
        await using var backend = await TestBackend.StartAsync(o => o.PaymentWait = TimeSpan.FromSeconds(60));
        var api = backend.Client;
        var buyer = await api.NewGuest();
        string login = "waiter" + Guid.NewGuid().ToString("N")[..8];
        var signedIn = buyer with { Token = (await api.Put("users/credentials", buyer, new { login, password = "Secret12" })).Ok().Json["token"]!.ToString() };
        var otherDevice = buyer with { Token = (await api.Post("users/auth", null, new { login, password = "Secret12" })).Ok().Json["token"]!.ToString() };
        backend.Admin.Grant(buyer.UniqId, gold: 1000);
        var before = backend.Admin.GetAccount(buyer.UniqId);

        var pack = api.Put("users/xp-currency", signedIn, new { battleXp = 10000 });
        await Until(() => backend.Admin.PurchasesWaitingForPayment == 1, "the pack to wait for its payment");
        (await api.Post("users/sign-out", signedIn, new { })).Ok();
        // The payment arrives from the player's other device, whose token still serves.
        (await api.Put("users/gold", otherDevice, new { gold = -50, error = (string?)null })).Ok();

        Assert.Equal(401, (await pack).Status);
        var after = backend.Admin.GetAccount(buyer.UniqId);
        Assert.Equal(before.CurrencyXp, after.CurrencyXp);
        Assert.Equal(before.Gold - 50, after.Gold);
        Assert.Equal(0, backend.Admin.PurchasesWaitingForPayment);
        // The payment is still there for a pack bought with a token that serves.
        Assert.Equal(before.CurrencyXp + 10000, (int)(await api.Put("users/xp-currency", otherDevice, new { battleXp = 10000 })).Ok().Json["currencyXp"]!);
    }

    private static async Task Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + RealWork.HangBound;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Waited 2 minutes for {what}.");
            await Task.Delay(5);
        }
    }
}
