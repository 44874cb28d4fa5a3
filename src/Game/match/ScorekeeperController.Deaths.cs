/*
 * Turns one reported death into score changes, first for the local player and then for the bots.
 * HandleDeath settles who owns first blood, then books the death as the local player's own (killed
 * or suicide), as a kill by the local player, or as neither. Those counts gather in battleReport,
 * with scoreDirty marking them changed, and the streak, multi-kill and revenge state carries over
 * from one call to the next. Bot counts live in the room's properties instead, where the table
 * rebuild reads them, and only the master writes them.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Match;

/// <summary>Deaths and kills: the own death, the kill by the local player (first blood and headshots), suicides and the bots' kills and deaths, counted in the room's scores.</summary>
public sealed partial class ScorekeeperController
{
    public void HandleDeath(DeathDetails d)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (client is null)
            return;
        var me = client.LocalPlayer.ActorNumber;
        var myTeam = PlayerTeams.GetTeam(client.LocalPlayer, false);
        var firstBlood = false;
        // An owner of 0 means nobody holds first blood yet, so this death's killer takes it. Only
        // the master writes that to the room; the other clients assume the same owner at once, and
        // the flag keeps later deaths from asking again.
        if (!firstBloodKnown)
        {
            var owner = RoomInt(MatchPropertyKeys.FirstBloodOwner);
            if (owner == 0)
            {
                if (client.IsMasterClient)
                    SetRoomProperties(new Dictionary<string, object?> { [MatchPropertyKeys.FirstBloodOwner] = d.killerId });
                owner = d.killerId;
            }

            firstBloodKnown = true;
            firstBlood = owner == me;
        }

        if (d.victimId == me)
        {
            RegisterOwnDeath(d);
            if (d.killerId == me)
                RegisterSuicide();
            else
                RegisterKilledBy(d.killerId, d.headshot);
        }
        else if (d.killerId == me && (myTeam == Team.None || myTeam != d.victimTeam))
        {
            if (d.headshot)
                battleReport.headshots++;
            RegisterKill(d.victimId, d.headshot, firstBlood);
            FirebaseManager.OnEnemyKilled();
        }

        // Past this point one client must do the counting: if each client that handles the death
        // added 1, a bot's total would grow several times over.
        if (!client.IsMasterClient)
            return;
        if (d.killerId < 0)
            RegisterBotKill(d.killerId, d.headshot);
        if (d.victimId < 0)
            RegisterBotDeath(d.victimId);
    }

    private void RegisterOwnDeath(DeathDetails d)
    {
        // Must run before killsInRow is cleared. Lives with 0, 0 and then 2 kills give 1, 2 and
        // then 0.
        DeathsInRowWithoutKill = killsInRow > 0 ? 0 : DeathsInRowWithoutKill + 1;
        killsInRow = 0;
        advantageCounter = 0;
        FirebaseManager.OnPlayerDied();
        PlayerController? killer = null;
        if (room is null || !room.allSpawnedPlayers.TryGetValue(d.killerId, out killer))
        {
            GameLog.LogError(string.Format(CultureInfo.InvariantCulture,
                "[Scorekeeper] WeDied. Killer with id {0} was not found in allSpawnedPlayers dictionary!", d.killerId), LogImportance.Medium);
            killer = null;
        }

        // The event is raised even when the killer was not found, so handlers must accept a null
        // killer.
        OwnPlayerDiedEvent(killer, d);
    }

    private void RegisterKilledBy(int killerId, bool headshot)
    {
        battleReport.deaths++;
        scoreDirty = true;
        revengeDeadline = Time.Now + revengeTimeWindow;
        revengeTargetId = killerId;
        exclamationEvent(new Exclamation { kind = ExclamationKind.Dead, otherPlayerId = killerId, headshot = headshot });
    }

    private void RegisterSuicide()
    {
        battleReport.deaths++;
        scoreDirty = true;
        exclamationEvent(new Exclamation { kind = ExclamationKind.Suicide });
    }

    private void RegisterKill(int victimId, bool headshot, bool firstBlood)
    {
        var now = Time.Now;
        battleReport.kills++;
        killsInRow++;
        advantageCounter++;
        var points = killScore;
        if (headshot)
        {
            // A headshot raises the level at once and restarts the count; otherwise every third
            // kill since the last restart does.
            points += headshotBonus;
            advantageCounter = 0;
            room?.SpawnedPlayer?.IncreaseAdvantageLevel();
        }
        else if (advantageCounter % 3 == 0)
        {
            advantageCounter = 0;
            room?.SpawnedPlayer?.IncreaseAdvantageLevel();
        }

        bool multiKill;
        int reportedCount;
        // Each kill pushes the deadline on, so a chain lasts while the gaps stay inside the
        // window. The first kill reports 0, the second 2, the third 3.
        if (now < multiKillDeadline)
        {
            multiKillCount++;
            multiKillDeadline = now + multiKillTimeWindow;
            points += multiKillBonus;
            multiKill = true;
            reportedCount = multiKillCount;
        }
        else
        {
            multiKillCount = 1;
            multiKillDeadline = now + multiKillTimeWindow;
            multiKill = false;
            reportedCount = 0;
        }

        var revenge = false;
        if (now < revengeDeadline && victimId == revengeTargetId)
        {
            points += revengeBonus;
            revenge = true;
        }

        // The boost covers the bonuses too and rounds up: 10 points become 13.
        if (PlayerProfileManager.Instance is { IsXpBoostOn: true })
            points = (int)Math.Ceiling(points * 1.25);
        battleReport.score += points;
        scoreDirty = true;
        exclamationEvent(new Exclamation
        {
            kind = ExclamationKind.Killer,
            otherPlayerId = victimId,
            headshot = headshot,
            firstBlood = firstBlood,
            multiKill = multiKill,
            multiKillCount = reportedCount,
            revenge = revenge,
            score = points,
            killStreak = killsInRow,
        });
    }

    /// <summary>
    /// Bots get only the base and headshot points, added to the stored score times four; both keys
    /// go out in one update.
    /// </summary>
    private void RegisterBotKill(int botId, bool headshot)
    {
        var points = killScore + (headshot ? headshotBonus : 0);
        var update = new Dictionary<string, object?>();
        WriteBotKey(update, MatchPropertyKeys.KillsBotPrefix, botId, BotKey(MatchPropertyKeys.KillsBotPrefix, botId) + 1);
        WriteBotKey(update, MatchPropertyKeys.ScoreBotPrefix, botId, BotKey(MatchPropertyKeys.ScoreBotPrefix, botId) + 4 * points);
        SetRoomProperties(update);
    }

    private void RegisterBotDeath(int botId)
    {
        var update = new Dictionary<string, object?>();
        WriteBotKey(update, MatchPropertyKeys.DeathsBotPrefix, botId, BotKey(MatchPropertyKeys.DeathsBotPrefix, botId) + 1);
        SetRoomProperties(update);
    }
}
