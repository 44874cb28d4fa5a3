using System.Numerics;

namespace Brakmoor.Game.Player;

/// <summary>One received position of a unit copy and the server time (seconds) its packet was sent at.</summary>
public readonly record struct StateSnapshot(double time, Vector3 position);
