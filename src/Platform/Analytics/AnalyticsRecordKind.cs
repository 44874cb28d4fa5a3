namespace Brakmoor.Platform.Analytics;

/// <summary>What an analytics record reports.</summary>
public enum AnalyticsRecordKind
{
    /// <summary>An event with parameters.</summary>
    Event,

    /// <summary>A user property set to a text.</summary>
    UserProperty,

    /// <summary>The user id set.</summary>
    UserId,
}
