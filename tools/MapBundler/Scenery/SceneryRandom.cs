namespace Brakmoor.Tools.MapBundler.Scenery;

/// <summary>
/// A small seeded generator (xorshift), so the scattered details of a map's scenery come out the same on every run
/// and every machine, and the bundle keeps its hash.
/// </summary>
public sealed class SceneryRandom(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Pick(int count) => Math.Min(count - 1, (int)(Next() * count));
}
