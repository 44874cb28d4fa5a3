namespace Brakmoor.Rooms.Client;

/// <summary>Millisecond server time stamps wrap around after about 24.8 days; compare them only through these.</summary>
public static class ServerTimestamps
{
    /// <summary><paramref name="later"/> minus <paramref name="earlier"/> in milliseconds, correct across the wrap.</summary>
    public static int Difference(int later, int earlier) => unchecked(later - earlier);

    /// <summary>True when <paramref name="a"/> lies after <paramref name="b"/>, across the wrap.</summary>
    public static bool IsAfter(int a, int b) => Difference(a, b) > 0;

    /// <summary>The stamp of a server time in seconds.</summary>
    public static int FromSeconds(double seconds) => unchecked((int)(long)Math.Floor(seconds * 1000.0));
}
