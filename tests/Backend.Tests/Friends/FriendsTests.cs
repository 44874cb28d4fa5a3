using Brakmoor.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Backend.Tests.Friends;

public sealed class FriendsTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private ApiClient Api => fixture.Backend.Client;

    [Fact]
    public async Task AFriendRequestIsSentSeenAcceptedAndUndone()
    {
        var ann = await Api.NewGuest();
        var ben = await Api.NewGuest();

        Assert.Equal("Friend request sent.", (string)(await Api.Put("users/friends/connect", ann, new { uniqId = ben.UniqId })).Ok().Json!);
        Assert.Equal([ben.UniqId], await List(ann, "sent"));
        Assert.Equal([ann.UniqId], await List(ben, "received"));

        (await Api.Put("users/friends/connect/response", ben, new { uniqId = ann.UniqId, accepted = true })).Ok();
        Assert.Equal([ben.UniqId], await List(ann, "connected"));
        Assert.Equal([ann.UniqId], await List(ben, "connected"));
        Assert.Empty(await List(ben, "received"));

        (await Api.Put("users/friends/connect/unfriend", ann, new { uniqId = ben.UniqId })).Ok();
        Assert.Empty(await List(ann, "connected"));
        Assert.Empty(await List(ben, "connected"));
    }

    [Fact]
    public async Task ARequestCanBeCancelledOrDeclined()
    {
        var ann = await Api.NewGuest();
        var ben = await Api.NewGuest();
        (await Api.Put("users/friends/connect", ann, new { uniqId = ben.UniqId })).Ok();
        (await Api.Put("users/friends/connect/cancel", ann, new { uniqId = ben.UniqId })).Ok();
        Assert.Empty(await List(ben, "received"));

        (await Api.Put("users/friends/connect", ann, new { uniqId = ben.UniqId })).Ok();
        (await Api.Put("users/friends/connect/response", ben, new { uniqId = ann.UniqId, accepted = false })).Ok();
        Assert.Empty(await List(ann, "sent"));
        Assert.Empty(await List(ann, "connected"));
    }

    [Theory]
    [InlineData("users/friends/connect", "self", "your own friend")]
    [InlineData("users/friends/connect", "12345678", "no player with this id")]
    [InlineData("users/friends/connect", "1' OR '1'='1", "a player id of 8 digits")]
    [InlineData("users/friends/connect/cancel", "other", "no friend request to this player")]
    [InlineData("users/friends/connect/unfriend", "other", "not your friend")]
    public async Task FriendRequestsThatMakeNoSenseAreRefused(string path, string target, string refusal)
    {
        var ann = await Api.NewGuest();
        var ben = await Api.NewGuest();
        string uniqId = target switch { "self" => ann.UniqId, "other" => ben.UniqId, _ => target };

        (await Api.Put(path, ann, new { uniqId })).Refused(refusal);
    }

    [Fact]
    public async Task AnsweringARequestThatWasNeverSentIsRefused()
    {
        var ann = await Api.NewGuest();
        var ben = await Api.NewGuest();

        (await Api.Put("users/friends/connect/response", ann, new { uniqId = ben.UniqId, accepted = true })).Refused("sent you no friend request");
    }

    [Fact]
    public async Task TheSearchFindsPlayersByPartOfTheNicknameSixToAPage()
    {
        var searcher = await Api.NewGuest();
        string tag = "zq" + Guid.NewGuid().ToString("N")[..6];
        for (int i = 0; i < 7; i++)
        {
            var player = await Api.NewGuest();
            (await Api.Put("users/nickname", player, new { nickname = $"{tag}-{i}", error = (string?)null })).Ok();
        }

        var first = (await Api.Put("users/friends/search/0", searcher, new { search = tag.ToUpperInvariant() })).Ok().Json;
        var second = (await Api.Put("users/friends/search/1", searcher, new { search = tag })).Ok().Json;

        Assert.Equal(2, (int)first["pageCount"]!);
        Assert.Equal(6, first["results"]!.Count());
        Assert.Single(second["results"]!);
        Assert.Equal(400, (await Api.Put("users/friends/search/-1", searcher, new { search = tag })).Status);
        (await Api.Put("users/friends/search/0", searcher, new { search = "%' OR 1=1 --" })).Refused("The search must be");
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("zq")]
    public async Task ASearchOfFewerThanThreeCharactersListsNobody(string search)
    {
        var searcher = await Api.NewGuest();

        (await Api.Put("users/friends/search/0", searcher, new { search })).Refused("at least 3 characters");
    }

    private async Task<List<string>> List(Player player, string type) =>
        [.. ((JArray)(await Api.Get("users/friends/list/" + type, player)).Ok().Json).Select(f => f["uniqId"]!.ToString())];
}
