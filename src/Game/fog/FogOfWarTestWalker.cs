using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Fog;

/// <summary>
/// The stepping shared by the fog test scenes' walkers: on every physics step toward a point of the side-view plane
/// (x, y; the height z kept), turning the facing (the object's up) toward it.
/// </summary>
public abstract class FogOfWarTestWalker : Component
{
    public float speed = 4f;

    /// <summary>Moves by <see cref="speed"/> × the step toward the target and tells whether it is now within one unit.</summary>
    protected bool StepToward(Vector2 target, float dt)
    {
        var p = Transform.Position;
        var moved = FogOfWarTest2DPlayer.MoveTowards(new Vector2(p.X, p.Y), target, speed * dt);
        Transform.Position = new Vector3(moved, p.Z);
        return Vector2.DistanceSquared(moved, target) < 1f;
    }

    /// <summary>Turns the facing toward the target by spherical interpolation with the factor speed × step.</summary>
    protected void TurnToward(Vector2 target, float dt)
    {
        var p = Transform.Position;
        var d = target - new Vector2(p.X, p.Y);
        if (d.LengthSquared() < 1e-10f)
            return;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-d.X, d.Y));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, Math.Clamp(speed * dt, 0f, 1f));
    }
}

/// <summary>A fog test scene's enemy that patrols its waypoints in a loop.</summary>
public sealed class FogOfWarTestEnemy : FogOfWarTestWalker
{
    public Vector3[] waypoints = Array.Empty<Vector3>();

    private int _waypoint;

    internal int CurrentWaypoint => _waypoint;

    protected override void FixedUpdate()
    {
        if (waypoints.Length == 0)
            return;
        var dt = Time.FixedDeltaTime;
        var target = new Vector2(waypoints[_waypoint].X, waypoints[_waypoint].Y);
        if (StepToward(target, dt))
            _waypoint = (_waypoint + 1) % waypoints.Length;
        else
            TurnToward(target, dt);
    }
}

/// <summary>A fog test scene's neutral that wanders to a random nearby point, picking another on arrival or after a while.</summary>
public sealed class FogOfWarTestNeutral : FogOfWarTestWalker
{
    public float retargetTime = 5f;

    private Vector2 _target;

    private float _timer;

    internal Vector2 Target => _target;

    protected override void Start() => PickTarget();

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        var arrived = StepToward(_target, dt);
        _timer += dt;
        if (arrived || _timer >= retargetTime)
            PickTarget();
        else
            TurnToward(_target, dt);
    }

    /// <summary>A whole-unit offset from −5 to 4 on each in-plane axis.</summary>
    private void PickTarget()
    {
        var p = Transform.Position;
        _target = new Vector2(p.X + Rng.Range(-5, 5), p.Y + Rng.Range(-5, 5));
        _timer = 0f;
    }
}
