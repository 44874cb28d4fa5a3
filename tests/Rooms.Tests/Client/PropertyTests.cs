/*
 * Checks how room and player properties spread, who may write them and what each client's copy
 * holds afterwards. A write shows in the writer's copy at once, then goes to the server, which
 * passes it on or refuses it; after a refusal the writer's copy goes back to the server's value.
 * That is why some asserts stand before world.Settle and others after it. Callbacks.Notices
 * records changes as text, and the tests skip the entries counted beforehand to look at new ones
 * only.
 */
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Client;

public class PropertyTests
{
    /// <summary>
    /// Only the test of master-only keys passes this policy; the others use the world's default,
    /// under which the keys they write are not restricted this way.
    /// </summary>
    private static readonly RoomPolicy MasterWritesStage = new(masterOnlyRoomPropertyKeys: ["ActiveStage", "NextStageTime"]);

    [Fact]
    public void TheWriterSeesItsChangeInsideTheCallAndNeverAgainWhileOthersGetOneNoticeOfTheChangedKeys()
    {
        using var world = new HubWorld();
        TestPeer writer = world.InRoom("writer");
        TestPeer reader = world.InRoom("reader");
        writer.Client.SetRoomProperties(new Dictionary<string, object?> { ["Map1"] = "0", ["Map2"] = "0" });
        world.Settle();
        // Both counts are taken after settling, so the first write's notices are not mistaken for
        // the second's.
        int writerBefore = writer.Callbacks.Notices.Count;
        int readerBefore = reader.Callbacks.Notices.Count;

        // Null removes a key: Map2 must disappear from the tables, although the notice still names
        // it as Map2=null.
        writer.Client.SetRoomProperties(new Dictionary<string, object?> { ["Map1"] = "1", ["Map2"] = null });

        // Read before anything is stepped, which proves that the notice and the new values arrive
        // inside the call itself.
        Assert.Equal(["room-props Map1=1,Map2=null by 1"], writer.Callbacks.Notices.Skip(writerBefore));
        Assert.Equal("1", writer.Client.CurrentRoom!.CustomProperties["Map1"]);
        Assert.False(writer.Client.CurrentRoom.CustomProperties.ContainsKey("Map2"));
        world.Settle();
        // Still one more than before: the server's handling of the write must not raise a second
        // notice on the writer.
        Assert.Equal(writerBefore + 1, writer.Callbacks.Notices.Count);
        Assert.Equal(["room-props Map1=1,Map2=null by 1"], reader.Callbacks.Notices.Skip(readerBefore));
        Assert.False(reader.Client.CurrentRoom!.CustomProperties.ContainsKey("Map2"));
    }

    [Fact]
    public void AWriteWithExpectedValuesThatNoLongerHoldIsRefusedAndTheCopyPutRight()
    {
        using var world = new HubWorld();
        TestPeer first = world.InRoom("first");
        TestPeer second = world.InRoom("second");
        first.Client.SetRoomProperties(new Dictionary<string, object?> { ["VotesOverall"] = "0" });
        world.Settle();

        // Both vote from the same count; the server keeps the first and refuses the stale second.
        first.Client.SetRoomProperties(new Dictionary<string, object?> { ["VotesOverall"] = "1" }, new Dictionary<string, object?> { ["VotesOverall"] = "0" });
        // Nothing has been stepped since the first vote, so this client still holds "0" and its
        // expected value looks right locally. On the server the count is already "1", so the write
        // fails there.
        second.Client.SetRoomProperties(new Dictionary<string, object?> { ["VotesOverall"] = "1-stale" }, new Dictionary<string, object?> { ["VotesOverall"] = "0" });
        // The stale value shows for a moment, because the local copy changes before the server has
        // answered.
        Assert.Equal("1-stale", second.Client.CurrentRoom!.CustomProperties["VotesOverall"]);
        world.Settle();

        Assert.Equal("1", first.Client.CurrentRoom!.CustomProperties["VotesOverall"]);
        // The refusal brings back the server's "1", not the "0" that this client held before its
        // write.
        Assert.Equal("1", second.Client.CurrentRoom.CustomProperties["VotesOverall"]);
        Assert.True(world.Logger.Contains("an expected value did not match"));
    }

    [Fact]
    public void AMasterOnlyRoomKeyWrittenByAnotherPlayerIsRefused()
    {
        using var world = new HubWorld(MasterWritesStage);
        TestPeer master = world.InRoom("master");
        TestPeer other = world.InRoom("other");
        master.Client.SetRoomProperties(new Dictionary<string, object?> { ["ActiveStage"] = 3 });
        world.Settle();

        // One forbidden key sinks the whole write: Map1 would be allowed alone but must not get
        // through either.
        other.Client.SetRoomProperties(new Dictionary<string, object?> { ["ActiveStage"] = 5, ["Map1"] = "1" });
        world.Settle();

        Assert.Equal(3, master.Client.CurrentRoom!.CustomProperties["ActiveStage"]);
        Assert.False(master.Client.CurrentRoom.CustomProperties.ContainsKey("Map1"));
        // The refused writer must be back at 3 as well, or its copy would differ from everyone
        // else's.
        Assert.Equal(3, other.Client.CurrentRoom!.CustomProperties["ActiveStage"]);
        Assert.False(other.Client.CurrentRoom.CustomProperties.ContainsKey("Map1"));
        Assert.True(world.Logger.Contains("room property 'ActiveStage' is written by the master client only"));
    }

