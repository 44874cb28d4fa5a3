namespace Brakmoor.Engine.Hosting;

/// <summary>Named graphics quality levels; the host reads the current one when it draws.</summary>
public static class Quality
{
    private static readonly string[] DefaultNames = { "Low", "Medium", "High" };
    private static int level = 2;

    public static IReadOnlyList<string> Names { get; private set; } = DefaultNames;

    public static int Level => level;

    public static event Action<int>? Changed;

    public static void SetNames(IReadOnlyList<string> names)
    {
        if (names.Count == 0)
            throw new ArgumentException("At least one quality level is needed.", nameof(names));
        Names = names;
        level = Math.Clamp(level, 0, names.Count - 1);
    }

    public static void SetLevel(int value)
    {
        var clamped = Math.Clamp(value, 0, Names.Count - 1);
        if (clamped == level)
            return;
        level = clamped;
        Changed?.Invoke(level);
    }

    internal static void Reset()
    {
        Names = DefaultNames;
        level = 2;
        Changed = null;
    }
}
