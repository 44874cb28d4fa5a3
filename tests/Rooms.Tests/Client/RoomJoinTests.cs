/*
 * Checks how players get into rooms: by name, at random through a filter, or refused with a code,
 * and what the lobby shows of a room. Hosts open rooms through world.InRoom with settings mostly
 * made by Options, and a peer that is connected but in no room then tries to join. StepUntil waits
 * for a join that must succeed, while Settle is used where a refusal is expected. Results are read
 * from CurrentRoom, PlayerList, RoomList and the recorded notices.
 */
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Client;

public class RoomJoinTests
{
    /// <summary>
    /// A room matches only if both values are equal; GameMode alone would also let in the private
    /// rooms, which differ just in RoomType.
    /// </summary>
    private static readonly Dictionary<string, object?> PublicFilter = new() { ["GameMode"] = 1, ["RoomType"] = "RELEASE_v3" };

    /// <summary>
    /// Builds a new object with its own dictionary on each call, so a test can change one room's
    /// settings without touching another's. Both property keys are also published to the lobby.
    /// </summary>
    private static RoomOptions Options(string roomType, byte maxPlayers = 8, bool open = true, bool visible = true) => new()
    {
        MaxPlayers = maxPlayers,
        IsOpen = open,
        IsVisible = visible,
        CustomRoomProperties = new() { ["GameMode"] = 1, ["RoomType"] = roomType },
        CustomRoomPropertiesForLobby = ["GameMode", "RoomType"],
    };

    [Fact]
    public void ARandomJoinTakesTheOldestOpenVisibleRoomWithSpaceThatMatchesTheFilter()
    {
        using var world = new HubWorld();
        // The first five rooms are older than "first" but unsuitable: wrong RoomType, invisible,
        // closed, full with its host as the only player allowed, and wrong GameMode. A search by
        // age alone would pick one of them.
        world.InRoom("private-host", "private", Options("RELEASE_PRIVATE_v3"));
        world.InRoom("hidden-host", "hidden", Options("RELEASE_v3", visible: false));
        world.InRoom("closed-host", "closed", Options("RELEASE_v3", open: false));
        world.InRoom("full-host", "full", Options("RELEASE_v3", maxPlayers: 1));
        world.InRoom("other-mode-host", "tdm", new RoomOptions { CustomRoomProperties = new() { ["GameMode"] = 2, ["RoomType"] = "RELEASE_v3" } });
        world.InRoom("first-host", "first", Options("RELEASE_v3"));
        world.InRoom("second-host", "second", Options("RELEASE_v3"));
        TestPeer seeker = world.Connected("seeker");

        // Zero means that the room's size does not matter.
        seeker.Client.JoinRandomRoom(PublicFilter, expectedMaxPlayers: 0);
        world.StepUntil(() => seeker.Client.InRoom);

        Assert.Equal("first", seeker.Client.CurrentRoom!.Name);
        // Number 2 shows that the seeker joined the host of "first" and did not open a room of its
        // own.
        Assert.Equal(2, seeker.Actor);
    }

    [Fact]
    public void ARandomJoinWithAnExpectedMaximumSkipsRoomsOfAnotherSize()
    {
        using var world = new HubWorld();
        world.InRoom("a", "eight", Options("RELEASE_v3", maxPlayers: 8));
        world.InRoom("b", "four", Options("RELEASE_v3", maxPlayers: 4));
        TestPeer seeker = world.Connected("seeker");

        // "eight" is older and passes the filter, so only the size can lead to "four".
        seeker.Client.JoinRandomRoom(PublicFilter, expectedMaxPlayers: 4);
        world.StepUntil(() => seeker.Client.InRoom);

        Assert.Equal("four", seeker.Client.CurrentRoom!.Name);
    }

    [Fact]
    public void RefusedJoinsAndCreatesReportTheirCodes()
    {
        using var world = new HubWorld();
        world.InRoom("full-host", "full", Options("RELEASE_v3", maxPlayers: 1));
        world.InRoom("closed-host", "closed", Options("RELEASE_v3", open: false));
        TestPeer peer = world.Connected("peer");

        peer.Client.JoinRoom("missing");
        // Each request is settled before the next, so one is never made while another is pending
        // and the codes arrive in a known order.
        world.Settle();
        peer.Client.JoinRoom("full");
        world.Settle();
        peer.Client.JoinRoom("closed");
        world.Settle();
        // Creating fails because the name is taken; that the room is also full plays no part.
        peer.Client.CreateRoom("full");
        world.Settle();
        peer.Client.JoinRandomRoom(new Dictionary<string, object?> { ["GameMode"] = 7 });
        world.Settle();

        // "master" comes from connecting; the five refusals follow in the order of the requests.
        Assert.Equal(
            ["master", $"join-failed {ErrorCode.GameDoesNotExist}", $"join-failed {ErrorCode.GameFull}", $"join-failed {ErrorCode.GameClosed}",
             $"create-failed {ErrorCode.GameIdAlreadyExists}", $"random-failed {ErrorCode.NoRandomMatchFound}"],
            peer.Callbacks.Notices);
        // A refusal leaves the client where it was, ready to try again.
        Assert.Equal(ClientState.ConnectedToMaster, peer.Client.State);
    }

