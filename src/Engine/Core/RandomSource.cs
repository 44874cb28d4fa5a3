namespace Brakmoor.Engine.Core;

/// <summary>The world's random numbers; seeded by the host so a test can repeat a run.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int seed)
    {
        random = new Random(seed);
    }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>An int in [min, max), as integer ranges usually are.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}

/// <summary>The current world's random numbers.</summary>
public static class Rng
{
    public static float Value => World.Current.Random.Value;

    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
}
