namespace Brakmoor.Platform.Analytics;

/// <summary>
/// One thing reported to analytics. For an event <see cref="Name"/> is the event name and
/// <see cref="Parameters"/> its parameters; for a user property the property name and <see cref="Value"/>;
/// for the user id <see cref="Value"/> alone.
/// </summary>
public sealed record AnalyticsRecord(
    DateTime TimeUtc,
    AnalyticsRecordKind Kind,
    string Name,
    string? Value,
    IReadOnlyList<AnalyticsParameter> Parameters);
