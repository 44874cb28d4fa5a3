namespace Brakmoor.Platform.Social;

/// <summary>How a feed share ended.</summary>
public enum ShareOutcome
{
    /// <summary>Posted.</summary>
    Posted,

    /// <summary>The player cancelled it.</summary>
    Cancelled,

    /// <summary>It failed (the SDK was not started).</summary>
    Failed,
}
