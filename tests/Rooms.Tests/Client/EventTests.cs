/*
 * Tests who gets a raised event, in rooms of several clients on the simulated hub. The theory
 * covers the receiver groups among players already present, and the other test covers events
 * cached for players who join later. Both settle the world after raising, so that deliveries are
 * done before the logs are read.
 */
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Client;

public class EventTests
{
    [Theory]
    // Receivers, sender, who handles the event.
    [InlineData(EventReceivers.Others, "b", "a,c")]
    [InlineData(EventReceivers.All, "b", "a,b,c")]
    [InlineData(EventReceivers.MasterClient, "b", "a")]
    [InlineData(EventReceivers.MasterClient, "a", "a")]
    [InlineData(EventReceivers.Actors, "b", "b,c")]
    public void AnEventReachesTheReceiversItNamesWithItsCodeSenderAndContent(EventReceivers receivers, string sender, string handledBy)
    {
        using var world = new HubWorld();
        // Joining in this order makes a the master and gives the actor numbers 1, 2 and 3, so
        // TargetActors [2, 3] means b and c. The list is passed in each row but decides the
        // outcome only for Actors.
        TestPeer[] peers = [world.InRoom("a"), world.InRoom("b"), world.InRoom("c")];
        TestPeer from = peers.Single(p => p.Client.NickName == sender);

        from.Client.RaiseEvent(42, new object?[] { 1, "x" }, new EventOptions { Receivers = receivers, TargetActors = [2, 3] });
        world.Settle();

        // Exactly one event is required, so a peer that got it twice would drop out of the list
        // and fail the row.
        Assert.Equal(handledBy.Split(','), peers.Where(p => p.Callbacks.Events.Count == 1).Select(p => p.Client.NickName));
        RoomEvent received = peers.First(p => p.Callbacks.Events.Count == 1).Callbacks.Events[0];
        Assert.Equal((42, from.Actor), (received.Code, received.SenderActorNumber));
        Assert.Equal(new object?[] { 1, "x" }, (object?[])received.Content!);
    }

    [Fact]
    public void CachedEventsReachLateJoinersAndASendersOwnCacheGoesWithIt()
    {
        using var world = new HubWorld();
        world.InRoom("host");
        TestPeer sender = world.InRoom("sender");
        sender.Client.RaiseEvent(1, "while sender stays", new EventOptions { Caching = EventCaching.AddToRoomCache });
        sender.Client.RaiseEvent(2, "for the room", new EventOptions { Caching = EventCaching.AddToRoomCacheGlobal });
        sender.Client.RaiseEvent(3, "not kept");
        world.Settle();

        TestPeer early = world.InRoom("early");
        // The sender leaves between the two joins: early still gets events 1 and 2 in the order
        // raised, while late gets only 2, since event 1 left the cache with its sender.
        sender.Client.LeaveRoom();
        world.Settle();
        TestPeer late = world.InRoom("late");

        Assert.Equal([1, 2], early.Callbacks.Events.Select(e => (int)e.Code));
        Assert.Equal([2], late.Callbacks.Events.Select(e => (int)e.Code));
    }
}
