/*
 * Checks who may become master of a room and what the others may not do meanwhile. Each test
 * builds a Room, whose first joiner is the master, lets peers ask or hand over through a HubWorld
 * on a manual clock, then compares the master number the other clients see. Steps must run between
 * a request and its check, since nothing travels until the world steps. Refusals are recognised by
 * fragments of their text.
 */
using System.Numerics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Server;

public class MasterRightsTests
{
    /// <summary>
    /// The silence limit of 2000 ms equals 120 frames of 1/60 s, which the step counts below are
    /// chosen around. The ping key must match the property that Room publishes.
    /// </summary>
    private static readonly RoomPolicy Policy = new(new RoomPolicyDefinition
    {
        MasterOnlyRoomPropertyKeys = ["ActiveStage"],
        MasterOnlyCallNames = ["EndMatch"],
        MasterSilenceMilliseconds = 2000,
        CandidatePingKey = "AveragePing",
    });

    /// <summary>
    /// A master with a room object and an object of its own, two players who publish their average pings, and one who
    /// publishes none.
    /// </summary>
    private sealed class Room : IDisposable
    {
        /// <summary>
        /// Join order matters: the first peer creates the room and so starts as its master, which
        /// the master-only write of ActiveStage relies on.
        /// </summary>
        public Room()
        {
            World = new HubWorld(Policy);
            Master = World.InRoom("master");
            Fast = World.InRoom("fast");
            Slow = World.InRoom("slow");
            Quiet = World.InRoom("quiet");
            Master.Client.SetRoomProperties(new Dictionary<string, object?> { ["ActiveStage"] = 4 });
            Master.Client.InstantiateRoomObject("Point", Vector3.Zero, Quaternion.Identity);
            Master.Client.Instantiate("MasterUnit", Vector3.Zero, Quaternion.Identity);
            Fast.Client.SetPlayerProperties(Fast.Client.LocalPlayer, new Dictionary<string, object?> { ["AveragePing"] = 30 });
            Slow.Client.SetPlayerProperties(Slow.Client.LocalPlayer, new Dictionary<string, object?> { ["AveragePing"] = 90 });
            // Pings, objects and properties must have arrived before a test starts, or requests
            // would be judged without them.
            World.Settle();
        }

        public HubWorld World { get; }

        public TestPeer Master { get; }

        public TestPeer Fast { get; }

        public TestPeer Slow { get; }

        public TestPeer Quiet { get; }

