/*
 * Checks the life of networked objects: creation, replay to late joiners, ownership, destruction
 * and the fixed views of a scene. Peers join a HubWorld in a set order, which decides their actor
 * numbers and makes the first one master. Instantiate and Destroy act through one peer's client,
 * Settle carries the messages across, and the other peers' NetworkObjects, Factory.Log and
 * Factory.Calls show what arrived. Because each client holds its own copy of an object, the tests
 * compare copies by root view id or template, not by reference.
 */
using System.Numerics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Client;

public class NetworkObjectTests
{
    [Fact]
    public void ALateJoinerGetsEveryLiveObjectInCreationOrderEachFollowedByItsBufferedCallsBeforeLaterMessages()
    {
        using var world = new HubWorld();
        TestPeer master = world.InRoom("master");
        TestPeer caster = world.InRoom("caster");
        NetworkObject dome = caster.Client.Instantiate("DomeShield", new Vector3(0, 2.5f, 0), Quaternion.Identity)!;
        NetworkObject point = master.Client.InstantiateRoomObject("DominationPoint", Vector3.One, Quaternion.Identity, data: [0])!;
        // Created and destroyed before the late peer joins, so the replay must show only one
        // MediPack.
        NetworkObject gone = caster.Client.Instantiate("MediPack", Vector3.Zero, Quaternion.Identity)!;
        NetworkObject pack = caster.Client.Instantiate("MediPack", Vector3.UnitX, Quaternion.Identity)!;
        dome.Views[0].Call("SetupRPC", CallTarget.AllBuffered, 2001, 1);
        // Sent before the point's call although the pack was created after the point. The replay
        // goes by object, so the late joiner sees the point's call first.
        pack.Views[0].Call("SetupRPC", CallTarget.AllBuffered, 2001, 2);
        // The sender is left out of the live call, but the call is still buffered, so a later
        // joiner must receive it.
        point.Views[0].Call("SetupRPC", CallTarget.OthersBuffered, 0, 0);
        // Not buffered: Hit(7) must be missing from the late joiner's calls.
        dome.Views[0].Call("Hit", CallTarget.All, 7);
        caster.Client.Destroy(gone);
        world.Settle();

        TestPeer late = world.Connected("late");
        late.Client.JoinRoom("arena");
        // Stops as soon as the join completes instead of settling, so that Ping is sent close
        // behind the replay and its order is really tested.
        world.StepUntil(() => late.Client.InRoom);
        // A call sent after the join must come after the whole replay.
        dome.Views[0].Call("Ping", CallTarget.Others, 1);
        world.Settle();

        Assert.Equal(["build DomeShield", "build DominationPoint", "build MediPack"], late.Factory.Log);
        Assert.Equal(["SetupRPC(2001,1) on DomeShield from 2", "SetupRPC(0,0) on DominationPoint from 1", "SetupRPC(2001,2) on MediPack from 2", "Ping(1) on DomeShield from 2"], late.Factory.Calls);
        // Ids must match the originals, since calls and ownership changes find an object on other
        // clients through them.
        Assert.Equal([dome.RootViewId, point.RootViewId, pack.RootViewId], late.Client.NetworkObjects.Select(o => o.RootViewId));
        NetworkObject lateDome = late.Client.NetworkObjects[0];
        Assert.Equal((new Vector3(0, 2.5f, 0), 2, false), (lateDome.Position, lateDome.CreatorActorNumber, lateDome.IsRoomObject));
    }

    [Fact]
    public void WhenAPlayerLeavesItsPlayerObjectsGoEverywhereAndRoomObjectsStay()
    {
        using var world = new HubWorld();
        TestPeer master = world.InRoom("master");
        TestPeer leaver = world.InRoom("leaver");
        TestPeer watcher = world.InRoom("watcher");
        leaver.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);
        master.Client.InstantiateRoomObject("Bot", Vector3.Zero, Quaternion.Identity);
        world.Settle();

        leaver.Client.LeaveRoom();
        world.Settle();

