namespace Brakmoor.Platform.Ads;

/// <summary>How a rewarded video ended; only <see cref="Watched"/> pays.</summary>
public enum RewardedOutcome
{
    /// <summary>Watched to the end.</summary>
    Watched,

    /// <summary>Closed before the end.</summary>
    Skipped,

    /// <summary>No video was loaded when the show was asked for.</summary>
    NotLoaded,

    /// <summary>The video could not be shown.</summary>
    Failed,
}
