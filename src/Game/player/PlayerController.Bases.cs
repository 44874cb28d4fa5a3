using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>
/// The unit at the enemy's bases: the own human stands in the attack area and asks the master to run the attack
/// while it holds the plant button; a bot on the master starts the attack itself. The master plants the bomb when
/// its own attack bar is full.
/// </summary>
public sealed partial class PlayerController
{
    public BaseStructure? currentBase;
    public bool inBaseZone;
    public bool aiAttackingBase;
    public int aiAttackingBasePlayerId = -1;

    /// <summary>The own human entered (true) or left (false) the attack area of the enemy's active base without a bomb on it.</summary>
    public event Action<bool> BaseZoneChangedEvent = delegate { };

    /// <summary>The unit stands in the attack area of an enemy base that is active.</summary>
    public void OnBaseStructureCollision(BaseStructure structure, int gameId)
    {
        if (!IsAI())
        {
            if (structure.bombPlanted)
                return;
            inBaseZone = true;
            currentBase = structure;
            BaseZoneChangedEvent(true);
            return;
        }

        var manager = roomController?.baseStructureManager;
        if (Client is not { IsMasterClient: true } || manager is null || structure.IsUnderAttack())
            return;
        currentBase = structure;
        brain?.SetAtObjective(true);
        aiAttackingBase = true;
        aiAttackingBasePlayerId = gameId;
        manager.RequestAttack(this, structure, true);
        if (!structure.attacking)
            CleanAiAttackingReactor();
    }

    public void OnBaseStructureExit(BaseStructure structure, int gameId)
    {
        if (IsAI())
        {
            if (aiAttackingBase)
                CleanAiAttackingReactor();
            currentBase = null;
            return;
        }

        if (inBaseZone && currentBase is not null)
            StopAttackAndDeactivateBaseStructureProgress();
        inBaseZone = false;
        currentBase = null;
        BaseZoneChangedEvent(false);
    }

    /// <summary>The plant button is held: the master is asked to run the attack on the base the unit stands at.</summary>
    public void AttackAndActivateBaseStructureProgress()
    {
        if (currentBase is not null && inBaseZone)
            roomController?.baseStructureManager?.RequestAttack(this, currentBase, true);
    }

    /// <summary>The plant button is released: the master is asked to stop this unit's attack.</summary>
    public void StopAttackAndDeactivateBaseStructureProgress()
    {
        if (currentBase is not null)
            roomController?.baseStructureManager?.RequestAttack(this, currentBase, false);
    }

    /// <summary>The bomb went on the base this unit attacked: the zone is done with.</summary>
    public void OnBombPlanted(BaseStructure structure)
    {
        if (currentBase != structure)
            return;
        if (IsAI())
        {
            CleanAiAttackingReactor();
            return;
        }

        inBaseZone = false;
        BaseZoneChangedEvent(false);
    }

    /// <summary>The bot gives up its base attack (done, given up, dead or removed).</summary>
    public void CleanAiAttackingReactor()
    {
        if (!IsAI())
            return;
        var structure = currentBase;
        var wasAttacking = aiAttackingBase;
        brain?.SetAtObjective(false);
        aiAttackingBase = false;
        aiAttackingBasePlayerId = -1;
        inBaseZone = false;
        currentBase = null;
        if (wasAttacking && structure is not null && structure.attacking && structure.attackerId == GetGameId())
            roomController?.baseStructureManager?.RequestAttack(this, structure, false);
    }

    /// <summary>Death and removal end a bot's claims on the objectives.</summary>
    private void ReleaseObjectives()
    {
        if (aiAttackingBase)
            CleanAiAttackingReactor();
        if (aiCappingPoint)
            CleanAiCappingPoint();
    }
}
