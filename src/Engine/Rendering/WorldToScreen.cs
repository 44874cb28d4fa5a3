using System.Numerics;

namespace Brakmoor.Engine.Rendering;

/// <summary>A camera's mapping from world points to screen pixels (y down) at one moment; see <see cref="Camera.ScreenMapping"/>.</summary>
internal readonly struct WorldToScreen(float centreX, float centreY, Vector3 position, float pixelsPerUnit)
{
    public Vector2 Map(float x, float y) =>
        new(centreX + (x - position.X) * pixelsPerUnit, centreY - (y - position.Y) * pixelsPerUnit);

    public Vector2 Map(Vector2 world) => Map(world.X, world.Y);
}
