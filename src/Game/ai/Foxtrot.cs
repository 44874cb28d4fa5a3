using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.AI;

/// <summary>
/// The brain of base matches, and of the combat tutorial's sparring partner: it heads for the enemy's active base,
/// stands in its attack area without fighting while the attack runs, sometimes turns back to defend its own base,
/// and a bot of unit 2 may hold the end of a path for 7 s as a sniper with a longer reach.
/// </summary>
public class Foxtrot : ObjectiveBrain
{
    public const float CrowdRadius = 10f;
    public const float CrowdCheckSeconds = 0.5f;
    public const float SniperSeconds = 7f;
    public const int SniperUnit = 2;

    public bool attackingReactor;
    public float attackingReactorCheckTick;
    public bool defendReactor;
    public bool sniperMode;
    public float sniperTimeout;
    public float sniperPlayersDetectionDistance = 20f;
    public bool enemyReactorInRange;

    public override void SetAtObjective(bool value) => attackingReactor = value;

    protected override void InitialiseKind()
    {
        base.InitialiseKind();
        attackingReactor = false;
        attackingReactorCheckTick = 0;
        defendReactor = false;
        sniperMode = false;
        sniperTimeout = 0;
        enemyReactorInRange = false;
    }

    /// <summary>The last digit a draw must reach for the bot to give its attack up when enemies are near.</summary>
    public static int GiveUpThreshold(int teamMates) => teamMates switch
    {
        4 => 7,
        >= 6 => 9,
        _ => 1,
    };

    /// <summary>While attacking: every half second the crowd decides whether to give up; in between the bot stands, aim and trigger cleared.</summary>
    protected override bool ObjectiveCheck(PlayerController player)
    {
        if (!attackingReactor)
            return false;
        if (attackingReactorCheckTick < 0)
        {
            CountCrowd(player, CrowdRadius);
            if (enemyTeamNeabyCount >= 1 && Draw() % 10 >= GiveUpThreshold(myTeamNeabyCount))
                player.CleanAiAttackingReactor();
        }

        if (attackingReactor && attackingReactorCheckTick < 0)
        {
            attackingReactorCheckTick = CrowdCheckSeconds;
            Stop(player);
            player.CtrlAimX = player.CtrlAimY = 0;
            shootingCheck = 0;
            startedShooting = false;
            player.ctrlFiring = false;
            return true;
        }

        attackingReactorCheckTick -= Time.DeltaTime;
        return false;
    }

    protected override bool MovementHook(PlayerController player)
    {
        if (state == BrainState.Idle)
            return false;
        if (attackingReactor)
        {
            if (sniperMode)
                SniperCountdown();
            Stop(player);
            if (!sniperMode)
                player.CtrlAimX = player.CtrlAimY = 0;
            return true;
        }

        if (!sniperMode)
            return false;
        SniperCountdown();
        Stop(player);
        return true;
    }

    /// <summary>A bot attacking a base neither aims nor fires, unless it holds as a sniper.</summary>
    protected override bool FightsThisStep => !attackingReactor || sniperMode;

    protected override float StuckRelease => 3f;

    protected override float BurstLength => 1f;

    private void SniperCountdown()
    {
        if (sniperTimeout > 0)
        {
            sniperTimeout -= Time.DeltaTime;
            return;
        }

        sniperMode = false;
        state = BrainState.Idle;
        stuck = false;
        stuckTime = longStuckTime = 0;
        playersDetectionDistance = stats?.playersDetectionDistance ?? 0;
    }

    protected override void AdvanceTimer(float dt)
    {
        if (!defendReactor)
            return;
        defendTimeout -= dt;
        if (defendTimeout <= 0)
            defendReactor = false;
    }

    /// <summary>At a path's end a unit-2 bot may hold as a sniper (3 in 10), unless an active enemy base is within 10 units.</summary>
    protected override bool EndOfPathHold(PlayerController player)
    {
        if (player.UnitId != SniperUnit || sniperMode || attackingReactor || Draw() % 10 < 7)
            return false;
        enemyReactorInRange = ActiveEnemyBaseWithin(player, CrowdRadius);
        if (enemyReactorInRange)
            return false;
        sniperMode = true;
        sniperTimeout = SniperSeconds;
        playersDetectionDistance = sniperPlayersDetectionDistance;
        path.edgeIndex = 0;
        Stop(player);
        return true;
    }

    protected override void ChoosePath(bool afterFirstCheckpoint)
    {
        if (BrakmoorManager.IsInTutorialScene() || playerController is null)
        {
            ChooseRandomPath();
            return;
        }

        var enemy = FindActiveBase(EnemyTeamOf(playerController));
        var own = FindActiveBase(playerController.Team);
        if (enemy is not null && !defendReactor && Draw() % 10 >= 8)
            enemy = null;
        if (enemy is not null && !afterFirstCheckpoint)
        {
            if (own is not null && BaseUnderAttack(own) && !defendReactor)
            {
                defendReactor = Draw() % 5 == 4;
                defendTimeout = DefendSeconds;
            }

            TakeRouteTo(defendReactor ? (own is null ? NearestCheckPoint() : CheckPointNearestTo(own)) : CheckPointNearestTo(enemy));
        }
        else
        {
            if (Draw() % 10 >= 8)
            {
                defendReactor = true;
                defendTimeout = DefendSeconds;
            }

            if (afterFirstCheckpoint && own is not null && BaseUnderAttack(own) && !defendReactor && Draw() % 10 >= 4)
            {
                defendReactor = true;
                defendTimeout = DefendSeconds;
            }

            ChooseRandomPath();
        }

        path.edgeIndex = 0;
    }

    protected override void HandleShooting(PlayerController player)
    {
        if (cloakTimer > 0)
        {
            cloakTimer -= Time.DeltaTime;
            return;
        }

        ShootWithHesitation(player, canUseMine);
    }

    /// <summary>The active base of <paramref name="team"/>; none in a match without bases, where the bot patrols.</summary>
    private Transform? FindActiveBase(Match.Team team) =>
        playerController?.roomController?.baseStructureManager?.GetActiveBaseByTeam(team)?.Transform;

    /// <summary>Whether the base standing at <paramref name="baseStructure"/> is under attack.</summary>
    private static bool BaseUnderAttack(Transform baseStructure) =>
        baseStructure.GameObject.GetComponent<Match.BaseStructure>()?.IsUnderAttack() == true;

    /// <summary>Whether the other team's active base stands within <paramref name="radius"/> of the bot.</summary>
    private static bool ActiveEnemyBaseWithin(PlayerController player, float radius)
    {
        var enemy = player.roomController?.baseStructureManager?.GetActiveBaseByTeam(EnemyTeamOf(player));
        return enemy is not null && System.Numerics.Vector3.Distance(enemy.Transform.Position, player.Transform.Position) <= radius;
    }
}
