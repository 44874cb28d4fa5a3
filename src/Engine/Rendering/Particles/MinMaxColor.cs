using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Rendering.Particles;

/// <summary>A start colour: one colour, or a random blend between two.</summary>
public readonly record struct MinMaxColor(Color Min, Color Max)
{
    public Color Color => Max;

    public static implicit operator MinMaxColor(Color color) => new(color, color);

    internal Color Pick(RandomSource random) => Min == Max ? Max : Color.Lerp(Min, Max, random.Value);
}
