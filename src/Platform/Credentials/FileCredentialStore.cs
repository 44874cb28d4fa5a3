using System.Text.Json;

namespace Brakmoor.Platform.Credentials;

/// <summary>
/// Credentials in a file of their own that only the user may read (mode 0600 on Unix; on Windows the
/// user's own application-data folder). It is never the preferences file, and nothing of its content
/// reaches a warning.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    /// <summary>The file name inside the folder.</summary>
    public const string FileName = "credentials.json";

    private readonly PlatformContext context;

    /// <param name="context">warnings</param>
    /// <param name="folder">the folder of the file; see <see cref="DefaultFolder"/></param>
    public FileCredentialStore(PlatformContext context, string folder)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.context = context;
        FilePath = Path.Combine(folder, FileName);
    }

    /// <summary>The credential file.</summary>
    public string FilePath { get; }

    /// <summary>The per-user folder of <paramref name="applicationName"/>'s credentials.</summary>
    public static string DefaultFolder(string applicationName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), applicationName, "credentials");

    /// <inheritdoc />
    public StoredCredentials Load()
    {
        if (!File.Exists(FilePath))
            return StoredCredentials.Empty;
        try
        {
            using FileStream stream = File.OpenRead(FilePath);
            CredentialFile? stored = JsonSerializer.Deserialize<CredentialFile>(stream);
            if (stored is not null)
                return new StoredCredentials(stored.LoginName ?? "", stored.Password ?? "", stored.GuestSecret ?? "");
        }
        catch (JsonException)
        {
            // Fall through: a damaged file counts as empty. Its text may hold a secret, so it is not shown.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Warn($"Credentials: could not read {FilePath} ({e.GetType().Name}); the player signs in afresh.");
            return StoredCredentials.Empty;
        }
        context.Warn($"Credentials: {FilePath} is damaged and counts as empty; the player signs in afresh.");
        return StoredCredentials.Empty;
    }

    /// <inheritdoc />
    public void Save(StoredCredentials credentials)
    {
        ArgumentNullException.ThrowIfNull(credentials);
        var file = new CredentialFile { LoginName = credentials.LoginName, Password = credentials.Password, GuestSecret = credentials.GuestSecret };
        PrivateFile.WriteAllText(FilePath, JsonSerializer.Serialize(file));
    }

    /// <inheritdoc />
    public void Clear() => File.Delete(FilePath);

    private sealed class CredentialFile
    {
        public string? LoginName { get; set; }

        public string? Password { get; set; }

        public string? GuestSecret { get; set; }
    }
}
