using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Match;

/// <summary>
/// The players of the room: the own unit's spawn with the active loadout, the values one life hands to the next,
/// the registry of every spawned unit (humans and bots) and of the room's players, and the own unit's death up to
/// the moment a new spawn is offered.
/// </summary>
public sealed partial class RoomMainController
{
    /// <summary>Seconds from the own unit's death to its removal, and from its removal to the offer of a new spawn.</summary>
    public const float OwnDeathRemovalDelay = 3f;
    public const float RespawnOfferDelay = 0.1f;

    /// <summary>The template name under which the own unit is instantiated over the network.</summary>
    public string playerPrefab = PlayerTemplate.Name;

    public PlayerController? SpawnedPlayer { get; private set; }

    /// <summary>The own unit; set at the end of every spawn and never cleared.</summary>
    public PlayerController? localPlayer;

    public readonly Dictionary<int, RoomPlayer> allNetworkPlayers = new();
    public readonly Dictionary<int, PlayerController> allSpawnedPlayers = new();
    public int advantageLevel;
    public int energyPulse;
    public List<int> localPlayerUpgrades = new();
    public Dictionary<int, float> localPlayerEffectTimers = new();
    public List<int> localPlayerBoostersToActivate = new();

    private readonly Dictionary<PlayerController, Action<DeathDetails>> deathForwarders = new();
    private readonly Dictionary<PlayerController, Action<PlayerController, int, bool>> captureForwarders = new();
    private Coroutine? ownDeath;
    private bool spawnAwaitsTeam;

    public event Action<PlayerController> PlayerAddedEvent = delegate { };

    public event Action<PlayerController> PlayerRemovedEvent = delegate { };

    public event Action<PlayerController> OwnPlayerSpawnedEvent = delegate { };

    public event Action OwnPlayerDestroyedEvent = delegate { };

    public event Action<DeathDetails> AnyPlayerDiedEvent = delegate { };

    public event Action<PlayerController, int, bool> PlayerCappedDPEvent = delegate { };

    public event Action<RoomPlayer> PlayerConnectedEvent = delegate { };

    public event Action<RoomPlayer> PlayerDisconnectedEvent = delegate { };

    /// <summary>True while a spawn was asked for before the master's team assignment reached this client.</summary>
    public bool SpawnAwaitsTeam => spawnAwaitsTeam;

    /// <summary>
    /// Spawns the own unit at a spawn point of the map (see <see cref="SpawnPointFor"/>), with the active loadout;
    /// nothing without a map. Where the room gives teams, a player whose team has not arrived yet spawns as soon as it
    /// does: its unit carries its team, and one made before that would claim none and be refused by every other client.
    /// </summary>
    public void SpawnPlayer()
    {
        var map = SpawnedMap;
        if (map is null || client is not { InRoom: true } || map.spawnPoints.Length == 0)
            return;
        if (PlayerTeams.GetTeam(client.LocalPlayer, true) == Team.None && FindObjectOfType<TeamsManager>() is { IsActiveAndEnabled: true })
        {
            if (!spawnAwaitsTeam)
                GameLog.Log("[RoomMainController] The own unit spawns once the master has given this player a team.", LogImportance.Dev);
            spawnAwaitsTeam = true;
            return;
        }

        spawnAwaitsTeam = false;
        var point = SpawnPointFor(PlayerTeams.GetTeam(client.LocalPlayer, false));
        var loadout = ActiveLoadout();
        var data = new PlayerSpawnData
        {
            botId = 0,
            nickname = client.LocalPlayer.NickName,
            team = PlayerTeams.GetTeam(client.LocalPlayer, false),
            unitId = loadout.unitId,
            primaryWeapon = loadout.primaryWeapon,
            primaryWeaponSkin = loadout.primaryWeaponSkin,
            secondaryWeapon = loadout.secondaryWeapon,
            secondaryWeaponSkin = loadout.secondaryWeaponSkin,
            primaryExplosive = loadout.primaryExplosive,
            secondaryExplosive = loadout.secondaryExplosive,
            abilities = loadout.abilities ?? [],
            unitPerks = loadout.unitPerks ?? [],
            gunPerks = loadout.gunPerks ?? [],
            pistolPerks = loadout.pistolPerks ?? [],
        };
        var created = client.Instantiate(playerPrefab, point, Quaternion.Identity, 0, data.ToObjectArray());
        var unit = (created?.Instance as GameObject)?.GetComponent<PlayerController>();
        if (unit is null)
            return;
        SpawnedPlayer = unit;
        unit.Setup(null, advantageLevel, energyPulse, localPlayerUpgrades, true, localPlayerEffectTimers, localPlayerBoostersToActivate);
        unit.DiedEvent += OnOwnPlayerDied;
        OwnPlayerSpawnedEvent(unit);
        localPlayer = unit;
    }

