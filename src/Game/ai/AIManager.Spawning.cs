using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.AI;

/// <summary>The master's spawning loop: it keeps every participating slot filled, respawning a bot after its body decomposed.</summary>
public sealed partial class AIManager
{
    /// <summary>Bots of level 2 or less carry these explosives.</summary>
    public const int EasyPrimaryExplosive = 301;
    public const int EasySecondaryExplosive = 305;

    /// <summary>A fresh, initialised copy of the brain template; none when the asset holds no template.</summary>
    public BrainAI? CreateBrain()
    {
        var template = botBrain?.BrainFor(room);
        if (template is null)
            return null;
        var copy = template.CreateCopy();
        copy.Initialise();
        return copy;
    }

    /// <summary>
    /// Whether the bots may spawn: always, except in an onboarding match (a room flag fixed at its creation), where
    /// they wait until the room records that the onboarding let them in. The room's value decides, not this
    /// client's own onboarding progress, so every master of the room answers alike.
    /// </summary>
    public bool BotsMaySpawn()
    {
        var current = client?.CurrentRoom;
        if (current is null || !current.CustomProperties.TryGetValue(OnboardingMatchKey, out var flag) || flag is not true)
            return true;
        return current.CustomProperties.TryGetValue(MatchPropertyKeys.OnboardingBotsReleased, out var released) && released is true;
    }

    public void StopSpawningBots()
    {
        if (spawningRoutine is null)
            return;
        StopCoroutine(spawningRoutine);
        BotsCanThink = false;
        GameLog.Log("Stopped spawning bots", LogImportance.Dev);
        spawningRoutine = null;
    }

    /// <summary>Starts the loop; with <paramref name="adopt"/> the room's bot characters get new brains and this client runs them.</summary>
    public void StartSpawningBots(bool adopt)
    {
        StopSpawningBots();
        if (adopt)
            AdoptBots();
        spawningRoutine = StartCoroutine(SpawningBotsCor(adopt));
        GameLog.Log("Started spawning bots", LogImportance.Dev);
    }

    private void AdoptBots()
    {
        spawnedBots.Clear();
        if (room is null)
            return;
        scratchUnits.Clear();
        scratchUnits.AddRange(room.allSpawnedPlayers.Values);
        foreach (var unit in scratchUnits)
        {
            var id = unit.GetGameId();
            if (id >= 0 || !EngineObject.IsAlive(unit))
                continue;
            var brain = CreateBrain();
            unit.Setup(brain, 0, 0, null, false, null, null);
            unit.BotLevel = brain?.GetBotLevel() ?? -1;
            unit.RespawnWeapon();
            if (unit.body is not null)
                unit.body.IsKinematic = false;
            var record = GetBotDataById(id);
            if (record is not null)
                spawnedBots[botRecords.IndexOf(record)] = unit;
        }

        scratchUnits.Clear();
    }

    public void DestroyAllBots()
    {
        foreach (var unit in spawnedBots.Values)
            RemoveFromRoom(unit);
        spawnedBots.Clear();
    }

    // The loop's wait and steps, made once: it passes every half second for the whole match.
    private static readonly WaitSeconds PassWait = Wait.Seconds(PassInterval);
    private Action? markDeadBotsDead;
    private Action? removeDecomposedBots;
    private Action? setTargetBotsCount;

    private IEnumerator SpawningBotsCor(bool immediate)
    {
        if (!immediate)
            yield return Wait.Seconds(LoopStartDelay);
        firstPass = true;
        BotsCanThink = true;
        while (true)
        {
            if (client is not { IsMasterClient: true })
            {
                spawningRoutine = null;
                yield break;
            }

            if (operational)
            {
                Guarded(markDeadBotsDead ??= MarkDeadBotsDead, "MarkDeadBotsDead");
                Guarded(removeDecomposedBots ??= RemoveDecomposedBots, "RemoveDecomposedBots");
                Guarded(setTargetBotsCount ??= SetTargetBotsCount, "SetTargetBotsCount");
                var maySpawn = BotsMaySpawn();
                for (int k = 0; k < botRecords.Count; k++)
                {
                    if (spawnedBots.ContainsKey(k) || pendingSpawns.Contains(k) || !botRecords[k].Participates || !maySpawn)
                        continue;
                    pendingSpawns.Add(k);
                    StartCoroutine(SpawnBot(k, firstPass ? FirstSpawnDelay : RespawnDelay));
                }
            }

            firstPass = false;
            yield return PassWait;
        }
    }

