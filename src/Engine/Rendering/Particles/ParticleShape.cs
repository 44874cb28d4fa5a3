using System.Numerics;

namespace Brakmoor.Engine.Rendering.Particles;

/// <summary>Where particles appear and which way they fly: from a disc of <see cref="Radius"/> within a cone around <see cref="Direction"/>.</summary>
public sealed class ParticleShape
{
    /// <summary>Half the spread of directions, in degrees (0: all along the direction, 180: every way).</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Particles start up to this far from the emitter.</summary>
    public float Radius { get; set; }

    /// <summary>The emission direction in the emitter's local space.</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    internal ParticleShape Clone() => (ParticleShape)MemberwiseClone();
}
