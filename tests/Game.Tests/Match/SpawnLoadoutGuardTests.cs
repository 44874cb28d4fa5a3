using System.Net;
using System.Numerics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Backend.Profile;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// The master's check of every unit's loadout against what its player owns, by the real backend: two players on a
/// room server, the second entering once with its own kit and once with a weapon it never bought; then a player of
/// another account, whose check the backend answers only with the code that player published in the room.
/// </summary>
public sealed class SpawnLoadoutGuardTests
{
    [Fact]
    public void TheMasterRemovesAUnitWithItemsItsPlayerDoesNotOwnAndKeepsOneWithOwnedItems()
    {
        using var signedIn = new SignedInProfile(DateTime.UtcNow);
        using var server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create());
        server.Start(IPAddress.Loopback, 0);
        var game = signedIn.Game;
        var (room, guard, refused) = GuardedRoom(signedIn, server.Port);
        // The host's room ticket brought its check code, which it shows its room.
        Assert.False(string.IsNullOrEmpty(room.Client!.LocalPlayer.CustomProperties.GetValueOrDefault(MatchPropertyKeys.LoadoutCheckCode) as string));

        // The second player is the signed-in account, as its public id in the room says.
        var owner = signedIn.Record;
        var inventory = owner.unlockedInventory!;
        var unit = inventory.units!.First();
        var catalogue = ArsenalOf(signedIn);
        var kit = catalogue.First(u => u.id == unit);
        var ownedPrimary = kit.primaryWeaponIds.First(id => inventory.weapons!.Contains(id));
        var unownedPrimary = kit.primaryWeaponIds.First(id => !inventory.weapons!.Contains(id));
        PlayerSpawnData Owned(PlayerSpawnData d) => d with
        {
            unitId = unit,
            primaryWeapon = ownedPrimary,
            secondaryWeapon = kit.secondaryWeaponIds.First(id => inventory.weapons!.Contains(id)),
            primaryExplosive = kit.explosiveIds.First(id => inventory.explosives!.Contains(id)),
            secondaryExplosive = kit.explosiveIds.Last(id => inventory.explosives!.Contains(id)),
            abilities = [kit.specialAbilityIds.First(id => owner.unlockedItems!.Any(i => i.mainItemId == unit && i.items!.Any(s => s.shortId == id && s.level > 0)))],
        };

        var honest = Join(game, server.Port, "honest", owner.uniqId!);
        honest.Spawn(new Vector2(-20, 1), Owned);
        PlayerController? honestUnit = null;
        game.StepUntil(() => (honestUnit = CopyOf(room, "honest")) is not null, "the honest unit on the master");
        game.StepUntil(() => guard.ChecksSent == 1, "the check of the honest unit");

        var cheat = Join(game, server.Port, "cheat", owner.uniqId!);
        cheat.Spawn(new Vector2(20, 1), d => Owned(d) with { primaryWeapon = unownedPrimary });
        game.StepUntil(() => refused.Count == 1, "the refusal of the unit with a weapon nobody bought", 30);

        Assert.Contains(unownedPrimary.ToString(System.Globalization.CultureInfo.InvariantCulture), refused[0], StringComparison.Ordinal);
        game.StepUntil(() => CopyOf(room, "cheat") is null, "the refused unit gone from the master");
        game.StepUntil(() => cheat.unit is { IsDestroyed: true }, "the refused unit gone from its own client");
        Assert.NotNull(CopyOf(room, "honest"));
        Assert.False(honest.unit!.IsDestroyed);

