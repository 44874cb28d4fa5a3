namespace Brakmoor.Platform.Ads;

/// <summary>How an interstitial request ended.</summary>
public enum InterstitialOutcome
{
    /// <summary>Shown and closed by the player.</summary>
    Closed,

    /// <summary>None was loaded.</summary>
    NotLoaded,

    /// <summary>It could not be shown.</summary>
    Failed,
}
