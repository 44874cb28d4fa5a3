using Brakmoor.Backend.Tests.Support;
using Webservices.Rooms;

namespace Brakmoor.Backend.Tests.Rooms;

/// <summary>The room tickets the backend signs: the caller's own names, a short life, and a friend match's room only for its players.</summary>
public sealed class RoomTicketTests
{
    private const string Secret = "a room secret of more than thirty-two characters";

    [Fact]
    public async Task ATicketCarriesTheCallersOwnNamesForTwoMinutesAndAMatchsRoomOnlyForItsCreatorAndAcceptedPlayers()
    {
        await using var backend = await TestBackend.StartAsync(options => options.RoomSecret = Secret);
        var api = backend.Client;
        var creator = await api.NewGuest();
        var invited = await api.NewGuest();
        var accepted = await api.NewGuest();
        var outsider = await api.NewGuest();
        foreach (var friend in new[] { invited, accepted })
        {
            (await api.Put("users/friends/connect", creator, new { uniqId = friend.UniqId })).Ok();
            (await api.Put("users/friends/connect/response", friend, new { uniqId = creator.UniqId, accepted = true })).Ok();
        }
        string nickname = (await api.Get("users/profile", creator)).Ok().Json["nickname"]!.ToString();
        string matchId = (await api.Post("matches/create", creator, new { gameType = 0, creator = nickname, uniqId = creator.UniqId })).Ok().Json["matchId"]!.ToString();
        (await api.Put("matches/invite", creator, new { matchId, uniqId = invited.UniqId, slotIndex = 1 })).Ok();
        (await api.Put("matches/invite", creator, new { matchId, uniqId = accepted.UniqId, slotIndex = 2 })).Ok();
        (await api.Put("matches/accept-invite", accepted, new { matchId, uniqId = accepted.UniqId })).Ok();
        string room = (await api.Get("matches/info/" + matchId, creator)).Ok().Json["name"]!.ToString();

        var plain = (await api.Get("rooms/ticket", creator)).Ok().Json;
        var now = backend.Clock.GetUtcNow();
        Assert.True(RoomTicket.TryVerify(Secret, plain["ticket"]!.ToString(), now, out var claims, out _));
        Assert.Equal((creator.UniqId, nickname, ""), claims);
        Assert.Equal(now.UtcDateTime + RoomTicket.Lifetime, (DateTime)plain["expires"]!);
        Assert.False(RoomTicket.TryVerify(Secret, plain["ticket"]!.ToString(), now + RoomTicket.Lifetime, out _, out string reason));
        Assert.Equal("has run out", reason);

        foreach (var player in new[] { creator, accepted })
        {
            string ticket = (await api.Get("rooms/ticket/" + matchId, player)).Ok().Json["ticket"]!.ToString();
            Assert.True(RoomTicket.TryVerify(Secret, ticket, now, out var inMatch, out _));
            Assert.Equal((player.UniqId, room), (inMatch.UserId, inMatch.Room));
        }
        foreach (var player in new[] { invited, outsider })
            (await api.Get("rooms/ticket/" + matchId, player)).Refused("Only players of the match may enter its room.");
        Assert.Equal(401, (await api.Get("rooms/ticket", null)).Status);
    }

    [Fact]
    public async Task ABackendWithoutARoomSecretAnswersAnEmptyTicket()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.Client.NewGuest();

        Assert.Equal("", (await backend.Client.Get("rooms/ticket", player)).Ok().Json["ticket"]!.ToString());
    }
}
