namespace Brakmoor.Platform.Credentials;

/// <summary>The protected credential store: apart from the preferences, readable only by the user.</summary>
public interface ICredentialStore
{
    /// <summary>The stored credentials, or <see cref="StoredCredentials.Empty"/>.</summary>
    StoredCredentials Load();

    /// <summary>Replaces the stored credentials.</summary>
    void Save(StoredCredentials credentials);

    /// <summary>Removes everything stored; safe to repeat.</summary>
    void Clear();
}