        Assert.Equal(["Bot"], watcher.Client.NetworkObjects.Select(o => o.Template));
        // The watcher loses only the leaver's Unit; the Bot belongs to the room and stays.
        Assert.Equal(["build Unit", "build Bot", "destroy Unit"], watcher.Factory.Log);
        // The leaver drops all its copies, room objects included, in the reverse of the order they
        // were built.
        Assert.Equal(["build Unit", "build Bot", "destroy Bot", "destroy Unit"], leaver.Factory.Log);
    }

    [Fact]
    public void AnObjectThatWaitsForItsCreatorsPropertiesIsBuiltWhenTheyArriveUnlessItWentFirst()
    {
        using var world = new HubWorld();
        // Takes actor number 1 and the mastership, so the creator is an ordinary player.
        world.InRoom("master");
        TestPeer creator = world.InRoom("creator");
        TestPeer watcher = world.InRoom("watcher");
        // Evaluated when the factory is asked to build, against the watcher's room as it is then.
        // It holds the object back while the creator has no "ready" key; the key's value does not
        // matter.
        watcher.Factory.NotYet = o => !watcher.Client.CurrentRoom!.FindPlayer(o.CreatorActorNumber)!.CustomProperties.ContainsKey("ready");
        NetworkObject unit = creator.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity)!;
        NetworkObject gone = creator.Client.Instantiate("MediPack", Vector3.Zero, Quaternion.Identity)!;
        world.Settle();
        // Destroyed while the watcher is still waiting, so the pending build must be dropped as
        // well.
        creator.Client.Destroy(gone);
        world.Settle();
        // A waiting object is not listed until it is built.
        Assert.Empty(watcher.Client.NetworkObjects);

        creator.Client.SetPlayerProperties(creator.Client.LocalPlayer, new Dictionary<string, object?> { ["ready"] = true });
        world.Settle();

        Assert.Equal([unit.RootViewId], watcher.Client.NetworkObjects.Select(o => o.RootViewId));
        // MediPack has neither a build nor a destroy entry: it was forgotten while waiting, and
        // the arriving property woke only Unit.
        Assert.Equal(["wait Unit", "wait MediPack", "build Unit"], watcher.Factory.Log);
        // Building late must not lose the owner that came with the object.
        Assert.Equal(creator.Actor, watcher.Client.NetworkObjects[0].Views[0].OwnerActorNumber);
        Assert.False(world.Logger.Contains("views here but"));
    }

    [Fact]
    public void InstantiationDataReadsTheSameOnTheCreatorAndEverywhereElse()
    {
        using var world = new HubWorld();
        TestPeer creator = world.InRoom("creator");
        TestPeer other = world.InRoom("other");

        NetworkObject mine = creator.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity, data: [0, "ann", TeamByte.Beta, new[] { 401 }])!;
        world.Settle();
        NetworkObject copy = other.Client.NetworkObjects.Single();

        // The creator's own copy already holds the enum as byte 2, so code reading Data casts to
        // the same types on every client.
        Assert.Equal([0, "ann", (byte)2, new[] { 401 }], mine.Data!);
        Assert.Equal(mine.Data, copy.Data!);
        Assert.True(mine.Views[0].IsMine);
        Assert.False(copy.Views[0].IsMine);
        Assert.Equal(creator.Actor, copy.Views[0].OwnerActorNumber);
    }

    [Fact]
    public void APlayerWhoNeitherOwnsNorMadeAnObjectCannotDestroyIt()
    {
        using var world = new HubWorld();
        // Fills the master's place, so the stranger is refused as a plain player without the
        // master's rights.
        world.InRoom("master");
        TestPeer creator = world.InRoom("creator");
        TestPeer stranger = world.InRoom("stranger");
        NetworkObject unit = creator.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity)!;
        world.Settle();

        // Stopped by the client itself, which logs that the object "is not this client's to
        // destroy".
        stranger.Client.Destroy(stranger.Client.NetworkObjects.Single());
        // A client that skips its own check meets the server's.
        var destroy = new Brakmoor.Rooms.Codec.WireWriter();
        // Builds the request by hand, operation byte first and then the root view id, and sends it
        // straight over the connection, so the server's own rule is what gets tested.
        destroy.WriteByte((byte)Brakmoor.Rooms.Protocol.ClientOp.Destroy);
        destroy.WriteVarInt(unit.RootViewId);
        stranger.Client.Connection!.SendReliable(destroy.WrittenSpan);
        world.Settle();

        Assert.Single(stranger.Client.NetworkObjects);
        Assert.Single(creator.Client.NetworkObjects);
        // The creator is actor 2 and this is its first object, which gives 20001; the log text
        // below relies on that number.
        Assert.Equal(20001, unit.RootViewId);
        Assert.True(world.Logger.Contains("is not this client's to destroy"));
        Assert.True(world.Logger.Contains("may not destroy object 20001; refused"));
    }

    [Fact]
    public void OnlyTheMasterMakesRoomObjects()
    {
        using var world = new HubWorld();
        world.InRoom("master");
        TestPeer other = world.InRoom("other");

        // The refusal is a null result rather than an exception, and the factory is never asked to
        // build.
        Assert.Null(other.Client.InstantiateRoomObject("Bot", Vector3.Zero, Quaternion.Identity));
        Assert.Empty(other.Factory.Log);
    }

    [Fact]
    public void OwnershipPassesByTransferAndByTheCreatorsTakeover()
    {
        using var world = new HubWorld();
        TestPeer master = world.InRoom("master");
        TestPeer creator = world.InRoom("creator");
        TestPeer stranger = world.InRoom("stranger");
        creator.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);
        world.Settle();
        // Three copies of one view, one per client. Ownership is checked across them because each
        // keeps its own record of the owner.
        NetworkView onMaster = master.Client.NetworkObjects.Single().Views[0];
        NetworkView onCreator = creator.Client.NetworkObjects.Single().Views[0];
        NetworkView onStranger = stranger.Client.NetworkObjects.Single().Views[0];

        // The master takes a silent player's unit, the creator takes it back, a stranger may do neither.
        onMaster.RequestOwnership();
        world.Settle();
        Assert.True(onMaster.IsMine);
        Assert.False(onCreator.IsMine);
        onCreator.RequestOwnership();
        world.Settle();
        Assert.True(onCreator.IsMine);
        // Neither asking for the view nor giving it away works for a player who is not its owner,
        // creator or master, so the owner stays as it was.
        onStranger.RequestOwnership();
        onStranger.TransferOwnership(stranger.Actor);
        world.Settle();
        Assert.Equal(creator.Actor, onStranger.OwnerActorNumber);
        // The same transfer succeeds when the owner makes it, even to a player with no earlier
        // claim.
        onCreator.TransferOwnership(stranger.Actor);
        world.Settle();
        Assert.True(onStranger.IsMine);
        Assert.Equal(stranger.Actor, onMaster.OwnerActorNumber);
    }

    [Fact]
    public void AViewHeldByAPlayerWhoLeavesGoesBackToTheRoom()
    {
        using var world = new HubWorld();
        TestPeer master = world.InRoom("master");
        TestPeer holder = world.InRoom("holder");
        TestPeer late = world.InRoom("late");
        // Transferred right after creation without settling, so the transfer must reach the others
        // behind the object's creation.
        master.Client.InstantiateRoomObject("Bot", Vector3.Zero, Quaternion.Identity)!.Views[0].TransferOwnership(holder.Actor);
        world.Settle();
        Assert.True(holder.Client.NetworkObjects.Single().Views[0].IsMine);

        holder.Client.LeaveRoom();
        world.Settle();

        NetworkView onMaster = master.Client.NetworkObjects.Single().Views[0];
        // The view does not stay with the departed actor and does not vanish; it becomes a room
        // view again, which makes it the master's.
        Assert.True(onMaster.IsRoomView);
        Assert.True(onMaster.IsMine);
        // A room view reports the current master's number as its owner, here seen from a third
        // client.
        Assert.Equal(master.Actor, late.Client.NetworkObjects.Single().Views[0].OwnerActorNumber);
    }

    [Fact]
    public void ASceneViewHasAFixedIdAndIsTheMasters()
    {
        using var world = new HubWorld();
        TestPeer master = world.InRoom("master");
        TestPeer other = world.InRoom("other");
        // Scene views are made by each client itself and never instantiated over the network, so
        // the shared number 7 is their only link.
        var onMaster = new NetworkView();
        var onOther = new NetworkView();
        var calls = new List<string>();
        onOther.RegisterCall("RequestDominationPointsToOthersRPC", (_, info) => calls.Add($"other from {info.SenderActorNumber}"));
        onMaster.RegisterCall("RequestDominationPointsToOthersRPC", (_, info) => calls.Add($"master from {info.SenderActorNumber}"));
        master.Client.RegisterSceneView(onMaster, 7);
        other.Client.RegisterSceneView(onOther, 7);

        // Sent by actor 2 and run on the master alone, so the list holds one entry, with the
        // sender's number rather than the receiver's.
        onOther.Call("RequestDominationPointsToOthersRPC", CallTarget.MasterClient);
        world.Settle();

        Assert.True(onMaster.IsMine);
        Assert.False(onOther.IsMine);
        Assert.Equal(1, onOther.OwnerActorNumber);
        Assert.Equal(["master from 2"], calls);
        // 10000 lies outside the range of scene view numbers and is rejected at registration.
        Assert.Throws<ArgumentOutOfRangeException>(() => master.Client.RegisterSceneView(new NetworkView(), 10000));
    }

    /// <summary>
    /// Backed by a byte, so its values travel as bytes: Beta arrives as (byte)2.
    /// </summary>
    private enum TeamByte : byte
    {
        Beta = 2,
    }
}
