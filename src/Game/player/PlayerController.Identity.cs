using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Player;

/// <summary>Who the unit is: its game id, its team and relation to a client or another unit, its level and its unit's name.</summary>
public sealed partial class PlayerController
{
    /// <summary>A bot's negative bot id; a human's owner actor number (the cached one when the view has no owner).</summary>
    public int GetGameId()
    {
        if (spawnData.botId < 0)
            return spawnData.botId;
        try
        {
            return !view.IsRoomView && view.OwnerActorNumber != 0 ? view.OwnerActorNumber : ownerActorId;
        }
        catch (Exception e)
        {
            GameLog.LogError("GetGameID exception .\nMessage:\n" + e.Message, LogImportance.Major);
            return ownerActorId;
        }
    }

    public bool IsBusy(int level) => Time.Now <= busyUntil && busyLevel >= level;

    /// <summary>Whether the unit of game id <paramref name="id"/> is on this unit's team; None is nobody's team-mate.</summary>
    public bool IsPlayerInMyTeam(int id)
    {
        if (id == GetGameId())
            return true;
        if (id < 0)
            return BotTeam(id).IsTeamMateOf(Team);
        if (id == 0)
        {
            GameLog.LogWarning("Requested team check on player with id 0. Who called this?!", LogImportance.Medium);
            return false;
        }

        RoomPlayer? player = null;
        if (roomController is not null)
        {
            if (!roomController.allNetworkPlayers.TryGetValue(id, out player))
            {
                GameLog.LogWarning($"[PlayerController.IsPlayerInMyTeam] Player with id {id} is neither a Bot nor is he present in the allPhotonPlayers Dictionary!", LogImportance.Minor);
                return false;
            }
        }
        else
        {
            player = Client?.CurrentRoom?.FindPlayer(id);
        }

        return player is not null && PlayerTeams.GetTeam(player, false).IsTeamMateOf(Team);
    }

    public bool IsPlayerInMyTeam(PlayerController? other) => other is not null && IsPlayerInMyTeam(other.GetGameId());

    /// <summary>This unit's relation to the local player of <paramref name="client"/>.</summary>
    public Relation RelationTo(RoomClient client)
    {
        if (GetGameId() == client.LocalPlayer.ActorNumber)
            return Relation.Self;
        return PlayerTeams.GetTeam(client.LocalPlayer, false).IsTeamMateOf(Team) ? Relation.Ally : Relation.Enemy;
    }

    /// <summary>The profile level a human publishes as "Level", a bot's rank as the room holds it; 0 without one.</summary>
    public int GetLevel()
    {
        if (IsAI())
            return AI.AIManager.Instance?.GetBotRank(GetGameId()) ?? 0;
        var player = Client?.CurrentRoom?.FindPlayer(GetGameId());
        return player is not null && player.CustomProperties.TryGetValue(MatchPropertyKeys.Level, out var level) && level is int l ? l : 0;
    }

    public string GetUnitName()
    {
        var units = ArsenalDispenser.Instance?.arsenal?.unitsSpecs;
        if (units is null)
            return string.Empty;
        foreach (var unit in units)
        {
            // The unit's term in the player's language; the catalogue's name only for a unit without one.
            if (unit.id == spawnData.unitId)
                return ItemNames.Of(unit.id) is { Length: > 0 } shown ? shown : unit.name;
        }

        return string.Empty;
    }
}
