using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Webservices;
using Webservices.UserProfile;

namespace Brakmoor.Game.Match;

/// <summary>
/// On the room's master: every human unit that enters the match is checked against what its player owns, by the
/// backend and by the player's public id (the one its room ticket names, where the room server checks tickets), since
/// the loadout comes from the player's own device. A unit whose player does not own its items is removed from the room.
/// A check that cannot reach the backend lets the unit play, so a backend outage does not empty every match; only the
/// backend's own "not owned" removes one.
/// </summary>
public sealed class SpawnLoadoutGuard : Component
{
    public RoomMainController? roomMainController;

    private readonly Action<PlayerController> addedHandler;

    public SpawnLoadoutGuard() => addedHandler = OnPlayerAdded;

    /// <summary>Units removed because their player did not own their loadout, with the backend's reason.</summary>
    public event Action<PlayerController, string> UnitRefusedEvent = delegate { };

    public int ChecksSent { get; private set; }

    protected override void OnEnable()
    {
        if (roomMainController is not null)
            roomMainController.PlayerAddedEvent += addedHandler;
    }

    protected override void OnDisable()
    {
        if (roomMainController is not null)
            roomMainController.PlayerAddedEvent -= addedHandler;
    }

    /// <summary>
    /// What the backend is asked about a unit: the loadout its instantiation data carries, with the check code its
    /// player published in the room, without which the backend tells no one but the player what the player owns.
    /// </summary>
    public static LoadoutCheckRequest RequestOf(string uniqId, PlayerSpawnData data, string? checkCode = null) => new()
    {
        uniqId = uniqId,
        checkCode = checkCode,
        unitId = data.unitId,
        primaryWeapon = data.primaryWeapon,
        primaryWeaponSkin = data.primaryWeaponSkin,
        secondaryWeapon = data.secondaryWeapon,
        secondaryWeaponSkin = data.secondaryWeaponSkin,
        primaryExplosive = data.primaryExplosive,
        secondaryExplosive = data.secondaryExplosive,
        abilities = (int[]?)data.abilities?.Clone() ?? [],
    };

    private void OnPlayerAdded(PlayerController unit)
    {
        var client = roomMainController?.Client;
        var services = WebserviceManager.Instance;
        if (client is not { IsMasterClient: true } || services is null || unit.spawnData.IsBot)
            return;
        var networkObject = unit.View.NetworkObject;
        if (networkObject is null || networkObject.IsRoomObject)
            return;
        var creator = client.CurrentRoom?.FindPlayer(networkObject.CreatorActorNumber);
        // A room server that checks tickets gives each player the user id its ticket names, the public id the backend
        // vouched for; only one that checks none leaves the id the player published, which is all there is then.
        var uniqId = !string.IsNullOrEmpty(creator?.UserId) ? creator.UserId
            : creator?.CustomProperties.GetValueOrDefault(MatchPropertyKeys.ServerHash) as string;
        if (string.IsNullOrEmpty(uniqId))
        {
            Refuse(client, networkObject, unit, "its player has not said who they are, so what they own cannot be checked");
            return;
        }

        ChecksSent++;
        var checkCode = creator?.CustomProperties.GetValueOrDefault(MatchPropertyKeys.LoadoutCheckCode) as string;
        services.CheckLoadout(RequestOf(uniqId, unit.spawnData, checkCode), answer =>
        {
            if (!answer.allowed)
                Refuse(client, networkObject, unit, answer.reason ?? "not owned");
        }, message => GameLog.LogWarning($"[SpawnLoadoutGuard] The loadout of actor {networkObject.CreatorActorNumber} could not be checked ({message}); the unit plays.", LogImportance.Medium));
    }

    private void Refuse(RoomClient client, NetworkObject networkObject, PlayerController unit, string reason)
    {
        GameLog.LogWarning($"[SpawnLoadoutGuard] The unit of actor {networkObject.CreatorActorNumber} is removed: {reason}.", LogImportance.Major);
        if (!networkObject.IsDestroyed && client.IsMasterClient)
            client.Destroy(networkObject);
        UnitRefusedEvent(unit, reason);
    }
}