    [Theory]
    // A player writes its own properties; the master may write anyone's; nobody else may.
    [InlineData("own", true)]
    [InlineData("master-on-other", true)]
    [InlineData("other-on-other", false)]
    public void PlayerPropertiesAreWrittenByTheirPlayerOrTheMaster(string who, bool accepted)
    {
        using var world = new HubWorld();
        TestPeer master = world.InRoom("master");
        TestPeer a = world.InRoom("a");
        TestPeer b = world.InRoom("b");
        (TestPeer writer, TestPeer target) = who switch
        {
            "own" => (a, a),
            "master-on-other" => (master, a),
            _ => (b, a),
        };

        // Looked up through the writer's client, since each client has its own RoomPlayer for the
        // same actor.
        RoomPlayer targetCopy = writer.Client.CurrentRoom!.FindPlayer(target.Actor)!;
        writer.Client.SetPlayerProperties(targetCopy, new Dictionary<string, object?> { ["Team"] = (byte)2 });
        world.Settle();

        foreach (TestPeer peer in new[] { master, a, b })
        {
            RoomPlayer copy = peer.Client.CurrentRoom!.FindPlayer(target.Actor)!;
            // All three copies must agree. In the refused case the key may not linger even on the
            // client that tried to write it.
            Assert.Equal(accepted, copy.CustomProperties.ContainsKey("Team"));
        }
    }

    private enum Team : byte
    {
        Beta = 2,
        Spectator = 3,
    }

    [Fact]
    public void EveryCopyTheWritersOwnIncludedHoldsAValueAsTheWireDecodesIt()
    {
        using var world = new HubWorld();
        TestPeer master = world.InRoom("master");
        // Created without connecting, so the first property writes happen with no server involved.
        TestPeer joiner = world.CreatePeer("joiner");
        // Written before the join, the table travels with it and stays this client's copy.
        joiner.Client.SetPlayerProperties(joiner.Client.LocalPlayer, new Dictionary<string, object?> { ["Team"] = Team.Spectator, ["Perks"] = new List<int> { 1 } });
        // A List<int> is not accepted as a property value, so the key never enters the table. Team
        // is then written again by itself, so what follows does not depend on the mixed write.
        Assert.False(joiner.Client.LocalPlayer.CustomProperties.ContainsKey("Perks"));
        joiner.Client.SetPlayerProperties(joiner.Client.LocalPlayer, new Dictionary<string, object?> { ["Team"] = Team.Spectator });
        // IsType demands the exact type: a boxed Team would fail here, although its number is the
        // same.
        Assert.IsType<byte>(joiner.Client.LocalPlayer.CustomProperties["Team"]);
        joiner.Client.ConnectToRegion(Brakmoor.Rooms.Regions.RegionCode.eu);
        world.StepUntil(() => joiner.Client.IsConnectedAndReady);
        joiner.Client.JoinRoom("arena");
        world.StepUntil(() => joiner.Client.InRoom);
        world.Settle();

        RoomPlayer joinerOnMaster = master.Client.CurrentRoom!.FindPlayer(joiner.Actor)!;
        // Spectator is 3, and it reaches the master as a plain byte through the join itself.
        Assert.Equal((byte)3, joinerOnMaster.CustomProperties["Team"]);
        int before = master.Callbacks.Notices.Count;
        master.Client.SetPlayerProperties(joinerOnMaster, new Dictionary<string, object?> { ["Team"] = Team.Beta });
        master.Client.SetRoomProperties(new Dictionary<string, object?> { ["Stage"] = Team.Beta });
        world.Settle();

        foreach (TestPeer peer in new[] { master, joiner })
        {
            // The master wrote the enum and the joiner received it, yet both must hold byte 2;
            // otherwise a cast that works on one client would throw on the other.
            Assert.Equal((byte)2, Assert.IsType<byte>(peer.Client.CurrentRoom!.FindPlayer(joiner.Actor)!.CustomProperties["Team"]));
            Assert.IsType<byte>(peer.Client.CurrentRoom.CustomProperties["Stage"]);
        }
        // Exactly one notice per write, each showing the decoded number 2 and not the enum's name.
        Assert.Equal([$"player-props {joiner.Actor} Team=2 by 1", "room-props Stage=2 by 1"], master.Callbacks.Notices.Skip(before));
    }

    [Fact]
    public void ALocalEditChangesOnlyThisClientsCopy()
    {
        using var world = new HubWorld();
        TestPeer a = world.InRoom("a");
        TestPeer b = world.InRoom("b");
        a.Client.SetPlayerProperties(a.Client.LocalPlayer, new Dictionary<string, object?> { ["SlotIndex"] = 2, ["Team"] = (byte)1 });
        world.Settle();
        int before = b.Callbacks.Notices.Count;

        // Null removes the key here too, but nothing is sent, so the edit lasts only in this
        // client's table.
        a.Client.LocalPlayer.SetLocalProperty("SlotIndex", null);
        a.Client.LocalPlayer.SetLocalProperty("Team", null);
        world.Settle();

        Assert.Empty(a.Client.LocalPlayer.CustomProperties);
        Assert.Equal(2, b.Client.CurrentRoom!.FindPlayer(a.Actor)!.CustomProperties["SlotIndex"]);
        // Settling gave any message time to arrive, so an unchanged count shows that b heard
        // nothing.
        Assert.Equal(before, b.Callbacks.Notices.Count);
    }
}
