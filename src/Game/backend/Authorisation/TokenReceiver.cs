namespace Webservices.Authorisation;

/// <summary>What every token answer does: keep the token, then tell the caller.</summary>
internal static class TokenReceiver
{
    /// <summary>
    /// An answer without a token is a failure, not a sign-in: keeping an empty token would make every later request
    /// fail as unauthorised while the caller believes it is signed in. Throwing here sends it to the error callback.
    /// </summary>
    public static void Accept(string? token, Action? success)
    {
        if (string.IsNullOrEmpty(token))
            throw new InvalidDataException("The backend's answer carries no token.");
        WebserviceManager.token = token;
        success?.Invoke();
    }
}
