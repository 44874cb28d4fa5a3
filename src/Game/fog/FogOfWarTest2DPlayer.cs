using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Game.Fog;

/// <summary>
/// A fog test scene's player that walks a grid of whole units with WASD or the arrows, one cell at a time, never
/// into a cell a collider blocks; the camera follows it and Space fogs team 0's whole map again.
/// </summary>
public sealed class FogOfWarTest2DPlayer : Component
{
    public Transform? cameraTransform;

    public float movementSpeed = 4f;

    private readonly List<RaycastHit2D> _hits = new();

    private Vector2 _targetPosition;

    internal Vector2 TargetPosition => _targetPosition;

    protected override void Start()
    {
        var p = Transform.Position;
        _targetPosition = new Vector2(p.X, p.Y);
    }

    protected override void Update()
    {
        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        var moved = MoveTowards(here, _targetPosition, movementSpeed * Time.DeltaTime);
        Transform.Position = new Vector3(moved, p.Z);
        if (cameraTransform is not null)
            cameraTransform.Position = Transform.Position + new Vector3(0, 0, -10);
        if (Input.GetKeyDown(Key.Space))
            FogOfWarTeam.GetTeam(0)?.SetAll(255);
        if (Vector2.Distance(moved, _targetPosition) > 0.01f)
            return;
        var direction = ReadDirection();
        if (direction == Vector2.Zero)
            return;
        if (!Blocked(direction))
            _targetPosition += direction;
    }

    private static Vector2 ReadDirection()
    {
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up))
            return new Vector2(0, 1);
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right))
            return new Vector2(1, 0);
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down))
            return new Vector2(0, -1);
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left))
            return new Vector2(-1, 0);
        return Vector2.Zero;
    }

    /// <summary>
    /// Whether a collider lies within one unit of the target that way. The player's own collider is passed over: the
    /// ray starts inside it, and counting it would keep a player with a body from ever moving.
    /// </summary>
    private bool Blocked(Vector2 direction)
    {
        Physics2D.RaycastAll(_targetPosition, direction, _hits, 1f);
        foreach (var hit in _hits)
        {
            if (hit.Collider is not null && hit.Collider.GameObject != GameObject)
                return true;
        }

        return false;
    }

    internal static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        var length = d.Length();
        return length <= step || length < 1e-6f ? to : from + d / length * step;
    }
}
