namespace Brakmoor.Platform.Credentials;

/// <summary>
/// Credentials kept for one run only, for a host that has no protected store: signing in works, and nothing is
/// written anywhere, so the next run starts as a new guest.
/// </summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private StoredCredentials stored = StoredCredentials.Empty;

    /// <inheritdoc />
    public StoredCredentials Load() => stored;

    /// <inheritdoc />
    public void Save(StoredCredentials credentials) => stored = credentials ?? throw new ArgumentNullException(nameof(credentials));

    /// <inheritdoc />
    public void Clear() => stored = StoredCredentials.Empty;
}
