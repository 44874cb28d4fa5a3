using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Rendering.Particles;

/// <summary>
/// A particle setting that is either a constant or a random value between two constants.
/// <see cref="Constant"/> is the upper constant, as settings read back their fixed value from there.
/// </summary>
public readonly record struct MinMaxFloat(float ConstantMin, float ConstantMax)
{
    public float Constant => ConstantMax;

    public bool IsRange => ConstantMin != ConstantMax;

    public static MinMaxFloat Of(float value) => new(value, value);

    public static MinMaxFloat Between(float min, float max) => new(min, max);

    public static implicit operator MinMaxFloat(float value) => Of(value);

    internal float Pick(RandomSource random) => IsRange ? random.Range(ConstantMin, ConstantMax) : ConstantMax;
}
