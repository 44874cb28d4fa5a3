using System.Numerics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Client;

public class MasterClientTests
{
    [Fact]
    public void When_the_master_leaves_the_lowest_actor_takes_over_with_the_room_objects_and_everyone_hears_it()
    {
        using var world = new HubWorld();
        TestPeer master = world.InRoom("master");
        TestPeer second = world.InRoom("second");
        TestPeer third = world.InRoom("third");
        master.Client.InstantiateRoomObject("DominationPoint", Vector3.Zero, Quaternion.Identity, data: [0]);
        master.Client.Instantiate("MasterUnit", Vector3.Zero, Quaternion.Identity);
        world.Settle();
        NetworkView pointOnSecond = second.Client.NetworkObjects.Single(o => o.Template == "DominationPoint").Views[0];
        Assert.False(pointOnSecond.IsMine);

        master.Client.LeaveRoom();
        world.Settle();

        Assert.True(second.Client.IsMasterClient);
        Assert.True(pointOnSecond.IsMine);
        Assert.Equal(["DominationPoint"], second.Client.NetworkObjects.Select(o => o.Template));
        Assert.Equal(["DominationPoint"], third.Client.NetworkObjects.Select(o => o.Template));
        Assert.True(third.Client.CurrentRoom!.FindPlayer(2)!.IsMasterClient);
        foreach (TestPeer peer in new[] { second, third })
        {
            Assert.Equal(1, peer.Callbacks.Count("master-switch 2"));
            // The switch comes before the notice of the leaving player.
            Assert.True(peer.Callbacks.Notices.IndexOf("master-switch 2") < peer.Callbacks.Notices.IndexOf("player- 1"));
        }
    }

    [Fact]
    public void Two_players_asking_to_become_master_at_once_are_settled_once()
    {
        using var world = new HubWorld();
        world.InRoom("master");
        TestPeer second = world.InRoom("second");
        TestPeer third = world.InRoom("third");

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
