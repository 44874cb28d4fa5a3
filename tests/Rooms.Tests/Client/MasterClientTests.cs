/*
 * Checks who runs a room after the master goes away or falls silent, and what becomes of room
 * objects and their state streams. The tests build a HubWorld, put three peers in one room so that
 * they become actors 1, 2 and 3, and push messages through with Step or Settle before asserting.
 * Results are read from the clients' own state, from the notices recorded in Callbacks and from
 * the world's log. Heartbeat supplies a counted stream, so a test can see whose states still
 * arrive after a switch.
 */
using System.Numerics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Client;

public class MasterClientTests
{
    /// <summary>
    /// Actor 1 leaves, so actor 2 must take over. DominationPoint belongs to the room and survives,
    /// while MasterUnit was made with plain Instantiate and goes with its player.
    /// </summary>
    [Fact]
    public void WhenTheMasterLeavesTheLowestActorTakesOverWithTheRoomObjectsAndEveryoneHearsIt()
    {
        using var world = new HubWorld();
        TestPeer master = world.InRoom("master");
        TestPeer second = world.InRoom("second");
        TestPeer third = world.InRoom("third");
        master.Client.InstantiateRoomObject("DominationPoint", Vector3.Zero, Quaternion.Identity, data: [0]);
        master.Client.Instantiate("MasterUnit", Vector3.Zero, Quaternion.Identity);
        world.Settle();
        // The view is fetched before the switch, so the later IsMine check proves that this same
        // instance changes hands rather than being rebuilt.
        NetworkView pointOnSecond = second.Client.NetworkObjects.Single(o => o.Template == "DominationPoint").Views[0];
        Assert.False(pointOnSecond.IsMine);

        master.Client.LeaveRoom();
        world.Settle();

        Assert.True(second.Client.IsMasterClient);
        Assert.True(pointOnSecond.IsMine);
        Assert.Equal(["DominationPoint"], second.Client.NetworkObjects.Select(o => o.Template));
        Assert.Equal(["DominationPoint"], third.Client.NetworkObjects.Select(o => o.Template));
        // Checked on the third client too, because a bystander must agree about the new master.
        Assert.True(third.Client.CurrentRoom!.FindPlayer(2)!.IsMasterClient);
        foreach (TestPeer peer in new[] { second, third })
        {
            Assert.Equal(1, peer.Callbacks.Count("master-switch 2"));
            // The switch comes before the notice of the leaving player.
            Assert.True(peer.Callbacks.Notices.IndexOf("master-switch 2") < peer.Callbacks.Notices.IndexOf("player- 1"));
        }
    }

    /// <summary>Writes a rising counter; records what it reads.</summary>
    private sealed class Heartbeat : IStreamObserver
    {
        /// <summary>
        /// Counts per instance, so a client that has only read so far starts writing at 1, however
        /// high the values it received.
        /// </summary>
        private int written;

        public List<(int Value, int Sender)> Read { get; } = new();

        public void OnSerializeView(ViewStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
                stream.Write(++written);
            else
                Read.Add((stream.ReadInt(), info.SenderActorNumber));
        }
    }

    [Fact]
    public void AfterAMasterSwitchTheNewMastersStatesOfRoomViewsAreReadAlthoughItsCountStartsLower()
    {
        using var world = new HubWorld();
        TestPeer master = world.InRoom("master");
        TestPeer second = world.InRoom("second");
        TestPeer third = world.InRoom("third");
        // Keeps the scene view's observer per peer, since the test later needs the third peer's
        // readings.
        var sceneStreams = new Dictionary<TestPeer, Heartbeat>();
        foreach (TestPeer peer in new[] { master, second, third })
        {
            peer.Factory.ObserverFor = _ => new Heartbeat();
            var sceneView = new NetworkView { Observer = sceneStreams[peer] = new Heartbeat() };
            // All three register the same number, 7, which is what ties their separate view
            // instances together.
            peer.Client.RegisterSceneView(sceneView, 7);
        }
        master.Client.InstantiateRoomObject("Bot", Vector3.Zero, Quaternion.Identity);
        world.Step(120);
        // Makes sure the old master's count is already high; otherwise the new master's low start
        // would prove nothing.
        Assert.True(sceneStreams[third].Read.Count > 60);

        master.Client.LeaveRoom();
        world.Settle();
        // Taken after settling, so states still under way from the old master are not credited to
        // the new one.
        int readBefore = sceneStreams[third].Read.Count;
        var botOnThird = (Heartbeat)third.Client.NetworkObjects.Single().Views[0].Observer!;
        int botBefore = botOnThird.Read.Count;
        world.Step(60);

        // The master's heartbeat and the bot's state both keep coming, now from the new master.
        Assert.True(sceneStreams[third].Read.Count - readBefore > 25);
        Assert.Equal(second.Actor, sceneStreams[third].Read[^1].Sender);
        Assert.True(botOnThird.Read.Count - botBefore > 25);
        Assert.Equal(second.Actor, botOnThird.Read[^1].Sender);
    }

    [Fact]
    public void TwoPlayersAskingToBecomeMasterAtOnceAreSettledOnce()
    {
        using var world = new HubWorld();
        TestPeer master = world.InRoom("master");
        TestPeer second = world.InRoom("second");
        TestPeer third = world.InRoom("third");
        // Only a master silent past the limit may be replaced; with no pings published, either asker may take over.
        master.Silent = true;
        world.Step(150);

        // The third peer asks first and therefore wins, although actor 2 has the lower number. The
        // second request then finds the mastership already changed and is refused, leaving one
        // switch notice per client.
        third.Client.RequestMasterClient();
        second.Client.RequestMasterClient();
        world.Settle();

        int newMaster = second.Client.MasterClientActorNumber;
        Assert.Equal(3, newMaster);
        Assert.Equal(newMaster, third.Client.MasterClientActorNumber);
        Assert.Single(second.Callbacks.Notices, n => n.StartsWith("master-switch", StringComparison.Ordinal));
        Assert.Single(third.Callbacks.Notices, n => n.StartsWith("master-switch", StringComparison.Ordinal));
        Assert.True(world.Logger.Contains("already is; refused"));
    }
}