        /// <summary>
        /// Leaves out Quiet, so a test that needs it has to append it.
        /// </summary>
        public TestPeer[] All => [Master, Fast, Slow];

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void APlayerWhoAsksWhileTheMasterAnswersStaysAPlayerAndCanNeitherWriteItsKeysNorDestroyItsObjects()
    {
        using var room = new Room();

        room.Fast.Client.RequestMasterClient();
        room.World.Settle();
        room.Fast.Client.SetRoomProperties(new Dictionary<string, object?> { ["ActiveStage"] = 5 });
        // Iterates over a copy, because destroying may change the client's collection during the
        // loop.
        foreach (NetworkObject networkObject in room.Fast.Client.NetworkObjects.ToList())
            room.Fast.Client.Destroy(networkObject);
        room.World.Settle();

        Assert.All(room.All, p => Assert.Equal(room.Master.Actor, p.Client.MasterClientActorNumber));
        Assert.All(room.All, p => Assert.Equal(4, p.Client.CurrentRoom!.CustomProperties["ActiveStage"]));
        Assert.All(room.All, p => Assert.Equal(["Point", "MasterUnit"], p.Client.NetworkObjects.Select(o => o.Template)));
        Assert.Contains(room.Fast.Callbacks.Refusals, r => r.Contains("the master was heard from", StringComparison.Ordinal));
        // Catches a switch that was later undone, which comparing the final master numbers would
        // miss.
        Assert.All(room.All, p => Assert.DoesNotContain(p.Callbacks.Notices, n => n.StartsWith("master-switch", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With the limit at 120 frames, 2.5 s gives 150 frames and is past it, while 1.5 s gives 90
    /// and is not. Slow is refused even at 150 because its ping of 90 loses to Fast's 30.
    /// </summary>
    [Theory]
    // Who asks once the master has been silent for the given time, and who is master after.
    [InlineData("fast", 2.5, "fast")]
    [InlineData("slow", 2.5, "master")]
    [InlineData("fast", 1.5, "master")]
    // A player who publishes no ping never goes ahead of one who does.
    [InlineData("quiet", 2.5, "master")]
    public void OnlyTheLowestPingPlayerReplacesAMasterSilentPastTheLimit(string asker, double silentSeconds, string masterAfter)
    {
        using var room = new Room();
        room.Master.Silent = true;
        room.World.Step((int)(silentSeconds * 60));

        TestPeer asking = room.All.Append(room.Quiet).Single(p => p.Client.NickName == asker);
        asking.Client.RequestMasterClient();
        // Ten frames cover the round trip at 0.01 s latency and leave the 1.5 s case at 100
        // frames, still under the limit; Settle would bring it to 120.
        room.World.Step(10);

        int expected = room.All.Single(p => p.Client.NickName == masterAfter).Actor;
        Assert.Equal(expected, room.Fast.Client.MasterClientActorNumber);
        Assert.Equal(expected, room.Slow.Client.MasterClientActorNumber);
        Assert.Equal(expected, room.Quiet.Client.MasterClientActorNumber);
        // Ties the two outcomes together: an asker who did not become master has exactly one
        // refusal.
        Assert.Equal(masterAfter != asker, asking.Callbacks.Refusals.Count == 1);
    }

    [Fact]
    public void TheMasterHandsOverToAPlayerButAPlayerCannotHandItToAThird()
    {
        using var room = new Room();

        // Sent as raw bytes, so the server's check is tested and not one in the client. The
        // expected master is the current one, so a stale expectation cannot be the cause of the
        // refusal.
        room.Slow.Client.Connection!.SendReliable(MasterRequest(room.Master.Actor, room.Fast.Actor));
        room.World.Settle();
        Assert.Equal(room.Master.Actor, room.Fast.Client.MasterClientActorNumber);
        Assert.Contains(room.Slow.Callbacks.Refusals, r => r.Contains("only the master client may hand", StringComparison.Ordinal));

        // A handover by the master needs neither silence nor the lowest ping: Slow, at 90, is
        // accepted.
        Assert.True(room.Master.Client.HandOverMasterClient(room.Slow.Actor));
        room.World.Settle();
        Assert.All(room.All, p => Assert.Equal(room.Slow.Actor, p.Client.MasterClientActorNumber));
    }

    [Fact]
    public void RequestsToBecomeMasterAreRateLimitedPerPlayer()
    {
        using var room = new Room();
        room.Master.Silent = true;
        room.World.Step(90);

        // Asked too early, then again soon after the master's silence has passed the limit: the second is refused for
        // its rate, so a script cannot ask every frame to catch the moment.
        room.Fast.Client.RequestMasterClient();
        room.World.Step(42);
        room.Fast.Client.RequestMasterClient();
        room.World.Step(10);
        Assert.Equal(room.Master.Actor, room.Slow.Client.MasterClientActorNumber);
        Assert.Contains(room.Fast.Callbacks.Refusals, r => r.Contains("asked again within", StringComparison.Ordinal));

        // The third request comes 40 frames after the second but 82 after the first. The second
        // was refused at a distance of 42, so this passes only if a refusal for rate does not
        // restart the wait.
        room.World.Step(30);
        room.Fast.Client.RequestMasterClient();
        room.World.Step(10);
        Assert.Equal(room.Fast.Actor, room.Slow.Client.MasterClientActorNumber);
    }

    /// <summary>
    /// Writes the operation byte, then the expected and the new master; the order is part of the
    /// message format.
    /// </summary>
    private static byte[] MasterRequest(int expectedMaster, int newMaster)
    {
        var writer = new Brakmoor.Rooms.Codec.WireWriter(16);
        writer.WriteByte((byte)ClientOp.RequestMaster);
        writer.WriteVarInt(expectedMaster);
        writer.WriteVarInt(newMaster);
        return writer.WrittenSpan.ToArray();
    }
}
