namespace Brakmoor.Platform;

/// <summary>The machine's own clock, used when the game passes none.</summary>
public sealed class SystemPlatformClock : IPlatformClock
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly SystemPlatformClock Instance = new();

    private SystemPlatformClock()
    {
    }

    /// <inheritdoc />
    public DateTime UtcNow => DateTime.UtcNow;
}