        // Another account's unit: the master asks with that player's code, so the backend's answer names the weapon
        // rather than saying only that the master may not ask.
        var other = AnotherPlayer(signedIn);
        var otherPeer = Join(game, server.Port, "other", other.UniqId, other.Code);
        otherPeer.Spawn(new Vector2(0, 1), d => Owned(d) with { primaryWeapon = unownedPrimary });
        game.StepUntil(() => refused.Count == 2, "the refusal of the other account's unit", 30);
        Assert.Contains($"primary weapon {unownedPrimary} is not owned", refused[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// On a room server that checks tickets, the master checks each unit as the player its ticket names: a player who
    /// publishes the public id and the code of another, who bought weapon 106, is checked as itself and removed.
    /// </summary>
    [Fact]
    public void WhereTicketsAreCheckedAUnitIsCheckedAsItsTicketsPlayerWhateverIdItPublishes()
    {
        const string Secret = "the room secret of the loadout guard's test, over 32 characters";
        using var signedIn = new SignedInProfile(DateTime.UtcNow, configure: o => o.RoomSecret = Secret);
        using var server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create(), tickets: new Brakmoor.RoomServer.RoomTicketVerifier(Secret));
        server.Start(IPAddress.Loopback, 0);
        var game = signedIn.Game;
        var (room, _, refused) = GuardedRoom(signedIn, server.Port);
        var buyer = AnotherPlayer(signedIn, buys: 106);
        var impostor = AnotherPlayer(signedIn);
        Assert.Contains(106, ArsenalOf(signedIn).First(u => u.id == 0).primaryWeaponIds);
        PlayerSpawnData WithHammer(PlayerSpawnData d) => d with
        {
            unitId = 0,
            primaryWeapon = 106,
            secondaryWeapon = 201,
            primaryExplosive = 301,
            secondaryExplosive = 305,
            abilities = [402],
        };

        var pretender = Join(game, server.Port, "impostor", buyer.UniqId, buyer.Code, impostor.Ticket);
        pretender.Spawn(new Vector2(20, 1), WithHammer);
        game.StepUntil(() => refused.Count == 1, "the refusal of the unit published under another player's id", 30);

        // Asked about the impostor's own account with a code that is not its own, the backend tells nothing of weapon 106.
        Assert.Contains("check code", refused[0], StringComparison.Ordinal);
        Assert.DoesNotContain("106", refused[0], StringComparison.Ordinal);
        game.StepUntil(() => CopyOf(room, "impostor") is null, "the refused unit gone from the master");
    }

    /// <summary>The match scene of the signed-in host on the room server, with a loadout guard and the reasons of its refusals.</summary>
    private static (RoomMainController Room, SpawnLoadoutGuard Guard, List<string> Refused) GuardedRoom(SignedInProfile signedIn, int port)
    {
        var game = signedIn.Game;
        var servers = Support.TestGame.Create<PhotonServersManager>();
        ManagerRegistry.photonServersManager = servers;
        servers.SetRegionName("eu");
        var regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", port)]);
        var scene = new MatchScene(
            new MatchSettings { roomName = "guarded", createsFriendMatch = true, friendMatchRegion = "eu", maxPlayers = 4, mapId = 0, matchSeconds = 300 },
            new GameplaySceneOptions { Regions = regions, Clock = new StopwatchClock() },
            game);
        var room = scene.Room;
        game.StepUntil(() => room.SpawnedPlayer is not null && room.Stage == MatchStage.Gameplay, "the host's own unit in gameplay");
        var guard = new Engine.Core.GameObject("SpawnLoadoutGuard").AddComponent<SpawnLoadoutGuard>();
        guard.roomMainController = room;
        guard.Enabled = false;
        guard.Enabled = true;
        var refused = new List<string>();
        guard.UnitRefusedEvent += (_, reason) => refused.Add(reason);
        return (room, guard, refused);
    }

    /// <summary>A second guest of the backend, with a room ticket and the check code it carries; it buys the weapon given, with gold granted for it.</summary>
    private static (string UniqId, string Ticket, string Code) AnotherPlayer(SignedInProfile signedIn, int? buys = null)
    {
        using var http = Webservices.WebservicesUtils.CreateClient(signedIn.Endpoint);
        string api = signedIn.Endpoint.ApiBase;
        Newtonsoft.Json.Linq.JToken Send(HttpMethod method, string path, string? token, string? body = null)
        {
            using var request = new HttpRequestMessage(method, api + path);
            if (token is not null)
                request.Headers.TryAddWithoutValidation("Authorization", token);
            if (body is not null)
                request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
            using var answer = http.Send(request);
            answer.EnsureSuccessStatusCode();
            return Newtonsoft.Json.Linq.JToken.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        }
        string token = (string)Send(HttpMethod.Post, "users/create", null,
            "{\"uuid\": \"guard-other-" + Guid.NewGuid().ToString("N") + "\", \"platform\": \"linux\"}")["token"]!;
        string uniqId = (string)Send(HttpMethod.Get, "users/profile", token)["uniqId"]!;
        if (buys is { } weapon)
        {
            signedIn.Admin.Grant(uniqId, gold: 1200);
            Send(HttpMethod.Put, "users/unlocked-inventory", token, $"{{\"id\": {weapon}, \"currencyType\": \"Gold\", \"amount\": 1200, \"type\": \"weapon\"}}");
        }
        var ticket = Send(HttpMethod.Get, "rooms/ticket", token);
        return (uniqId, (string)ticket["ticket"]!, (string)ticket["checkCode"]!);
    }

    private static UnitPeer Join(Support.TestGame game, int port, string nickname, string uniqId, string? checkCode = null, string ticket = "")
    {
        var peer = UnitPeer.Create(port, nickname);
        peer.client.Ticket = ticket;
        peer.client.ConnectToRegion(RegionCode.eu);
        game.StepUntil(() => peer.client.State == ClientState.ConnectedToMaster, "the peer on the master server");
        peer.client.JoinRoom("guarded");
        game.StepUntil(() => peer.client.InRoom && peer.client.LocalPlayer.CustomProperties.ContainsKey(MatchPropertyKeys.Team), "the peer in the room with a team");
        peer.client.SetPlayerProperties(peer.client.LocalPlayer, new Dictionary<string, object?> { [MatchPropertyKeys.ServerHash] = uniqId, [MatchPropertyKeys.LoadoutCheckCode] = checkCode });
        game.StepUntil(() => peer.client.LocalPlayer.CustomProperties.ContainsKey(MatchPropertyKeys.ServerHash), "the peer's public id in the room");
        return peer;
    }

    private static PlayerController? CopyOf(RoomMainController room, string nickname) =>
        room.allSpawnedPlayers.Values.FirstOrDefault(u => !u.IsMine && u.Nickname == nickname);

    private static List<UnitData> ArsenalOf(SignedInProfile signedIn)
    {
        List<UnitData>? units = null;
        _ = new Webservices.Data.WsGetUnitsData(u => units = u, e => throw new InvalidOperationException(e));
        signedIn.Game.StepUntil(() => units is not null, "the catalogue's units");
        return units!;
    }
}
