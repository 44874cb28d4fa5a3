namespace Brakmoor.Platform;

/// <summary>The wall clock the stand-ins read, so tests can set it instead of waiting.</summary>
public interface IPlatformClock
{
    /// <summary>The current time in UTC.</summary>
    DateTime UtcNow { get; }
}
