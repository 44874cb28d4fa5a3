using System.Numerics;
using Brakmoor.Platform.Credentials;
using Solvenar.Utils;

namespace Webservices.Authorisation;

/// <summary>
/// The protected credential store seen through the preference wrappers: the login name, the password and the
/// guest install secret each under its key. Only those three texts exist here; anything else is a programming
/// error, so it throws instead of quietly landing in the plain preferences.
/// </summary>
public sealed class CredentialPrefStore : IPlayerPrefStore
{
    private readonly ICredentialStore store;

    public CredentialPrefStore(ICredentialStore store) => this.store = store ?? throw new ArgumentNullException(nameof(store));

    public bool HasKey(string key) => Read(key).Length > 0;

    public void DeleteKey(string key) => Write(key, string.Empty);

    /// <summary>Every write already reached the store.</summary>
    public void Flush()
    {
    }

    public string GetString(string key, string defaultValue)
    {
        var value = Read(key);
        return value.Length > 0 ? value : defaultValue;
    }

    public void SetString(string key, string value) => Write(key, value ?? string.Empty);

    public int GetInt(string key, int defaultValue) => throw NotText(key);

    public void SetInt(string key, int value) => throw NotText(key);

    public float GetFloat(string key, float defaultValue) => throw NotText(key);

    public void SetFloat(string key, float value) => throw NotText(key);

    public Vector2 GetVector2(string key, Vector2 defaultValue) => throw NotText(key);

    public void SetVector2(string key, Vector2 value) => throw NotText(key);

    private string Read(string key)
    {
        var stored = store.Load();
        return key switch
        {
            WebserviceManager.UsernameKey => stored.LoginName,
            WebserviceManager.PasswordKey => stored.Password,
            WebserviceManager.InstallSecretKey => stored.GuestSecret,
            _ => throw UnknownKey(key),
        };
    }

    private void Write(string key, string value)
    {
        var stored = store.Load();
        var changed = key switch
        {
            WebserviceManager.UsernameKey => stored with { LoginName = value },
            WebserviceManager.PasswordKey => stored with { Password = value },
            WebserviceManager.InstallSecretKey => stored with { GuestSecret = value },
            _ => throw UnknownKey(key),
        };
        store.Save(changed);
    }

    private static ArgumentException UnknownKey(string key) =>
        new($"'{key}' is not kept in the credential store; only the login name, password and install secret are.", nameof(key));

    private static NotSupportedException NotText(string key) =>
        new($"The credential store keeps texts only; '{key}' was asked for as another type.");
}
