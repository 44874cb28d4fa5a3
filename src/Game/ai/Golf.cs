using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.AI;

/// <summary>
/// The brain of capture-point matches: it heads path by path for a capture point held by the enemy or by nobody,
/// stands in it and fights while it captures, leaves the more readily the more team-mates crowd it, defends its own
/// point when its team holds them all, and patrols between goals.
/// </summary>
public class Golf : ObjectiveBrain
{
    public const float CrowdRadius = 9f;
    public const float CrowdCheckSeconds = 0.5f;
    public const float BurstPause = 0.3f;

    public bool cappingPoint;
    public float cappingPointCheckTick;

    /// <summary>The capture point the bot goes for or defends.</summary>
    public Transform? dominationPoint;
    public bool defendPoint;
    public float shootingDelay;

    /// <summary>Entering a point starts the capture; leaving it gives the goal up, so the next path draws a new one.</summary>
    public override void SetAtObjective(bool value)
    {
        cappingPoint = value;
        if (!value)
            dominationPoint = null;
    }

    protected override void InitialiseKind()
    {
        base.InitialiseKind();
        cappingPoint = false;
        cappingPointCheckTick = 0;
        dominationPoint = null;
        defendPoint = false;
        shootingDelay = 0;
    }

    /// <summary>While capturing: every half second the crowd decides whether the bot leaves; in between it stands.</summary>
    protected override bool ObjectiveCheck(PlayerController player)
    {
        if (!cappingPoint)
            return false;
        if (cappingPointCheckTick < 0)
        {
            CountCrowd(player, CrowdRadius);
            if (Draw() % 10 >= LeaveThreshold(myTeamNeabyCount, enemyTeamNeabyCount > 0))
                player.CleanAiCappingPoint();
        }

        if (cappingPoint && cappingPointCheckTick < 0)
        {
            cappingPointCheckTick = CrowdCheckSeconds;
            Stop(player);
            return true;
        }

        cappingPointCheckTick -= Time.DeltaTime;
        return false;
    }

    /// <summary>The last digit a draw must reach for the bot to leave its point: alone it stays unless enemies come.</summary>
    public static int LeaveThreshold(int teamMates, bool enemiesPresent) => teamMates switch
    {
        <= 1 => enemiesPresent ? 9 : 10,
        2 => enemiesPresent ? 6 : 8,
        _ => 2,
    };

    protected override bool MovementHook(PlayerController player)
    {
        if (state == BrainState.Idle || !cappingPoint)
            return false;
        Stop(player);
        return true;
    }

    protected override void AdvanceTimer(float dt)
    {
        if (!defendPoint)
            return;
        defendTimeout -= dt;
        if (defendTimeout <= 0)
            defendPoint = false;
    }

    protected override void ChoosePath(bool afterFirstCheckpoint)
    {
        if (BrakmoorManager.IsInTutorialScene() || playerController is null)
        {
            ChooseRandomPath();
            return;
        }

        dominationPoint ??= FindCapturePoint(EnemyTeamOf(playerController), true, true);
        var own = FindCapturePoint(playerController.Team, false, false);
        if (dominationPoint is null)
        {
            dominationPoint = own;
            defendPoint = true;
            defendTimeout = DefendSeconds;
        }

        if (dominationPoint is not null && !defendPoint && Draw() % 10 >= 8)
            dominationPoint = null;
        if (dominationPoint is not null)
            TakeRouteTo(defendPoint ? (own is null ? NearestCheckPoint() : CheckPointNearestTo(own)) : CheckPointNearestTo(dominationPoint));
        else
            ChooseRandomPath();
        path.edgeIndex = 0;
    }

    /// <summary>
    /// A capture point for the bot from the match's capture points: of <paramref name="team"/> (or nobody's when
    /// <paramref name="includeNeutral"/>), drawn at random or the first; none where the match has no capture points,
    /// and the bot then patrols.
    /// </summary>
    private Transform? FindCapturePoint(Match.Team team, bool random, bool includeNeutral)
    {
        var points = playerController?.roomController?.dominationManager;
        var point = points?.GetDominationPointByTeam(team, random, includeNeutral, null);
        return point is null ? null : point.Transform;
    }

    protected override void HandleShooting(PlayerController player)
    {
        var dt = Time.DeltaTime;
        if (cloakTimer > 0)
        {
            cloakTimer -= dt;
            return;
        }

        if (shootingDelay > 0)
        {
            shootingDelay -= dt;
            return;
        }

        ShootWithHesitation(player, Draw() % 2 == 0);
    }

    protected override void OnBurstEnded() => shootingDelay = BurstPause;
}
