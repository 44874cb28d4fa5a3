using Brakmoor.Game.Player.Pools;

namespace Brakmoor.Game.Tutorial;

/// <summary>The turret's bullets, taken for each shot and given back at each hit.</summary>
public sealed class TurretBulletPool : Pool<TurretBullet>
{
}
