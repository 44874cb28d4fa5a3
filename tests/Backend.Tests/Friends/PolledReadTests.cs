using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Friends;

/// <summary>
/// The reads a menu polls look its token up in the same statement text as their answer: a token signed out is
/// refused there and shows nothing of its player, and a token the backend does not know is answered as such before
/// anything wrong in the request's own values.
/// </summary>
public sealed class PolledReadTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private ApiClient Api => fixture.Backend.Client;

    [Fact]
    public async Task EveryPolledReadServesItsPlayerUntilTheTokenIsSignedOutAndThenRefusesIt()
    {
        var player = await Api.NewGuest();
        var friend = await Api.NewGuest();
        (await Api.Put("users/friends/connect", player, new { uniqId = friend.UniqId })).Ok();
        (await Api.Put("users/friends/connect/response", friend, new { uniqId = player.UniqId, accepted = true })).Ok();
        var asker = await Api.NewGuest();
        (await Api.Put("users/friends/connect", asker, new { uniqId = player.UniqId })).Ok();
        var friendsMatch = await Create(friend);
        (await Api.Put("matches/invite", friend, new { matchId = friendsMatch, uniqId = player.UniqId, slotIndex = 2 })).Ok();
        var matchId = await Create(player);
        string[] polls = [$"matches/info/{matchId}", $"matches/invites/{player.UniqId}", "users/friends/list/connected",
            "users/friends/list/received", "users/friends/list/sent"];

        var answers = new List<string>();
        foreach (string path in polls)
            answers.Add((await Api.Get(path, player)).Ok().Body);
        Assert.Contains(player.UniqId, answers[0]);
        Assert.Contains(friendsMatch, answers[1]);
        Assert.Contains(friend.UniqId, answers[2]);
        Assert.Contains(asker.UniqId, answers[3]);
        Assert.Equal("[]", answers[4]);

        (await Api.Post("users/sign-out", player, new { })).Ok();

        foreach (string path in polls)
        {
            var refused = await Api.Get(path, player);
            Assert.True(refused.Status == 401, $"{path}: {refused.Status} {refused.Body}");
        }
    }

    [Theory]
    [InlineData("matches/info/x'%20OR%20'1'%3D'1", 500)]
    [InlineData("matches/invites/1'%20OR%20'1'%3D'1", 500)]
    [InlineData("users/friends/list/everyone", 400)]
    public async Task AnUnknownTokenIsAnsweredBeforeTheRequestsOwnBadValues(string path, int withAValidToken)
    {
        var player = await Api.NewGuest();
        var stranger = player with { Token = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" };

        Assert.Equal(withAValidToken, (await Api.Get(path, player)).Status);
        var answer = await Api.Get(path, stranger);
        Assert.Equal(401, answer.Status);
        Assert.Contains("not recognised", answer.Body);
    }

    private async Task<string> Create(Player creator)
    {
        var profile = (await Api.Get("users/profile", creator)).Ok().Json;
        var answer = (await Api.Post("matches/create", creator, new { gameType = 0, creator = profile["nickname"]!.ToString(), uniqId = creator.UniqId })).Ok();
        return answer.Json["matchId"]!.ToString();
    }
}
