namespace Brakmoor.Platform.Consent;

/// <summary>The player's decision on data processing.</summary>
public enum ConsentDecision
{
    /// <summary>Not asked yet.</summary>
    Unknown,

    /// <summary>Consent given.</summary>
    Given,

    /// <summary>Consent refused.</summary>
    Refused,
}
