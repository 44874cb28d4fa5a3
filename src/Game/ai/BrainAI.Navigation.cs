using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.AI;

/// <summary>
/// How every brain walks its bot over the map: to the nearest checkpoint, then along the authored paths that leave
/// it, edge by edge, on foot or with the booster where an edge asks for it. No path is searched at run time.
/// </summary>
public abstract partial class BrainAI
{
    /// <summary>A path "climbs" when its end lies more than this above the checkpoint it leaves.</summary>
    public const float ClimbHeight = 4f;
    public const int RandomPathDraws = 8;

    /// <summary>Seconds left of a running stuck pause; 0 when none runs.</summary>
    public float unstuckTimer;

    /// <summary>Horizontal units moved over the position window that clear the stuck timers.</summary>
    protected virtual float StuckClearDistance => 2.5f;

    /// <summary>Seconds after which a running stuck flag is released.</summary>
    protected virtual float StuckRelease => 2f;

    /// <summary>Seconds the bot stands before it starts over from <see cref="BrainState.Idle"/>.</summary>
    protected virtual float UnstuckPause => 1f;

    /// <summary>The movement state step, then targeting, aiming and shooting.</summary>
    protected void StepMovement(PlayerController player)
    {
        switch (state)
        {
            case BrainState.Idle:
                player.ctrlBooster = false;
                stuck = false;
                stuckTime = longStuckTime = 0;
                player.CanWalk = true;
                TargetCheckPoint(NearestCheckPoint());
                state = BrainState.FirstCheckpoint;
                break;
            case BrainState.FirstCheckpoint:
                if (MovementHook(player))
                    break;
                Walk(player);
                UpdateStuck(player);
                if (TouchesWaypoint(player))
                {
                    ChoosePath(true);
                    TargetNextWaypoint();
                    state = BrainState.Moving;
                }

                break;
            case BrainState.Moving:
                if (MovementHook(player))
                    break;
                UpdateStuck(player);
                SteerInAir(player);
                AdvanceWaypoint(player);
                if (!path.CurrentEdgeUsesBooster())
                    Walk(player);
                else if (!player.ctrlBooster)
                    Boost(player);
                break;
        }

        if (FightsThisStep)
            Fight(player);
    }

    /// <summary>A kind's hook in the walking states (standing at an objective, a sniper hold); true replaces the rest of the branch.</summary>
    protected virtual bool MovementHook(PlayerController player) => false;

    /// <summary>Whether targeting, aiming and shooting run after the movement of this step.</summary>
    protected virtual bool FightsThisStep => true;

    /// <summary>Picks the next path and leaves <see cref="PathProgress.edgeIndex"/> at 0.</summary>
    protected abstract void ChoosePath(bool afterFirstCheckpoint);

    /// <summary>The kind's timer, first thing in every walking step on a path.</summary>
    protected virtual void AdvanceTimer(float dt)
    {
    }

    /// <summary>The kind's test at the end of a path; true holds the bot where it is (no new path, no new waypoint).</summary>
    protected virtual bool EndOfPathHold(PlayerController player) => false;

