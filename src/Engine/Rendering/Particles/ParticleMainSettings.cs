namespace Brakmoor.Engine.Rendering.Particles;

/// <summary>The main settings of a particle system: its timing and what each particle starts with.</summary>
public sealed class ParticleMainSettings
{
    /// <summary>Seconds of one play; emission stops after it unless <see cref="Looping"/>.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds from Play until the first emission.</summary>
    public MinMaxFloat StartDelay { get; set; } = 0f;

    /// <summary>Seconds each particle lives.</summary>
    public MinMaxFloat StartLifetime { get; set; } = 5f;

    /// <summary>World units per second along the emission direction.</summary>
    public MinMaxFloat StartSpeed { get; set; } = 5f;

    /// <summary>Width and height of a particle in world units.</summary>
    public MinMaxFloat StartSize { get; set; } = 1f;

    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Factor on the world's gravity (0: particles fly straight).</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleSimulationSpace SimulationSpace { get; set; }

    /// <summary>Play when the component is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    internal ParticleMainSettings Clone() => (ParticleMainSettings)MemberwiseClone();
}
