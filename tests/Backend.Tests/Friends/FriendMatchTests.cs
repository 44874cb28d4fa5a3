using Brakmoor.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Backend.Tests.Friends;

public sealed class FriendMatchTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private ApiClient Api => fixture.Backend.Client;

    [Fact]
    public async Task AMatchGoesFromCreationThroughInvitationAndAcceptanceToItsStart()
    {
        var (creator, friend) = await Friends();
        string matchId = await Create(creator);

        (await Api.Put("matches/invite", creator, new { matchId, uniqId = friend.UniqId, slotIndex = 3 })).Ok();
        var invites = (await Api.Get("matches/invites/" + friend.UniqId, friend)).Ok().Json;
        Assert.Equal(matchId, invites.Single()["_id"]!.ToString());
        Assert.StartsWith("fm-", invites.Single()["name"]!.ToString());

        var waiting = await Info(friend, matchId);
        Assert.Equal([friend.UniqId], Ids(waiting["candidates"]));
        (await Api.Put("matches/accept-invite", friend, new { matchId, uniqId = friend.UniqId })).Ok();

        var ready = await Info(creator, matchId);
        Assert.Empty(ready["candidates"]!);
        Assert.Equal([creator.UniqId, friend.UniqId], Ids(ready["participants"]));
        Assert.Contains(ready["playersInfo"]!, p => p["uniqId"]!.ToString() == friend.UniqId && (int)p["slotIndex"]! == 3);
        Assert.Empty((await Api.Get("matches/invites/" + friend.UniqId, friend)).Ok().Json);

        (await Api.Put("matches/update", creator, new { matchId, gameType = 1, mapId = (int?)null, serverToken = "eu" })).Ok();
        Assert.Equal("\"Match started.\"", (await Api.Put("matches/start", creator, new { matchId })).Ok().Body);

        var started = await Info(friend, matchId);
        Assert.True((bool)started["started"]!);
        Assert.Equal("eu", started["serverToken"]!.ToString());
        Assert.Equal(1, (int)started["gameType"]!);
        Assert.Equal(-1, (int)started["mapId"]!);
    }

    [Theory]
    [InlineData("matches/remove", "DELETE")]
    [InlineData("matches/start", "PUT")]
    [InlineData("matches/update-slots", "PUT")]
    [InlineData("matches/invite", "PUT")]
    public async Task OnlyTheCreatorMayRemoveStartMoveOrInvite(string path, string method)
    {
        var (creator, friend) = await Friends();
        string matchId = await Create(creator);
        (await Api.Put("matches/invite", creator, new { matchId, uniqId = friend.UniqId, slotIndex = 1 })).Ok();
        (await Api.Put("matches/accept-invite", friend, new { matchId, uniqId = friend.UniqId })).Ok();
        object body = path switch
        {
            "matches/update-slots" => new { matchId, friends = new[] { new { uniqId = friend.UniqId, slotIndex = 0 } } },
            "matches/invite" => new { matchId, uniqId = creator.UniqId, slotIndex = 2 },
            "matches/start" => new { matchId },
            _ => new { matchId, uniqId = creator.UniqId },
        };

        var answer = await Api.Send(new HttpMethod(method), path, friend, body);

        answer.Refused("Only the creator");
        var match = await Info(creator, matchId);
        Assert.False((bool)match["started"]!);
        Assert.Equal([creator.UniqId, friend.UniqId], Ids(match["participants"]));
    }

    [Fact]
    public async Task PlayersOutsideTheMatchCannotReadOrLeaveIt()
    {
        var (creator, _) = await Friends();
        var stranger = await Api.NewGuest();
        string matchId = await Create(creator);

        (await Api.Get("matches/info/" + matchId, stranger)).Refused("Only players of the match");
        (await Api.Delete("matches/leave", stranger, new { matchId, uniqId = stranger.UniqId })).Refused("not in this match");
        (await Api.Put("matches/invite", creator, new { matchId, uniqId = stranger.UniqId, slotIndex = 1 })).Refused("Only friends can be invited");
        (await Api.Get("matches/invites/" + creator.UniqId, stranger)).Refused("Only your own invitations");
    }

    [Fact]
    public async Task TheRoomIdLetsAnyoneJoinUntilTheMatchStarts()
    {
        var (creator, _) = await Friends();
        var early = await Api.NewGuest();
        var late = await Api.NewGuest();
        string matchId = await Create(creator);
        string roomId = (await Info(creator, matchId))["roomId"]!.ToString();

        (await Api.Put("matches/join-room", early, new { roomId, uniqId = early.UniqId })).Ok();
        Assert.Equal(matchId, (await Api.Get("matches/info-room-id/" + roomId, early)).Ok().Json["_id"]!.ToString());
        (await Api.Put("matches/start", creator, new { matchId })).Ok();

        (await Api.Put("matches/join-room", late, new { roomId, uniqId = late.UniqId })).Refused("Match started already");
        (await Api.Put("matches/join-room", late, new { roomId = "nosuchroom", uniqId = late.UniqId })).Refused("No match has this room id");
    }

    [Fact]
    public async Task FriendsSeeEachOthersMatchesAndJoinThemById()
    {
        var (creator, friend) = await Friends();
        string matchId = await Create(creator);
        (await Api.Put("matches/start", creator, new { matchId })).Ok();

        var listed = (await Api.Get("matches/list", friend)).Ok().Json;
        Assert.Equal(matchId, listed.Single()["_id"]!.ToString());
        // The name is the match's room, which only its players may learn.
        Assert.Equal("", listed.Single()["name"]!.ToString());
        (await Api.Put("matches/join", friend, new { matchId, uniqId = friend.UniqId })).Ok();

        var joined = await Info(friend, matchId);
        Assert.Contains(friend.UniqId, Ids(joined["participants"]));
        Assert.StartsWith("fm-", joined["name"]!.ToString(), StringComparison.Ordinal);
        Assert.Equal(joined["name"]!.ToString(), (await Api.Get("matches/list", friend)).Ok().Json.Single()["name"]!.ToString());
    }

    /// <summary>Before the start a player who is not the creator's friend cannot join by the match's id; a friend can.</summary>
    [Fact]
    public async Task OnlyTheCreatorsFriendsJoinAMatchByItsIdBeforeItStarts()
    {
        var (creator, friend) = await Friends();
        var stranger = await Api.NewGuest();
        string matchId = await Create(creator);

        (await Api.Put("matches/join", stranger, new { matchId, uniqId = stranger.UniqId })).Refused("Only friends of the creator");
        (await Api.Put("matches/join", friend, new { matchId, uniqId = friend.UniqId })).Ok();

        var match = await Info(creator, matchId);
        Assert.False((bool)match["started"]!);
        Assert.Equal([creator.UniqId, friend.UniqId], Ids(match["participants"]));
        Assert.Empty(match["candidates"]!);
    }

    /// <summary>A match holds 8 players, the creator and those invited counted: a ninth is refused, by invitation or by joining.</summary>
    [Fact]
    public async Task AMatchOfEightPlayersRefusesANinth()
    {
        var creator = await Api.NewGuest();
        var friends = new List<Player>();
        for (int i = 0; i < 9; i++)
            friends.Add(await FriendOf(creator));
        string matchId = await Create(creator);
        for (int i = 0; i < 7; i++)
            (await Api.Put("matches/invite", creator, new { matchId, uniqId = friends[i].UniqId, slotIndex = i + 1 })).Ok();
        (await Api.Put("matches/accept-invite", friends[0], new { matchId, uniqId = friends[0].UniqId })).Ok();

        (await Api.Put("matches/invite", creator, new { matchId, uniqId = friends[7].UniqId, slotIndex = 8 })).Refused("Match is full");
        (await Api.Put("matches/join", friends[8], new { matchId, uniqId = friends[8].UniqId })).Refused("Match is full");
        // An invited player asked again keeps their place: that is no ninth.
        (await Api.Put("matches/invite", creator, new { matchId, uniqId = friends[6].UniqId, slotIndex = 7 })).Ok();

        var match = await Info(creator, matchId);
        Assert.Equal(8, Ids(match["participants"]).Count + Ids(match["candidates"]).Count);
        Assert.DoesNotContain(friends[7].UniqId, Ids(match["candidates"]));
        Assert.DoesNotContain(friends[8].UniqId, Ids(match["participants"]));
    }

    [Fact]
    public async Task SlotsAreSwappedByTheCreatorAndNeverShared()
    {
        var (creator, friend) = await Friends();
        string matchId = await Create(creator);
        (await Api.Put("matches/invite", creator, new { matchId, uniqId = friend.UniqId, slotIndex = 1 })).Ok();

        (await Api.Put("matches/update-slots", creator, new { matchId, friends = new[] { new { uniqId = friend.UniqId, slotIndex = 0 } } }))
            .Refused("cannot share a slot");
        (await Api.Put("matches/update-slots", creator, new
        {
            matchId,
            friends = new[] { new { uniqId = friend.UniqId, slotIndex = 0 }, new { uniqId = creator.UniqId, slotIndex = 1 } },
        })).Ok();

        var players = (await Info(creator, matchId))["playersInfo"]!;
        Assert.Equal(0, (int)players.First(p => p["uniqId"]!.ToString() == friend.UniqId)["slotIndex"]!);
        Assert.Equal(1, (int)players.First(p => p["uniqId"]!.ToString() == creator.UniqId)["slotIndex"]!);
    }

    [Fact]
    public async Task ARemovedPlayerIsGoneAndALeavingCreatorClosesTheMatch()
    {
        var (creator, friend) = await Friends();
        string matchId = await Create(creator);
        (await Api.Put("matches/invite", creator, new { matchId, uniqId = friend.UniqId, slotIndex = 1 })).Ok();

        (await Api.Delete("matches/remove", creator, new { matchId, uniqId = friend.UniqId })).Ok();
        (await Api.Get("matches/info/" + matchId, friend)).Refused("Only players of the match");

        (await Api.Delete("matches/leave", creator, new { matchId, uniqId = creator.UniqId })).Ok();
        (await Api.Get("matches/info/" + matchId, creator)).Refused("no such match");
    }

    [Fact]
    public async Task AMatchNobodyTouchesForTwoHoursIsGone()
    {
        var (creator, _) = await Friends();
        string matchId = await Create(creator);
        fixture.Backend.Clock.Advance(TimeSpan.FromHours(2) + TimeSpan.FromSeconds(1));
        try
        {
            (await Api.Get("matches/info/" + matchId, creator)).Refused("no such match");
        }
        finally
        {
            fixture.Backend.Clock.Advance(-(TimeSpan.FromHours(2) + TimeSpan.FromSeconds(1)));
        }
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public async Task EveryModeOfTheGameCanBeAFriendMatch(int gameType, bool accepted)
    {
        var (creator, _) = await Friends();
        var profile = (await Api.Get("users/profile", creator)).Ok().Json;
        var answer = await Api.Post("matches/create", creator, new { gameType, creator = profile["nickname"]!.ToString(), uniqId = creator.UniqId });
        if (!accepted)
        {
            answer.Refused("gameType");
            return;
        }

        string matchId = answer.Ok().Json["matchId"]!.ToString();
        Assert.Equal(gameType, (int)(await Info(creator, matchId))["gameType"]!);
        (await Api.Put("matches/update", creator, new { matchId, gameType, mapId = 1, serverToken = "best" })).Ok();
    }

    [Fact]
    public async Task APlayerWhoStopsReportingPresenceIsListedAbsentAndOnlyThenRemovableByAnotherPlayer()
    {
        var (creator, friend) = await Friends();
        var third = await Api.NewGuest();
        (await Api.Put("users/friends/connect", creator, new { uniqId = third.UniqId })).Ok();
        (await Api.Put("users/friends/connect/response", third, new { uniqId = creator.UniqId, accepted = true })).Ok();
        string matchId = await Create(creator);
        foreach (var (p, slot) in new[] { (friend, 1), (third, 2) })
        {
            (await Api.Put("matches/invite", creator, new { matchId, uniqId = p.UniqId, slotIndex = slot })).Ok();
            (await Api.Put("matches/accept-invite", p, new { matchId, uniqId = p.UniqId })).Ok();
        }

        // Before the start only the creator removes, and nobody is absent.
        (await Api.Delete("matches/remove", friend, new { matchId, uniqId = third.UniqId })).Refused("Only the creator");
        (await Api.Put("matches/start", creator, new { matchId })).Ok();
        foreach (var p in new[] { creator, friend, third })
            (await Api.Put("matches/join", p, new { matchId, uniqId = p.UniqId })).Ok();
        Assert.Empty((await Info(friend, matchId))["absentPlayers"]!);

        var clock = fixture.Backend.Clock;
        var moved = TimeSpan.Zero;
        try
        {
            // The friend keeps alive, the third player falls silent.
            for (int i = 0; i < 4; i++)
            {
                clock.Advance(TimeSpan.FromSeconds(10));
                moved += TimeSpan.FromSeconds(10);
                (await Api.Put("matches/update-time", friend, new { matchId })).Ok();
                (await Api.Put("matches/update-time", creator, new { matchId })).Ok();
            }

            var seen = await Info(friend, matchId);
            Assert.Equal([third.UniqId], seen["absentPlayers"]!.Select(t => t.ToString()));
            // 40 s of silence: absent, but not yet removable by another player.
            (await Api.Delete("matches/remove", friend, new { matchId, uniqId = third.UniqId })).Refused("still in the match's room");
            (await Api.Delete("matches/remove", friend, new { matchId, uniqId = creator.UniqId })).Refused("still in the match's room");

            clock.Advance(TimeSpan.FromSeconds(6));
            moved += TimeSpan.FromSeconds(6);
            (await Api.Delete("matches/remove", friend, new { matchId, uniqId = third.UniqId })).Ok();
            Assert.Equal([creator.UniqId, friend.UniqId], Ids((await Info(friend, matchId))["participants"]));
            (await Api.Delete("matches/remove", third, new { matchId, uniqId = friend.UniqId })).Refused("Only");
        }
        finally
        {
            clock.Advance(-moved);
        }
    }

    [Fact]
    public async Task TheCreatorNamesTheRoomServerOfTheMatchFromTheServerListAndItsPlayersReadIt()
    {
        var (creator, friend) = await Friends();
        string matchId = await Create(creator);
        (await Api.Put("matches/invite", creator, new { matchId, uniqId = friend.UniqId, slotIndex = 1 })).Ok();
        Assert.Equal("", (await Info(friend, matchId))["server"]!.ToString());

        (await Api.Put("matches/server", creator, new { matchId, server = "127.0.0.1" })).Ok();
        (await Api.Put("matches/server", creator, new { matchId, server = "203.0.113.9:5055" })).Refused("server list");
        (await Api.Put("matches/server", friend, new { matchId, server = "127.0.0.1" })).Refused("Only the creator");

        Assert.Equal("127.0.0.1", (await Info(friend, matchId))["server"]!.ToString());
    }

    private async Task<(Player Creator, Player Friend)> Friends()
    {
        var creator = await Api.NewGuest();
        return (creator, await FriendOf(creator));
    }

    private async Task<Player> FriendOf(Player player)
    {
        var friend = await Api.NewGuest();
        (await Api.Put("users/friends/connect", player, new { uniqId = friend.UniqId })).Ok();
        (await Api.Put("users/friends/connect/response", friend, new { uniqId = player.UniqId, accepted = true })).Ok();
        return friend;
    }

    private async Task<string> Create(Player creator)
    {
        var profile = (await Api.Get("users/profile", creator)).Ok().Json;
        var answer = (await Api.Post("matches/create", creator, new { gameType = 0, creator = profile["nickname"]!.ToString(), uniqId = creator.UniqId })).Ok();
        return answer.Json["matchId"]!.ToString();
    }

    private async Task<JToken> Info(Player player, string matchId) => (await Api.Get("matches/info/" + matchId, player)).Ok().Json;

    private static List<string> Ids(JToken? friends) => [.. friends!.Select(f => f["uniqId"]!.ToString())];
}
