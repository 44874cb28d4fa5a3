using Brakmoor.Platform.Analytics;

namespace Brakmoor.Game.Tests.Support;

/// <summary>
/// An analytics service that only records the events it is given, for tests that check what the game reports. Each
/// event is written to the caller's list in the form the test compares: the name, the name with its parameters, or
/// the raw pair.
/// </summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly Action<string, IReadOnlyList<AnalyticsParameter>> record;

    private RecordingAnalytics(Action<string, IReadOnlyList<AnalyticsParameter>> record) => this.record = record;

    /// <summary>Records each event's name.</summary>
    public RecordingAnalytics(List<string> names)
        : this((name, _) => names.Add(name))
    {
    }

    /// <summary>Records each event with its parameters.</summary>
    public RecordingAnalytics(List<(string, IReadOnlyList<AnalyticsParameter>)> events)
        : this((name, parameters) => events.Add((name, parameters)))
    {
    }

    public bool CollectionEnabled => true;

    /// <summary>Records each event as one line: its name, then its parameters separated by commas.</summary>
    public static RecordingAnalytics Lines(List<string> lines) =>
        new((name, parameters) => lines.Add(parameters.Count == 0 ? name : name + " " + string.Join(",", parameters)));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => record(name, parameters);

    public void SetUserProperty(string name, string value)
    {
    }

    public void SetUserId(string userId)
    {
    }

    public void SetCollectionEnabled(bool enabled)
    {
    }
}
