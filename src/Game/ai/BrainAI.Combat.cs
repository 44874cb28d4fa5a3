using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.AI;

/// <summary>
/// How every brain fights, after the movement inputs of the step are written so the aim wins over the facing: it
/// picks the nearest visible enemy in range, snaps its horizontal aim to it and eases the vertical aim, fires bursts
/// when it has a line of fire, shakes its aim, and throws a grenade or lays its one mine at the right distance.
/// </summary>
public abstract partial class BrainAI
{
    public const float MinimumVisibility = 0.7f;
    public const float SquintStep = 0.025f;

    /// <summary>A mine is laid from 20 units on (squared), a grenade thrown between 19 and 20.</summary>
    public const float MineDistanceSquared = 400f;
    public const float GrenadeNearSquared = 361f;

    /// <summary>The layer mask of ground, and of players, for the two-ray line-of-fire test.</summary>
    protected const int GroundMask = 1 << MatchLayers.Ground;
    protected const int PlayerMask = 1 << MatchLayers.Player;

    /// <summary>The detection distance this step: the brain's working copy.</summary>
    protected float DetectionDistance => playersDetectionDistance;

    /// <summary>Length of one burst in seconds.</summary>
    protected virtual float BurstLength => stats?.burstTime ?? 0;

    private void Fight(PlayerController player)
    {
        if (currentTarget is null || currentTarget.CurrentHealth <= 0 || Draw() % 10 >= 5)
            Retarget(player);
        AimAtTarget(player);
        HandleShooting(player);
    }

    private void Retarget(PlayerController player)
    {
        var found = FindTarget(player);
        if (found is null)
            return;
        currentTarget = found;
        if (!TargetInRange(player))
        {
            player.CtrlAimX = player.CtrlMoveX > 0 ? 1 : -1;
            player.CtrlAimY = 0;
            player.ctrlFiring = false;
        }
    }

    /// <summary>The valid enemy whose body lies nearest the bot among those within the detection distance; none when there is none.</summary>
    protected PlayerController? FindTarget(PlayerController player)
    {
        var here = Flat(player.Transform.Position);
        var ownId = player.GetGameId();
        PlayerController? best = null;
        var bestDistance = float.PositiveInfinity;
        var room = GameplayRegistry.roomMainController?.allSpawnedPlayers;
        if (room is not null)
        {
            foreach (var unit in room.Values)
                Consider(player, unit, here, ownId, ref best, ref bestDistance);
        }
        else if (opponents?.Invoke() is { } outside)
        {
            foreach (var unit in outside)
                Consider(player, unit, here, ownId, ref best, ref bestDistance);
        }

        return best;
    }

    private void Consider(PlayerController player, PlayerController unit, Vector2 here, int ownId, ref PlayerController? best, ref float bestDistance)
    {
        var body = unit.bodyCollider;
        if (body is null || !EngineObject.IsAlive(unit) || unit.GetGameId() == ownId || !IsValidEnemy(player, unit))
            return;
        var d = DetectionDistance;
        var bounds = body.Bounds;
        var nearest = Vector2.Clamp(here, bounds.Min, bounds.Max);
        if (Vector2.DistanceSquared(nearest, here) > d * d)
            return;
        var distance = Vector2.DistanceSquared(here, bounds.Center);
        if (distance < bestDistance)
        {
            bestDistance = distance;
            best = unit;
        }
    }

    /// <summary>
    /// A live enemy seen well enough: its visibility attribute, which the cloak's shots and hits lift in the very
    /// step they happen, not the drawn copy that follows it a frame later.
    /// </summary>
    protected static bool IsValidEnemy(PlayerController player, PlayerController other) =>
        !other.IsDead() && (other.attributes?.visibility ?? other.CurrentVisibility) >= MinimumVisibility && !player.IsPlayerInMyTeam(other);

    protected bool TargetInRange(PlayerController player)
    {
        if (currentTarget is null)
        {
            GameLog.LogError("Bot has no target!", LogImportance.Major);
            return false;
        }

        var d2 = Vector3.DistanceSquared(currentTarget.Transform.Position, player.Transform.Position);
        var d = DetectionDistance;
        return d2 > 0 && d2 < d * d;
    }

