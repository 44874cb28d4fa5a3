namespace Brakmoor.Engine.UI;

/// <summary>
/// Where a fill starts: horizontal fills from <see cref="Left"/> or <see cref="Right"/>, vertical ones from
/// <see cref="Bottom"/> or <see cref="Top"/>, radial ones from the edge named (its middle).
/// </summary>
public enum FillOrigin : byte
{
    Bottom,
    Right,
    Top,
    Left,
}
