/*
 * Checks remote calls on views: which clients run them, in what order, with which arguments, and
 * when they are refused or dropped. Most tests start from a Trio, which seats master, owner and
 * other as actors 1, 2 and 3 and gives the owner one Unit. A call made on one peer's copy of that
 * unit travels when the world is stepped, and each peer's Factory.Calls records what ran there as
 * text ending in the sender's number. Refusals are read from the world's log.
 */
using System.Numerics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Client;

public class RemoteCallTests
{
    /// <summary>Three players; the second one owns a unit that every client has a copy of.</summary>
    private sealed class Trio : IDisposable
    {
        /// <summary>
        /// Jitter is set before anyone joins, and the join order fixes the actor numbers that the
        /// expected texts rely on. The closing Settle is needed so that UnitOn finds a copy on all
        /// three peers.
        /// </summary>
        public Trio(RoomPolicy? policy = null, double jitter = 0)
        {
            World = new HubWorld(policy);
            World.Hub.Conditions.Jitter = jitter;
            Master = World.InRoom("master");
            Owner = World.InRoom("owner");
            Other = World.InRoom("other");
            Owner.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);
            World.Settle();
        }

        public HubWorld World { get; }

        public TestPeer Master { get; }

        public TestPeer Owner { get; }

        public TestPeer Other { get; }

        /// <summary>
        /// Kept in join order, because the target test compares nicknames with a list written in
        /// that order.
        /// </summary>
        public TestPeer[] All => [Master, Owner, Other];

        /// <summary>
        /// Throws if the peer has no unit or several, so a broken setup fails at once.
        /// </summary>
        public NetworkView UnitOn(TestPeer peer) => peer.Client.NetworkObjects.Single(o => o.Template == "Unit").Views[0];