    /// <summary>The own team arrived: a spawn that waited for it happens now, unless the player watches or a unit is already there.</summary>
    void IRoomCallbacks.OnPlayerPropertiesChanged(RoomPlayer player, IReadOnlyDictionary<string, object?> changed, int senderActorNumber)
    {
        if (!spawnAwaitsTeam || !player.IsLocal || !changed.ContainsKey(MatchPropertyKeys.Team))
            return;
        var team = PlayerTeams.GetTeam(player, true);
        if (team == Team.None)
            return;
        spawnAwaitsTeam = false;
        if (team != Team.Spectator && SpawnedPlayer is null && Stage != MatchStage.Gameover)
            SpawnPlayer();
    }

    /// <summary>
    /// Where a unit of the team appears: in the base mode by its team's bases, so the other side has to cross the map
    /// to reach them; otherwise at a spawn point of the map chosen at random. The origin without a map.
    /// </summary>
    public Vector3 SpawnPointFor(Team team)
    {
        var points = SpawnedMap?.spawnPoints;
        if (points is null || points.Length == 0)
            return Vector3.Zero;
        var point = IsBaseAssaultMode && baseStructureManager is { } bases && team is Team.Alpha or Team.Beta
            ? bases.GetClosestRandomSpawnPoint(points, team) ?? points[0]
            : points[Rng.Range(0, points.Length)];
        var p = point.Position;
        return new Vector3(p.X, p.Y, 0);
    }

    public void AddPlayer(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var id = player.GetGameId();
        if (allSpawnedPlayers.TryGetValue(id, out var registered))
        {
            // The player's previous unit may still be here when its next one arrives: it was removed for everybody
            // in the same moment, and goes at the end of this frame. The new unit takes its place in the registry.
            if (registered == player || !IsLeaving(registered))
                return;
            Unhook(registered);
        }

        allSpawnedPlayers[id] = player;
        Action<DeathDetails> died = details => AnyPlayerDiedEvent(details);
        Action<PlayerController, int, bool> capped = (p, point, captured) => PlayerCappedDPEvent(p, point, captured);
        deathForwarders[player] = died;
        captureForwarders[player] = capped;
        player.DiedWithDetailsEvent += died;
        player.CappedDominationPointEvent += capped;
        PlayerAddedEvent(player);
    }

    public void RemovePlayer(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var id = player.GetGameId();
        if (allSpawnedPlayers.TryGetValue(id, out var registered) && registered == player)
            allSpawnedPlayers.Remove(id);
        Unhook(player);
        PlayerRemovedEvent(player);
        // The own unit went without dying here: the master removed it (its loadout was refused). A new spawn is offered.
        if (ReferenceEquals(player, SpawnedPlayer))
        {
            SpawnedPlayer = null;
            player.DiedEvent -= OnOwnPlayerDied;
            if (SpawnedMap is not null && Stage != MatchStage.Gameover)
                OwnPlayerDestroyedEvent();
        }
    }

    private static bool IsLeaving(PlayerController unit) =>
        !EngineObject.IsAlive(unit) || unit.View.NetworkObject is { IsDestroyed: true };

    private void Unhook(PlayerController player)
    {
        if (deathForwarders.Remove(player, out var died))
            player.DiedWithDetailsEvent -= died;
        if (captureForwarders.Remove(player, out var capped))
            player.CappedDominationPointEvent -= capped;
    }

