namespace Brakmoor.Platform.Consent;

/// <summary>The stored consent decision.</summary>
public interface IConsentStore
{
    /// <summary>The decision changed; carries the new one.</summary>
    event Action<ConsentDecision>? Changed;

    /// <summary>The current decision.</summary>
    ConsentDecision Decision { get; }

    /// <summary>Stores a decision; raises <see cref="Changed"/> only when it differs.</summary>
    void Set(ConsentDecision decision);
}
