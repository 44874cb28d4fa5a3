namespace Brakmoor.Engine.Rendering.Particles;

/// <summary>How many particles a playing system makes: a steady rate and bursts. Switching it off lets the living ones finish.</summary>
public sealed class ParticleEmission
{
    private List<ParticleBurst> bursts = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public MinMaxFloat RateOverTime { get; set; } = 10f;

    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    public ParticleEmission AddBurst(ParticleBurst burst)
    {
        bursts.Add(burst);
        return this;
    }

    public void ClearBursts() => bursts.Clear();

    internal ParticleEmission Clone()
    {
        var copy = (ParticleEmission)MemberwiseClone();
        copy.bursts = new List<ParticleBurst>(bursts);
        return copy;
    }
}
