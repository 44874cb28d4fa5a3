using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// The one place where engine values become physics-library values and back. One world unit is one library unit
/// (the library is tuned for objects of about 0.1 to 10 units, which the arena's units are), so only the vector types
/// and the angle units differ: the engine speaks degrees, the library radians.
/// </summary>
internal static class PhysicsConvert
{
    public const float DegreesPerRadian = 57.29578f;

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static AVector2 ToAether(Vector3 v) => new(v.X, v.Y);

    public static Vector2 ToEngine(AVector2 v) => new(v.X, v.Y);

    public static float ToRadians(float degrees) => degrees / DegreesPerRadian;

    public static float ToDegrees(float radians) => radians * DegreesPerRadian;
}