    /// <summary>The checkpoint nearest the bot; of equal distances the first listed. None without checkpoints.</summary>
    protected CheckPoint? NearestCheckPoint()
    {
        var points = checkPoints;
        if (points is null || points.Length == 0 || playerController is null)
            return null;
        var here = Flat(playerController.Transform.Position);
        CheckPoint? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var point in points)
        {
            if (!EngineObject.IsAlive(point))
                continue;
            var d = Vector2.DistanceSquared(Flat(point.Transform.Position), here);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = point;
            }
        }

        return best;
    }

    /// <summary>A random path of the nearest checkpoint: 3 times in 5 one that climbs, else one that does not, up to 8 draws.</summary>
    protected void ChooseRandomPath()
    {
        var c = NearestCheckPoint();
        path.edgeIndex = 0;
        if (c is null || c.paths.Length == 0)
            return;
        var climb = Draw() % 5 >= 2;
        var limit = c.Transform.Position.Y + ClimbHeight;
        var n = c.paths.Length;
        for (int i = 0; i < RandomPathDraws; i++)
        {
            var candidate = c.paths[Draw() % n];
            if (candidate is null)
                continue;
            path.currentPath = candidate;
            var end = FinalVertexPosition(candidate);
            if (end is { } e && (climb ? e.Y > limit : e.Y <= limit))
                break;
        }
    }

    /// <summary>The checkpoint, among the ends of the nearest checkpoint's paths, that lies closest to <paramref name="objective"/>.</summary>
    protected CheckPoint? CheckPointNearestTo(Transform? objective)
    {
        if (objective is null)
            return null;
        var c = NearestCheckPoint();
        if (c is null || checkPoints is null)
            return null;
        var goal = Flat(objective.Position);
        Vector3? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var candidate in c.paths)
        {
            if (candidate is null || FinalVertexPosition(candidate) is not { } end)
                continue;
            var d = Vector2.DistanceSquared(Flat(end), goal);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = end;
            }
        }

        if (best is not { } target)
            return null;
        foreach (var point in checkPoints)
        {
            if (EngineObject.IsAlive(point) && Vector3.DistanceSquared(point.Transform.Position, target) < 1e-10f)
                return point;
        }

        return null;
    }

    /// <summary>The path of the nearest checkpoint that ends on <paramref name="destination"/>; without one the previous path is walked again.</summary>
    protected void TakeRouteTo(CheckPoint? destination)
    {
        path.edgeIndex = 0;
        var c = NearestCheckPoint();
        if (destination is null || c is null)
            return;
        var goal = destination.Transform.Position;
        foreach (var candidate in c.paths)
        {
            if (candidate is not null && FinalVertexPosition(candidate) is { } end && Vector3.DistanceSquared(end, goal) < 1e-10f)
            {
                path.currentPath = candidate;
                return;
            }
        }
    }

    protected bool TouchesWaypoint(PlayerController player)
    {
        var target = path.targetCollider;
        var body = player.bodyCollider;
        if (target is null || body is null || !EngineObject.IsAlive(target))
            return false;
        var a = body.Bounds;
        var b = target.Bounds;
        return a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y;
    }

    protected void TargetNextWaypoint()
    {
        var edges = path.currentPath?.edges;
        if (edges is null || (uint)path.edgeIndex >= (uint)edges.Length)
            return;
        var end = edges[path.edgeIndex]?.endVertex;
        if (end is null)
            return;
        path.target = end.Transform;
        path.targetCollider = end.Collider;
    }

    protected void TargetCheckPoint(CheckPoint? c)
    {
        if (c is null)
            return;
        path.target = c.Transform;
        path.targetCollider = c.collider;
    }

    private void AdvanceWaypoint(PlayerController player)
    {
        AdvanceTimer(Time.DeltaTime);
        if (!TouchesWaypoint(player))
            return;
        path.edgeIndex++;
        if (path.IsFinished())
        {
            if (EndOfPathHold(player))
                return;
            ChoosePath(false);
        }

        TargetNextWaypoint();
    }

    /// <summary><see cref="Right"/> or <see cref="Left"/> when the waypoint is more than 1 unit to that side, else <paramref name="value"/>.</summary>
    protected float HorizontalToward(PlayerController player, float value)
    {
        if (path.target is null)
            return value;
        var dx = path.target.Position.X - player.Transform.Position.X;
        if (dx > 1)
            return Right;
        if (dx < -1)
            return Left;
        return value;
    }

    protected void Walk(PlayerController player)
    {
        player.ctrlBooster = false;
        player.CtrlMoveX = HorizontalToward(player, player.CtrlMoveX);
        player.CtrlAimX = HorizontalToward(player, player.CtrlAimX);
    }

    protected void Boost(PlayerController player)
    {
        player.ctrlBooster = true;
        player.CtrlMoveX = 0;
        player.CtrlAimX = HorizontalToward(player, player.CtrlAimX);
    }

    /// <summary>In flight: the booster stays on while the waypoint is above, and the bot drifts toward it.</summary>
    protected void SteerInAir(PlayerController player)
    {
        if (!player.boostersOn || path.target is null)
            return;
        var to = Flat(path.target.Position) - Flat(player.Transform.Position);
        player.ctrlBooster = to.Y > 0;
        if (MathF.Abs(to.X) > 1)
            player.CtrlMoveX = Vector2.Normalize(to).X;
        player.CtrlAimX = HorizontalToward(player, player.CtrlAimX);
    }

    protected static void Stop(PlayerController player)
    {
        player.ctrlBooster = false;
        player.CtrlMoveX = 0;
    }

    /// <summary>Compares old and new positions of the window, horizontally only, and stops a bot that has not got anywhere.</summary>
    protected void UpdateStuck(PlayerController player)
    {
        var dt = Time.DeltaTime;
        var oldest = positionBuffer.Get(0).X;
        if (MathF.Abs(positionBuffer.Get(19).X - oldest) <= 0.25f)
            stuckTime += dt;
        else if (MathF.Abs(positionBuffer.Latest().X - oldest) > StuckClearDistance)
            stuckTime = longStuckTime = 0;
        else
            longStuckTime += dt;

        if (stuck && (stuckTime > StuckRelease || longStuckTime > StuckRelease))
        {
            stuck = false;
            stuckTime = longStuckTime = 0;
        }
        else if (!stuck && (stuckTime > 0.9f || longStuckTime > 2f))
        {
            stuck = true;
            player.ctrlBooster = false;
            player.CtrlMoveX = 0;
            player.CanWalk = false;
            unstuckTimer = UnstuckPause;
        }
    }

    /// <summary>
    /// The pause of a stuck reaction, counted down in every step of the bot (a timer of the brain rather than a
    /// routine, so a stuck bot costs no allocation); at its end the bot starts over from <see cref="BrainState.Idle"/>.
    /// </summary>
    protected void StepUnstuckTimer(float dt)
    {
        if (unstuckTimer <= 0)
            return;
        unstuckTimer -= dt;
        if (unstuckTimer > 0)
            return;
        unstuckTimer = 0;
        state = BrainState.Idle;
        stuck = false;
        stuckTime = longStuckTime = 0;

        // A waypoint straight below or above (the bot stands on another unit, or a path drops through a platform)
        // gives no side to walk to, and the bot would stand there for good: it steps off to a random side instead.
        var player = playerController;
        if (player is not null && path.target is not null && MathF.Abs(path.target.Position.X - player.Transform.Position.X) <= 1)
            player.CtrlMoveX = Draw() % 2 == 0 ? Left : Right;
    }

    private static Vector3? FinalVertexPosition(AIPath candidate)
    {
        var edges = candidate.edges;
        if (edges.Length == 0)
            return null;
        var end = edges[^1]?.endVertex;
        return EngineObject.IsAlive(end) ? end!.Transform.Position : null;
    }

    /// <summary>A fresh uniform integer 0 to 999 from the engine's shared random source.</summary>
    protected static int Draw() => Rng.Range(0, 1000);
}
