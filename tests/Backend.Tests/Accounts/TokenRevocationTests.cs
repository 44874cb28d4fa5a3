using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Accounts;

/// <summary>A token stops serving once it is signed out, or handed in by a device that signs in as another player.</summary>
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
}
