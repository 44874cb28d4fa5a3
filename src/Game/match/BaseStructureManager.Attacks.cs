using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Match;

/// <summary>Attacks on bases: who may attack, the master's decision on every request, the attack state sent to all, and the bomb planted when the attacker's bar fills.</summary>
public sealed partial class BaseStructureManager
{
    /// <summary>
    /// The owner of a unit asks to start or stop its attack on a base. A bot's master decides at once; a human's
    /// client asks the master, which checks it (see <see cref="OnAttackRequest"/>).
    /// </summary>
    public void RequestAttack(PlayerController unit, BaseStructure structure, bool start)
    {
        if (client is null)
            return;
        if (IsMaster)
        {
            DecideAttack(unit, structure, start);
            return;
        }

        view.Call(AttackRequestCall, CallTarget.MasterClient, (int)structure.team, structure.id, start);
    }

    /// <summary>A bomb plant reached this client from the master: the base gets its bomb, its team waits 15 s for the next one.</summary>
    public void PlantBombOnBase(int id, Team team)
    {
        SetActiveIndex(team, -1);
        foreach (var structure in ListOf(team))
        {
            if (structure.id != id)
                continue;
            structure.PlantBombOnBaseStructure();
            BaseAttackEvent(false, team);
            StartCoroutine(OutOfBasesCheck(team));
            StartCoroutine(NextBaseCountdown(team));
        }
    }

    /// <summary>Tells a unit when it enters or leaves the attack area of the other side's active base.</summary>
    private void FollowUnit(PlayerController unit, bool own)
    {
        var target = unit.IsDead() ? null : GetActiveBaseByTeam(unit.Team == Team.Alpha ? Team.Beta : Team.Alpha);
        var inside = target is not null && unit.Team is Team.Alpha or Team.Beta && target.IsInAttackArea(unit);
        if (inside && unit.currentBase != target)
            unit.OnBaseStructureCollision(target!, unit.GetGameId());
        else if (!inside && unit.currentBase is { } left && (own || !unit.aiAttackingBase || left.status != BaseStructureStatus.Active))
            unit.OnBaseStructureExit(left, unit.GetGameId());
    }

    private bool MayAttack(PlayerController unit, BaseStructure structure) =>
        EngineObject.IsAlive(unit) && !unit.IsDead() && unit.Team is Team.Alpha or Team.Beta && unit.Team != structure.team
        && structure.status == BaseStructureStatus.Active && !structure.bombPlanted
        && structure.IsInAttackArea(unit, unit.IsAI() ? 0 : AttackSlack);

    /// <summary>The master's rule for an attack: a living enemy of the base, inside its attack area, on its team's active base that nobody attacks.</summary>
    private void DecideAttack(PlayerController unit, BaseStructure structure, bool start)
    {
        var id = unit.GetGameId();
        if (!start)
        {
            if (structure.attacking && structure.attackerId == id)
                SendAttackState(structure, false, 0);
            return;
        }

        if (structure.IsUnderAttack() || !MayAttack(unit, structure))
            return;
        SendAttackState(structure, true, id);
    }

    private void SendAttackState(BaseStructure structure, bool attacking, int attackerId) =>
        view.Call(AttackStateCall, CallTarget.All, (int)structure.team, structure.id, attacking, attackerId);

    /// <summary>The master's own bar filled: if its attacker still may attack, the bomb is planted for everyone.</summary>
    private void OnAttackBarFull(BaseStructure structure)
    {
        if (!IsMaster || room is null || !structure.attacking)
            return;
        if (!room.allSpawnedPlayers.TryGetValue(structure.attackerId, out var attacker) || !MayAttack(attacker, structure))
        {
            SendAttackState(structure, false, 0);
            return;
        }

        view.Call(PlantBombCall, CallTarget.All, structure.id, (int)structure.team);
    }

    private void OnAttackRequest(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!IsMaster || room is null || !TryTeam(args.GetInt(0), out var team))
            return;
        // The sender asks for its own unit only: a human's game id is its actor number.
        if (!room.allSpawnedPlayers.TryGetValue(info.SenderActorNumber, out var unit) || unit.IsAI())
            return;
        var structure = FindBase(team, args.GetInt(1));
        if (structure is not null)
            DecideAttack(unit, structure, args.GetBool(2));
    }

    private void OnAttackState(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info) || !TryTeam(args.GetInt(0), out var team))
            return;
        var structure = FindBase(team, args.GetInt(1));
        if (structure is null)
            return;
        var attacking = args.GetBool(2);
        var attacker = args.GetInt(3);
        if (attacking)
        {
            structure.AttackAndActivateProgress();
            structure.attackerId = attacker;
            if (room is not null && room.allSpawnedPlayers.TryGetValue(attacker, out var unit))
                structure.progress?.SetSpeedModifier(1f);
            BaseAttackEvent(true, team);
            return;
        }

        var previous = structure.attackerId;
        structure.StopAttackAndDeactivateProgress();
        BaseAttackEvent(false, team);
        if (room is not null && room.allSpawnedPlayers.TryGetValue(previous, out var stopped) && stopped.aiAttackingBase && stopped.currentBase == structure)
            stopped.CleanAiAttackingReactor();
    }

    private void OnPlantBomb(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromMaster(info) || !TryTeam(args.GetInt(1), out var team))
            return;
        var id = args.GetInt(0);
        var structure = FindBase(team, id);
        if (structure is null || structure.bombPlanted)
            return;
        var attacker = structure.attackerId;
        PlantBombOnBase(id, team);
        if (room is not null && room.allSpawnedPlayers.TryGetValue(attacker, out var unit))
            unit.OnBombPlanted(structure);
    }
}
