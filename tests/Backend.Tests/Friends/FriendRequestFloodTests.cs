using Brakmoor.Backend.Friends;
using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Friends;

/// <summary>
/// Throw-away accounts made in a loop from a few addresses cannot bury a player in friend requests: a player holds only
/// a few from new accounts, while established players' requests always arrive, and one address makes only so many guests.
/// </summary>
public sealed class FriendRequestFloodTests
{
    [Fact]
    public async Task RequestsFromManyNewAccountsStopAtTheBoundWhileEstablishedPlayersStillAsk()
    {
        await using var backend = await TestBackend.StartAsync(o => o.FriendRequestsFromNewAccountsPerPlayer = 5);
        var api = backend.Client;
        var victim = await api.NewGuest();
        var oldFriend = await api.NewGuest();
        var bystander = await api.NewGuest();
        backend.Clock.Advance(TimeSpan.FromDays(2));
        var veteran = await api.NewGuest();
        backend.Admin.AddFinishedMatches(veteran.UniqId, 3);

        // Eighty accounts from four addresses, each sending the victim one request.
        var statuses = new List<int>();
        for (int address = 2; address <= 5; address++)
        {
            using var flooder = backend.ClientFrom("127.0.0." + address);
            for (int i = 0; i < 20; i++)
            {
                var account = await flooder.NewGuest();
                var answer = await flooder.Put("users/friends/connect", account, new { uniqId = victim.UniqId });
                statuses.Add(answer.Status);
                if (answer.Status != 200)
                    answer.Refused(FriendsService.NewAccountsRefusal);
            }
        }

        Assert.Equal(5, statuses.Count(s => s == 200));
        Assert.Equal(5, (await api.Get("users/friends/list/received", victim)).Ok().Json.Count());
        // A player of two days, a new one who finished matches, and a request to someone else are all taken.
        (await api.Put("users/friends/connect", oldFriend, new { uniqId = victim.UniqId })).Ok();
        (await api.Put("users/friends/connect", veteran, new { uniqId = victim.UniqId })).Ok();
        var newcomer = await api.NewGuest();
        (await api.Put("users/friends/connect", newcomer, new { uniqId = bystander.UniqId })).Ok();
        var received = (await api.Get("users/friends/list/received", victim)).Ok().Json.Select(f => f["uniqId"]!.ToString()).ToList();
        Assert.Equal(7, received.Count);
        Assert.Contains(oldFriend.UniqId, received);
        Assert.Contains(veteran.UniqId, received);
    }

    [Fact]
    public async Task OneAddressMakesOnlySoManyGuestsADayWhileItsDevicesAndOtherAddressesAreServed()
    {
        await using var backend = await TestBackend.StartAsync(o => o.GuestAccountsPerAddressPerDay = 6);
        using var maker = backend.ClientFrom("127.0.0.6");
        using var other = backend.ClientFrom("127.0.0.7");
        var first = await maker.NewGuest();

        var statuses = new List<int>();
        for (int i = 0; i < 8; i++)
            statuses.Add((await maker.Post("users/create", null, new { uuid = "device-" + Guid.NewGuid().ToString("N"), platform = "iOS" })).Status);

        Assert.Equal([200, 200, 200, 200, 200, 429, 429, 429], statuses);
        // A device with its account still gets it back from there; another address still makes guests.
        Assert.Equal(first.UniqId, (await maker.NewGuest(first.DeviceId)).UniqId);
        await other.NewGuest();
    }
}
