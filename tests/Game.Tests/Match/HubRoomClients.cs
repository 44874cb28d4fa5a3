using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport;
using Brakmoor.Rooms.Transport.Hub;
using ManualClock = Brakmoor.Rooms.Time.ManualClock;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// Clients of one room ("arena") on the in-process hub, every one pumped by the test's <see cref="RoomPump"/>, and
/// the plain unit each makes of its own: the set-up the multi-client combat and effect tests share.
/// </summary>
internal static class HubRoomClients
{
    public static RoomClient Join(TestGame game, RoomPump pump, RegionTable regions, InProcessHub hub, ManualClock clock, string nick, IRoomNetwork? network = null)
    {
        var client = MatchRoomClient.Create(new NetworkClientOptions(), "app", regions, network ?? hub, clock);
        client.NickName = nick;
        var factory = new MatchObjectFactory(client);
        factory.Register(PlayerTemplate.Create());
        client.ObjectFactory = factory;
        pump.clients.Add(client);
        client.ConnectToRegion(RegionCode.eu);
        game.StepUntil(() => client.State == ClientState.ConnectedToMaster, "the master");
        client.JoinOrCreateRoom("arena");
        game.StepUntil(() => client.InRoom, "the room");
        return client;
    }

    /// <summary>A carbine and pistol unit without a side, abilities or perks, at (x, 1.05).</summary>
    public static void SpawnPlainUnit(RoomClient client, float x)
    {
        var data = TestSpawnData.Rifleman(client.NickName, Team.None);
        client.Instantiate(PlayerTemplate.Name, new Vector3(x, 1.05f, 0), Quaternion.Identity, 0, data.ToObjectArray());
    }

    /// <summary>The copy on <paramref name="client"/> of the unit owned by <paramref name="actor"/>.</summary>
    public static PlayerController Unit(RoomClient client, int actor) =>
        client.NetworkObjects.Select(o => (o.Instance as GameObject)?.GetComponent<PlayerController>())
            .Single(p => p is not null && p.View.OwnerActorNumber == actor)!;
}