    private static void Guarded(Action step, string name)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException or NullReferenceException or IndexOutOfRangeException)
        {
            GameLog.LogError("[AIMAnager.SpawningBotsCor] Caught exception " + e.GetType().Name + " while attempting to " + name + ". Message:\n" + e.Message, LogImportance.Major);
        }
    }

    private IEnumerator SpawnBot(int k, float delay)
    {
        if (client is not { IsMasterClient: true } || room?.SpawnedMap is null)
        {
            pendingSpawns.Remove(k);
            yield break;
        }

        if (delay > 0)
            yield return Wait.Seconds(delay);
        try
        {
            SpawnNow(k);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException or NullReferenceException or IndexOutOfRangeException or InvalidDataException)
        {
            GameLog.LogError("[AIManager.SpawnBot] Caught exception " + e.GetType().Name + " while spawning a bot. Message:\n" + e.Message, LogImportance.Major);
        }
        finally
        {
            pendingSpawns.Remove(k);
        }
    }

    private void SpawnNow(int k)
    {
        if (client is not { IsConnected: true, InRoom: true, IsMasterClient: true } || room is null)
            return;
        var r = botRecords[k];
        if (HasDuplicateSpawnedName(k, r) || !r.Participates)
            return;

        var unitTwoTaken = false;
        if (r.Team is Team.Alpha or Team.Beta)
        {
            foreach (var other in botRecords)
            {
                if (other.Team == r.Team && other.UnitId == 2)
                    unitTwoTaken = true;
            }
        }

        var loadout = LoadoutData.CreateBotLoadout(MatchConfig.CurrentSettings.botUnitIndex, unitTwoTaken);
        loadout.Validate();
        // An easy bot's explosives go into the spawn data every copy is made from: changed on the made unit, they
        // would differ from what it equipped and from every other copy, and each of its throws would be refused.
        var brain = CreateBrain();
        if (brain is not null && brain.GetBotLevel() <= 2)
        {
            loadout.primaryExplosive = EasyPrimaryExplosive;
            loadout.secondaryExplosive = EasySecondaryExplosive;
        }

        var data = new PlayerSpawnData
        {
            botId = r.ID,
            nickname = r.Name,
            team = r.Team,
            unitId = loadout.unitId,
            primaryWeapon = loadout.primaryWeapon,
            secondaryWeapon = loadout.secondaryWeapon,
            primaryExplosive = loadout.primaryExplosive,
            secondaryExplosive = loadout.secondaryExplosive,
            abilities = loadout.abilities ?? [],
            unitPerks = new RuntimePerkData[loadout.unitPerksIds?.Length ?? 0],
            gunPerks = loadout.gunPerks ?? [],
            pistolPerks = loadout.pistolPerks ?? [],
        };
        var created = client.InstantiateRoomObject(room.playerPrefab, room.SpawnPointFor(r.Team), Quaternion.Identity, 0, data.ToObjectArray());
        var unit = (created?.Instance as GameObject)?.GetComponent<PlayerController>();
        if (unit is null)
            return;

        // The slot counts as alive only once its character exists.
        r.UnitId = loadout.unitId;
        r.IsAlive = true;
        aliveMask = BotMaskUtil.SetFlag(aliveMask, r.Mask);
        AttachBot(unit, k, brain);

        // The first match's label over a new bot; the own HUD decides by this player's own onboarding.
        room.onboarding?.ShowBotDescription(unit);
    }

    private void AttachBot(PlayerController unit, int k, BrainAI? brain)
    {
        unit.Setup(brain, 0, 0, null, true, null, null);
        unit.BotLevel = brain?.GetBotLevel() ?? -1;
        spawnedBots[k] = unit;
    }

    /// <summary>True, with a dump of every slot and spawned bot in the log, when a spawned bot already has <paramref name="r"/>'s name.</summary>
    private bool HasDuplicateSpawnedName(int k, BotRuntimeData r)
    {
        var duplicate = false;
        foreach (var unit in spawnedBots.Values)
        {
            if (EngineObject.IsAlive(unit) && unit.Nickname == r.Name)
                duplicate = true;
        }

        if (!duplicate)
            return false;
        var dump = new StringBuilder("Bots Data: ");
        foreach (var record in botRecords)
            dump.Append(record).Append('\n');
        dump.Append("Spawned Bots: ");
        foreach (var unit in spawnedBots.Values)
            dump.AppendFormat(CultureInfo.InvariantCulture, "SpawnedBotData - ID: {0,6}, Name: {1,20}, IsDead: {2,8}\n", unit.GetGameId(), unit.Nickname, unit.IsDead());
        GameLog.LogError("Weird shit mate, we found a bot index of a dead and participating bot with the same name as one of already spawned bots!! Index: " + k + " \n Debug data:\n" + dump, LogImportance.Major);
        return true;
    }

    private void MarkDeadBotsDead()
    {
        foreach (var (k, unit) in spawnedBots)
        {
            var record = botRecords[k];
            if (EngineObject.IsAlive(unit) && unit.IsDead() && record.IsAlive)
            {
                record.IsAlive = false;
                aliveMask = BotMaskUtil.ClearFlag(aliveMask, record.Mask);
            }
        }
    }

    /// <summary>A bot whose body has decomposed, or whose character is gone, leaves the room; the loop fills its slot again.</summary>
    private void RemoveDecomposedBots()
    {
        for (int k = 0; k < RecordCount; k++)
        {
            if (!spawnedBots.TryGetValue(k, out var unit))
                continue;
            if (EngineObject.IsAlive(unit) && !unit.IsDecomposed())
                continue;
            RemoveFromRoom(unit);
            spawnedBots.Remove(k);
            var record = botRecords[k];
            record.IsAlive = false;
            aliveMask = BotMaskUtil.ClearFlag(aliveMask, record.Mask);
        }
    }
}