    /// <summary>The horizontal aim snaps to the target; the vertical aim eases toward it, faster at a higher level's aiming speed.</summary>
    protected void AimAtTarget(PlayerController player)
    {
        if (currentTarget is null || stats is null)
            return;
        var to = Flat(currentTarget.Transform.Position) - Flat(player.Transform.Position);
        if (to == Vector2.Zero)
            return;
        var u = Vector2.Normalize(to);
        player.CtrlAimX = u.X;
        player.CtrlAimY += (u.Y - player.CtrlAimY) * MathF.Min(1, stats.aimingSpeed * Time.DeltaTime);
    }

    /// <summary>The kind's shooting step: its waits and hesitations, then a burst and perhaps an explosive.</summary>
    protected abstract void HandleShooting(PlayerController player);

    /// <summary>Starts a burst when there is a line of fire and the roll passes, keeps it running, ends it after its length.</summary>
    protected virtual void FireBurst(PlayerController player)
    {
        if (!startedShooting)
        {
            if (!HasLineOfFire(player) || !RollShoot())
                return;
            startedShooting = true;
        }

        var r = Draw();
        var dt = Time.DeltaTime;
        player.ctrlFiring = true;
        shootingCheck += dt;
        OnBurstStep(dt);
        if (JitterBeforeEnd)
            Jitter(player, r);
        if (shootingCheck > BurstLength)
        {
            shootingCheck = 0;
            startedShooting = false;
            player.ctrlFiring = false;
            OnBurstEnded();
            return;
        }

        if (!JitterBeforeEnd)
            Jitter(player, r);
    }

    /// <summary>Whether the aim shake of a burst step comes before the test for the burst's end (so the last step shakes too).</summary>
    protected virtual bool JitterBeforeEnd => false;

    protected virtual void OnBurstStep(float dt)
    {
    }

    /// <summary>The aim shake of one burst step; <paramref name="r"/> is the step's draw.</summary>
    protected abstract void Jitter(PlayerController player, int r);

    protected virtual void OnBurstEnded()
    {
    }

    /// <summary>Shakes the vertical aim by the level's squint, up or down at random.</summary>
    protected void Squint(PlayerController player)
    {
        var s = Draw() % 2 == 1 ? -1f : 1f;
        player.CtrlAimY += s * stats!.squint * SquintStep;
    }

    /// <summary>The ten-step chance: the level's value against a fresh draw's last digit (0 passes 1 time in 10, 9 always).</summary>
    protected bool RollShoot() => stats is not null && stats.chanceToShoot >= Draw() % 10;

    protected bool RollThrow() => stats is not null && stats.chanceToThrowExplosives >= Draw() % 10;

    /// <summary>Whether a shot from the muzzle would reach an enemy rather than terrain, a team-mate or nothing.</summary>
    protected abstract bool HasLineOfFire(PlayerController player);

    /// <summary>The first collider of the ray must be a unit's (or a shield's) and belong to an enemy other than the bot.</summary>
    protected static bool IsEnemyHit(PlayerController player, RaycastHit2D hit)
    {
        var collider = hit.Collider;
        if (collider is null)
            return false;
        var node = collider.GameObject;
        if (node.Tag is not ("Player" or "Shield"))
            return false;
        var other = node.GetComponent<PlayerController>();
        return other is not null && other != player && !player.IsPlayerInMyTeam(other);
    }

    /// <summary>Where a shot would leave the bot's weapon and in which direction; false without a weapon to fire.</summary>
    protected static bool MuzzleRay(PlayerController player, out Vector2 origin, out Vector2 direction) =>
        player.FiringRay(out origin, out direction);

    /// <summary>The mine from 20 units on while one is left, a grenade between 19 and 20; nothing without a target.</summary>
    protected void UseExplosives(PlayerController player, bool mineCondition)
    {
        if (currentTarget is null || !isThrowingSpecWpn)
            return;
        var d2 = Vector3.DistanceSquared(currentTarget.Transform.Position, player.Transform.Position);
        if (mineCondition && d2 >= MineDistanceSquared && hasMine)
        {
            player.CtrlAimX = 0.1f;
            player.CtrlAimY = 0.1f;
            player.UseSecondaryExplosive(false);
            hasMine = false;
        }
        else if (d2 > GrenadeNearSquared && d2 < MineDistanceSquared)
        {
            var dx = currentTarget.Transform.Position.X - player.Transform.Position.X;
            var dy = currentTarget.Transform.Position.Y - player.Transform.Position.Y;
            var m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
            player.CtrlAimX = dx / m;
            player.CtrlAimY = dy / m;
            player.UsePrimaryExplosive(false);
        }
    }
}
