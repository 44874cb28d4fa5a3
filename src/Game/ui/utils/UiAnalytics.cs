using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Platform.Analytics;

namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// The analytics reports of the screens and popups: a shown view, a shown popup and plain named events. They go to
/// the analytics service set in <see cref="Service"/> (the analytics manager sets it when it starts); without one
/// they are only written to the log, so a screen never waits for analytics or fails because of it.
/// </summary>
public static class UiAnalytics
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const string ViewEventPrefix = "View_";

    private static readonly AnalyticsParameter[] NoParameters = Array.Empty<AnalyticsParameter>();

    static UiAnalytics() => HostRuntime.ResettingForNewWorld += () => Service = null;

    /// <summary>Where the reports go; none until the analytics manager has started.</summary>
    public static IAnalyticsService? Service { get => PerWorldState.Value.Service; set => PerWorldState.Value.Service = value; }

    /// <summary>A view was shown: the event "View_" and the view object's name, without parameters.</summary>
    public static void OnShowView(string viewName) => SendEvent(ViewEventPrefix + viewName, null);

    /// <summary>A popup was shown: an event named after it, with the text parameter "value" when there is a value.</summary>
    public static void OnPopupShow(string eventName, string value)
    {
        if (string.IsNullOrEmpty(value))
            SendEvent(eventName, null);
        else
            SendEvent(eventName, new[] { AnalyticsParameter.Text("value", value) });
    }

    /// <summary>Reports an event; a failing analytics service is logged and never reaches the caller.</summary>
    public static void SendEvent(string eventName, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        try
        {
            Service?.LogEvent(eventName, parameters ?? NoParameters);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            GameLog.LogWarning($"[Firebase] The event {eventName} could not be reported: {e.Message}", LogImportance.Minor);
        }

        GameLog.Log("[Firebase] Logging event: " + eventName, LogImportance.Debug);
    }

    private sealed class PerWorld
    {
        public IAnalyticsService? Service;
    }
}
