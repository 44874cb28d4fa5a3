namespace Brakmoor.Platform.Credentials;

/// <summary>
/// What the credential store keeps: the remembered login name and password and the guest install secret.
/// Empty text means none. <see cref="ToString"/> hides the secrets, so a stray log line cannot leak them.
/// </summary>
public sealed record StoredCredentials(string LoginName, string Password, string GuestSecret)
{
    /// <summary>Nothing stored.</summary>
    public static readonly StoredCredentials Empty = new("", "", "");

    /// <summary>Whether a login name and a password are both stored.</summary>
    public bool HasLogin => LoginName.Length > 0 && Password.Length > 0;

    /// <inheritdoc />
    public override string ToString() =>
        $"StoredCredentials {{ LoginName = {(LoginName.Length > 0 ? "(set)" : "(empty)")}, Password = {(Password.Length > 0 ? "(set)" : "(empty)")}, GuestSecret = {(GuestSecret.Length > 0 ? "(set)" : "(empty)")} }}";
}
