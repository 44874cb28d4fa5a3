namespace Brakmoor.Backend.Wire;

// Bodies of the sign-in family: device token, log-in, account creation and the client-version answer.

internal sealed class CreateRequest
{
    public string? uuid;
    public string? platform;
}

internal sealed class LoginRequest
{
    public string? login;
    public string? password;
}

/// <summary>The answer of every request that issues a token (device token, log-in, account creation).</summary>
internal sealed class TokenResponse : BaseResponse
{
    public string? token;
}

internal sealed class VersionInfo
{
    public string? clientVersion;
}