    [Fact]
    public void AnInvisibleRoomIsStillJoinedByItsName()
    {
        using var world = new HubWorld();
        world.InRoom("host", "friends", Options("RELEASE_PRIVATE_v3", visible: false));
        TestPeer friend = world.Connected("friend");

        // Invisibility hides a room from random joins and the lobby list, but not from someone who
        // knows its name.
        friend.Client.JoinRoom("friends");
        world.StepUntil(() => friend.Client.InRoom);

        Assert.False(friend.Client.CurrentRoom!.IsVisible);
    }

    [Fact]
    public void ActorsAreNumberedInJoinOrderAndListedInActorOrderOnEveryClient()
    {
        using var world = new HubWorld();
        TestPeer a = world.InRoom("a");
        TestPeer b = world.InRoom("b");
        TestPeer c = world.InRoom("c");
        c.Client.LeaveRoom();
        world.Settle();
        // Joins after actor 3 has gone and gets 4, because numbers are not used again within the
        // room.
        TestPeer d = world.InRoom("d");

        Assert.Equal([1, 2, 4], d.Client.PlayerList.Select(p => p.ActorNumber));
        Assert.Equal(["a", "b", "d"], a.Client.PlayerList.Select(p => p.NickName));
        // Skips b's own two notices from before c arrived. The rest covers c coming and going,
        // then d.
        Assert.Equal(["player+ 3", "player- 3", "player+ 4"], b.Callbacks.Notices.Skip(2));
        // Must be the same instance, so that a change made through LocalPlayer also shows in the
        // list.
        Assert.Same(b.Client.LocalPlayer, b.Client.PlayerList[1]);
        Assert.True(a.Client.IsMasterClient);
        Assert.Equal(1, d.Client.MasterClient!.ActorNumber);
    }

    [Fact]
    public void PropertiesSetBeforeJoiningTravelWithTheJoinAndStayForTheNextRoom()
    {
        using var world = new HubWorld();
        TestPeer host = world.InRoom("host", "one");
        world.InRoom("host2", "two");
        TestPeer guest = world.Connected("guest");
        // Set while connected but outside any room, so the join has to carry the values.
        guest.Client.SetPlayerProperties(guest.Client.LocalPlayer, new Dictionary<string, object?> { ["SlotIndex"] = 8, ["Team"] = (byte)3 });

        guest.Client.JoinRoom("one");
        world.StepUntil(() => guest.Client.InRoom);
        world.Settle();
        // Taken while the guest is present, since the host's room no longer lists it after it
        // leaves; the object still holds its properties when they are checked below.
        RoomPlayer seenByHost = host.Client.CurrentRoom!.FindPlayer(guest.Actor)!;
        guest.Client.LeaveRoom();
        // Leaving takes time, so the next join waits until the client is ready again.
        world.StepUntil(() => guest.Client.IsConnectedAndReady);
        guest.Client.JoinRoom("two");
        world.StepUntil(() => guest.Client.InRoom);

        Assert.Equal(8, seenByHost.CustomProperties["SlotIndex"]);
        Assert.Equal((byte)3, seenByHost.CustomProperties["Team"]);
        // The guest's own table outlives the first room, so nothing needs to be set again.
        Assert.Equal(8, guest.Client.LocalPlayer.CustomProperties["SlotIndex"]);
    }

    [Fact]
    public void TheLobbyListsVisibleRoomsWithTheirLobbyPropertiesOnly()
    {
        using var world = new HubWorld();
        RoomOptions options = Options("RELEASE_v3");
        // Added to the room but not to the keys published for the lobby, so it must not appear in
        // the listing.
        options.CustomRoomProperties["Secret"] = "x";
        world.InRoom("host", "listed", options);
        world.InRoom("hidden-host", "hidden", Options("RELEASE_v3", visible: false));
        TestPeer browser = world.Connected("browser");

        browser.Client.JoinLobby();
        world.Settle();

        // Single also proves that the hidden room is left out.
        RoomInfo info = Assert.Single(browser.Client.RoomList);
        Assert.Equal(("listed", 1, (byte)8), (info.Name, info.PlayerCount, info.MaxPlayers));
        // Sorted before comparing, so the test does not depend on the order of dictionary keys.
        Assert.Equal(["GameMode", "RoomType"], info.CustomProperties.Keys.Order());
    }
}