        public void Dispose() => World.Dispose();
    }

    [Theory]
    // Target, sender, which clients run it.
    [InlineData(CallTarget.All, "owner", "master,owner,other")]
    [InlineData(CallTarget.AllBuffered, "owner", "master,owner,other")]
    [InlineData(CallTarget.Others, "owner", "master,other")]
    [InlineData(CallTarget.OthersBuffered, "other", "master,owner")]
    [InlineData(CallTarget.MasterClient, "other", "master")]
    [InlineData(CallTarget.MasterClient, "master", "master")]
    public void ACallRunsOnTheClientsItsTargetNamesWithTheSendersNumber(CallTarget target, string sender, string runsOn)
    {
        using var trio = new Trio();
        TestPeer from = trio.All.Single(p => p.Client.NickName == sender);

        trio.UnitOn(from).Call("Hit", target, 40, "head");
        trio.World.Settle();

        // For example "Hit(40,head) on Unit from 3" when "other" sends; the number must be the
        // sender's on all receivers.
        string expected = $"Hit(40,head) on Unit from {from.Actor}";
        Assert.Equal(runsOn.Split(','), trio.All.Where(p => p.Factory.Calls.Contains(expected)).Select(p => p.Client.NickName));
        // Catches a call that runs twice, for instance locally and again when it comes back from
        // the server.
        Assert.All(trio.All, p => Assert.True(p.Factory.Calls.Count <= 1));
    }

    [Fact]
    public void ACallToAllRunsOnTheSenderInsideTheCall()
    {
        using var trio = new Trio();

        trio.UnitOn(trio.Owner).Call("Hit", CallTarget.All, 1);

        // Nothing has been stepped yet, so only the sender has run the call.
        Assert.Equal(["Hit(1) on Unit from 2"], trio.Owner.Factory.Calls);
        Assert.Empty(trio.Other.Factory.Calls);
    }

    [Fact]
    public void TypedArgumentsArriveWithoutBoxingAsTheSenderWroteThem()
    {
        using var trio = new Trio();
        var seen = new List<string>();
        // Every peer gets a handler, the sender included, since CallTarget.All runs there as well
        // and three results are expected.
        foreach (TestPeer peer in trio.All)
            trio.UnitOn(peer).RegisterCall("ShootRPC", (args, info) => seen.Add($"{args.GetVector3(0)} {args.GetInt(1)} {args.GetFloat(2)} {args.GetInt(3)} from {info.SenderActorNumber}"));

        // Arguments are read back by position, so the order of the writes must match indexes 0 to
        // 3 in the handler. Nothing goes out until Send.
        trio.UnitOn(trio.Owner).BeginCall("ShootRPC", CallTarget.All).Write(new Vector3(1, 2, 0)).Write(101).Write(35.5f).Write(123456).Send();
        trio.World.Settle();

        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Equal($"{new Vector3(1, 2, 0)} 101 35.5 123456 from 2", s));
    }

    [Fact]
    public void CallsOfOneSenderArriveInOrderWhileSendersInterleave()
    {
        // Uneven delays could let a later message overtake an earlier one, so order must be kept
        // in spite of them.
        using var trio = new Trio(jitter: 0.05);

        for (int i = 0; i < 20; i++)
        {
            trio.UnitOn(trio.Owner).Call("Hit", CallTarget.Others, i);
            trio.UnitOn(trio.Master).Call("Ping", CallTarget.Others, i);
            // One step per round keeps both senders' messages under way together.
            trio.World.Step();
        }
        trio.World.Settle();

        List<string> fromOwner = trio.Other.Factory.Calls.Where(c => c.StartsWith("Hit", StringComparison.Ordinal)).ToList();
        List<string> fromMaster = trio.Other.Factory.Calls.Where(c => c.StartsWith("Ping", StringComparison.Ordinal)).ToList();
        // Each sender is checked by itself; how the two sequences mix is left open.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"Hit({i}) on Unit from 2"), fromOwner);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"Ping({i}) on Unit from 1"), fromMaster);
    }

    [Fact]
    public void AnOwnerOnlyCallFromAClientThatDoesNotOwnTheViewIsRefused()
    {
        using var trio = new Trio(new RoomPolicy(ownerOnlyCallNames: ["Hit"]));

        // The unit belongs to actor 2, so this call from actor 3 must not reach anyone.
        trio.UnitOn(trio.Other).Call("Hit", CallTarget.Others, 999);
        trio.UnitOn(trio.Owner).Call("Hit", CallTarget.Others, 1);
        trio.World.Settle();

        // Shows both halves of the rule: 999 is missing and the owner's own call went through.
        Assert.Equal(["Hit(1) on Unit from 2"], trio.Master.Factory.Calls);
        Assert.True(trio.World.Logger.Contains("who does not own it, was refused"));
    }

    [Fact]
    public void AMasterOnlyCallFromAnotherClientIsRefused()
    {
        using var trio = new Trio(new RoomPolicy(masterOnlyCallNames: ["Ping"]));

        // Owning the unit does not help here: the rule asks who is master, and the owner is actor
        // 2.
        trio.UnitOn(trio.Owner).Call("Ping", CallTarget.Others, 1);
        trio.UnitOn(trio.Master).Call("Ping", CallTarget.Others, 2);
        trio.World.Settle();

        Assert.Equal(["Ping(2) on Unit from 1"], trio.Other.Factory.Calls);
        Assert.True(trio.World.Logger.Contains("who is not the master, was refused"));
    }

    [Fact]
    public void ACallForAViewThatNoLongerExistsIsDropped()
    {
        using var trio = new Trio(jitter: 0);
        NetworkView onOther = trio.UnitOn(trio.Other);
        // Not settled on purpose: the other client still holds its copy and can call on it, while
        // the destroy is already ahead of that call.
        trio.Owner.Client.Destroy(trio.Owner.Client.NetworkObjects.Single());

        onOther.Call("Hit", CallTarget.Others, 5);
        trio.World.Settle();

        Assert.Empty(trio.Owner.Factory.Calls);
        Assert.Empty(trio.Master.Factory.Calls);
        Assert.Empty(trio.Master.Client.NetworkObjects);
    }

    [Fact]
    public void TwoMethodNamesWithOneIdAreRefusedOnOneView()
    {
        var view = new NetworkView();
        // An ordinary name first, showing that several names can share a view as long as their ids
        // differ.
        view.RegisterCall("Hit", static (_, _) => { });

        // Found by search: these two names share an FNV-1a id.
        (string a, string b) = FindCollision();
        view.RegisterCall(a, static (_, _) => { });
        // Calls are told apart by id, so a second name with the same id could not be distinguished
        // and is rejected at registration.
        Assert.Throws<InvalidOperationException>(() => view.RegisterCall(b, static (_, _) => { }));
    }

    /// <summary>
    /// Tries Rpc0, Rpc1 and so on until two names give the same id, and returns the earlier one
    /// first. The loop has no bound, but with 32-bit ids a repeat can be expected after some tens
    /// of thousands of names.
    /// </summary>
    private static (string, string) FindCollision()
    {
        var seen = new Dictionary<uint, string>();
        for (int i = 0; ; i++)
        {
            string name = "Rpc" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            uint id = RemoteCallNames.IdOf(name);
            // Looked up before adding, because Add would throw on the very repeat being sought.
            if (seen.TryGetValue(id, out string? other))
                return (other, name);
            seen.Add(id, name);
        }
    }
}
