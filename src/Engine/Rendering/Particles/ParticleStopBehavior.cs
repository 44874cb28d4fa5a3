namespace Brakmoor.Engine.Rendering.Particles;

public enum ParticleStopBehavior : byte
{
    /// <summary>No new particles; those alive live out their lifetime.</summary>
    StopEmitting,

    StopEmittingAndClear,
}