    /// <summary>A new list of the registered units; changing it leaves the registry alone.</summary>
    public List<PlayerController> GetAllPlayers() => new(allSpawnedPlayers.Values);

    public void SaveLocalPlayerUpgrades(List<int> upgrades) => localPlayerUpgrades = upgrades;

    public void SaveLocalPlayerEffectTimers(Dictionary<int, float> timers) => localPlayerEffectTimers = timers;

    public void SaveLocalPlayerAdvantage(int level) => advantageLevel = level;

    public void SaveLocalPlayerEnergyPulse(int level) => energyPulse = level;

    public void ClearSavedPlayerValues()
    {
        advantageLevel = 0;
        energyPulse = 0;
        localPlayerUpgrades = new List<int>();
        localPlayerEffectTimers = new Dictionary<int, float>();
    }

    private static LoadoutData ActiveLoadout()
    {
        var loadouts = UserLoadoutsManager.Instance;
        if (loadouts is not null)
        {
            try
            {
                var active = loadouts.GetActiveLoadout();
                if (UnlockedItemsManager.Instance is not null)
                    active.BuildRuntimePerks();
                return active;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or InvalidDataException)
            {
                GameLog.LogWarning("[RoomMainController] The active loadout could not be read (" + e.Message + "); the unit spawns with the first unit and no items.", LogImportance.Major);
            }
        }

        return new LoadoutData { unitId = 0, primaryWeapon = ItemData.NoneItemId, secondaryWeapon = ItemData.NoneItemId, primaryExplosive = ItemData.NoneItemId, secondaryExplosive = ItemData.NoneItemId };
    }

    private void OnOwnPlayerDied()
    {
        StopCoroutine(ownDeath);
        ownDeath = StartCoroutine(OwnDeath());
    }

    private IEnumerator OwnDeath()
    {
        yield return Wait.Seconds(OwnDeathRemovalDelay);
        DestroyOwnPlayer();
        yield return Wait.Seconds(RespawnOfferDelay);
        ownDeath = null;
        // The results are showing once the match is over: no new spawn is offered then.
        if (SpawnedMap is null || Stage == MatchStage.Gameover)
            yield break;
        OwnPlayerDestroyedEvent();
    }

    private void DestroyOwnPlayer()
    {
        var unit = SpawnedPlayer;
        if (unit is null)
            return;
        SpawnedPlayer = null;
        unit.DiedEvent -= OnOwnPlayerDied;
        var networkObject = unit.View.NetworkObject;
        if (client is not null && networkObject is not null && !networkObject.IsDestroyed)
            client.Destroy(networkObject);
        else if (!unit.GameObject.IsDestroyed)
            GameObject.Destroy(unit.GameObject);
    }

    private void OnPlayerCountChanged(RoomPlayer player, bool entered)
    {
        if (client is { IsMasterClient: true } && Stage == MatchStage.Preparation)
            ExtendPreparation();
        if (entered)
            PlayerConnectedEvent(player);
        else
            PlayerDisconnectedEvent(player);
        RebuildNetworkPlayers();
    }

    /// <summary>Each player who joins or leaves during preparation buys a little more time, within a cap, never less.</summary>
    private void ExtendPreparation()
    {
        var now = ServerTime;
        var end = ExtendedPreparationEnd(NextStageTime, now, extraPrepDuration, prepRefillDurationCap);
        GameLog.Log("Server time: " + now.ToString(System.Globalization.CultureInfo.InvariantCulture), LogImportance.Dev);
        GameLog.Log("Next stage at " + end.ToString(System.Globalization.CultureInfo.InvariantCulture), LogImportance.Dev);
        WriteRoom(MatchPropertyKeys.NextStageTime, end);
    }

    /// <summary>The end of preparation after a player came or went: later by the extension, within the cap from now, never earlier.</summary>
    public static double ExtendedPreparationEnd(double end, double now, double extension, double cap) =>
        Math.Max(end, Math.Min(end + extension, now + cap));

    private void RebuildNetworkPlayers()
    {
        allNetworkPlayers.Clear();
        if (client is null)
            return;
        foreach (var player in client.PlayerList)
            allNetworkPlayers[player.ActorNumber] = player;
    }
}
