using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Match;

/// <summary>
/// Keeps the match camera on the own unit, inside the map's camera bounds, and on the map's centre while there is
/// no own unit. The match camera controller with its aiming look-ahead and zoom replaces it.
/// </summary>
public sealed class OwnUnitCamera : Component
{
    public RoomMainController? roomMainController;

    protected override void LateUpdate()
    {
        var map = roomMainController?.SpawnedMap;
        if (map is null)
            return;
        var min = map.minAnchor;
        var max = map.maxAnchor;
        var unit = roomMainController!.SpawnedPlayer;
        var target = unit is not null ? new Vector2(unit.Transform.Position.X, unit.Transform.Position.Y) : (min + max) / 2;
        var camera = GetComponent<Camera>();
        if (camera is not null && max.X > min.X && max.Y > min.Y)
        {
            var halfHeight = camera.OrthographicSize;
            var halfWidth = halfHeight * camera.Aspect;
            target.X = Clamp(target.X, min.X + halfWidth, max.X - halfWidth);
            target.Y = Clamp(target.Y, min.Y + halfHeight, max.Y - halfHeight);
        }

        Transform.Position = new Vector3(target, Transform.Position.Z);
    }

    // When the view is wider than the bounds, it sits on their centre.
    private static float Clamp(float value, float low, float high) => low > high ? (low + high) / 2 : Math.Clamp(value, low, high);
}
