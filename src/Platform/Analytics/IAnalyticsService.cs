namespace Brakmoor.Platform.Analytics;

/// <summary>The analytics SDK as the game uses it.</summary>
public interface IAnalyticsService
{
    /// <summary>Whether reports are collected; the player's consent decides.</summary>
    bool CollectionEnabled { get; }

    /// <summary>Reports an event; an empty list sends it without parameters.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Sets a user property.</summary>
    void SetUserProperty(string name, string value);

    /// <summary>Sets the id that reports are filed under.</summary>
    void SetUserId(string userId);

    /// <summary>Turns collection on or off; while off nothing is recorded.</summary>
    void SetCollectionEnabled(bool enabled);
}
