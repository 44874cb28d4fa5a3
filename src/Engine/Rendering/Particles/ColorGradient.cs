/*
 * Gives the colour for a moment by searching keys that the constructor has copied and sorted by
 * time. The sorting lets Evaluate stop at the first key at or after t, and times outside the keys
 * take the nearest end's colour.
 */
namespace Brakmoor.Engine.Rendering.Particles;

/// <summary>Colours at times 0..1 of a particle's life, blended linearly between keys.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        this.keys = ((float, Color)[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Item1.CompareTo(b.Item1));
    }

    /// <summary>From one colour to another over the life.</summary>
    public static ColorGradient FromTo(Color start, Color end) => new((0, start), (1, end));

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time)
            return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                // With keys at 0.2 and 0.6, t = 0.3 lies 0.1 / 0.4 = 0.25 of the way from c0 to
                // c1.
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1);
            }
        }

        return keys[^1].Color;
    }
}
