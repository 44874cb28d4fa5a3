namespace Brakmoor.Engine.Rendering.Particles;

public enum ParticleSimulationSpace : byte
{
    /// <summary>Particles move with the emitter (flames on a moving booster).</summary>
    Local,

    /// <summary>Particles stay where they were emitted (smoke behind a grenade).</summary>
    World,
}
