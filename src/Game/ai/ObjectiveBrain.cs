using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.AI;

/// <summary>
/// What the two objective kinds share beyond the common brain: a working detection distance, a pause before firing
/// at a cloaked enemy, aim shakes spaced 0.2 s apart, a line of fire that only platforms and players stop, and the
/// count of the crowd around the bot while it stands at its objective.
/// </summary>
public abstract class ObjectiveBrain : BrainAI
{
    public const float CloakHesitation = 0.8f;
    public const float SquintSpacing = 0.2f;
    public const float DefendSeconds = 10f;

    public float squintDelay;
    public float cloakTimer = -1f;
    public float defendTimeout;
    public int myTeamNeabyCount;
    public int enemyTeamNeabyCount;
    public PlayerController? tmpPlayerController;

    /// <summary>The team the bot plays against: Beta for Alpha, Alpha for anyone else.</summary>
    protected static Team EnemyTeamOf(PlayerController player) => player.Team == Team.Alpha ? Team.Beta : Team.Alpha;

    protected override void InitialiseKind()
    {
        playersDetectionDistance = stats?.playersDetectionDistance ?? 0;
        squintDelay = 0;
        cloakTimer = -1f;
    }

    /// <summary>Counts the living units around the bot (itself included) into the two crowd counts.</summary>
    protected void CountCrowd(PlayerController player, float radius)
    {
        myTeamNeabyCount = enemyTeamNeabyCount = 0;
        var units = GameplayRegistry.roomMainController?.allSpawnedPlayers;
        if (units is null)
            return;
        var here = Flat(player.Transform.Position);
        foreach (var unit in units.Values)
        {
            tmpPlayerController = unit;
            var body = unit.bodyCollider;
            if (body is null || !EngineObject.IsAlive(unit) || unit.IsDead())
                continue;
            var bounds = body.Bounds;
            if (Vector2.DistanceSquared(Vector2.Clamp(here, bounds.Min, bounds.Max), here) > radius * radius)
                continue;
            if (unit == player || (unit.Team == player.Team && unit.Team is Team.Alpha or Team.Beta))
                myTeamNeabyCount++;
            else
                enemyTeamNeabyCount++;
        }

        tmpPlayerController = null;
    }

    /// <summary>Hesitation before a cloaked enemy, then the burst and perhaps an explosive.</summary>
    protected void ShootWithHesitation(PlayerController player, bool mineCondition)
    {
        if (player.IsBlinded())
            return;
        if (currentTarget is not null && currentTarget.IsCloaked() && cloakTimer < 0 && Draw() % 10 <= 7)
        {
            cloakTimer = CloakHesitation;
            return;
        }

        FireBurst(player);
        if (RollThrow())
            UseExplosives(player, mineCondition);
    }

    protected override void OnBurstStep(float dt) => squintDelay -= dt;

    protected override void Jitter(PlayerController player, int r)
    {
        if (squintDelay <= 0 && stats!.squint > r % 10)
        {
            Squint(player);
            squintDelay = SquintSpacing;
        }
    }

    /// <summary>A platform on the ground layer blocks; otherwise the first thing on the player layer must be an enemy.</summary>
    protected override bool HasLineOfFire(PlayerController player)
    {
        if (!MuzzleRay(player, out var origin, out var direction))
            return false;
        var d = DetectionDistance;
        var ground = Physics2D.Raycast(origin, direction, d, GroundMask, false);
        if (ground.Collider is not null && ground.Collider.GameObject.Tag == "Platform")
            return false;
        return IsEnemyHit(player, Physics2D.Raycast(origin, direction, d, PlayerMask, false));
    }
}
