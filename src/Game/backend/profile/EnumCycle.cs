namespace Solvenar.Utils;

/// <summary>Steps through the values of an enumeration, wrapping round at the end.</summary>
public static class EnumCycle
{
    /// <summary>
    /// The value after <paramref name="value"/> in ascending order of the underlying integer read as unsigned (so
    /// negative values come last); after the last value comes the first. A value not in the enumeration gives the first.
    /// </summary>
    public static T Next<T>(T value) where T : struct, Enum
    {
        // GetValues lists the values in ascending unsigned order of their underlying integer.
        var values = Enum.GetValues<T>();
        var index = Array.IndexOf(values, value);
        var next = index + 1;
        return next >= values.Length ? values[0] : values[next];
    }
}
