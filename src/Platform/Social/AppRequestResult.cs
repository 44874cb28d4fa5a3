namespace Brakmoor.Platform.Social;

/// <summary>
/// The end of an app request: the request's id and the invited friends' ids when it was sent,
/// <see cref="Cancelled"/> or an <see cref="Error"/> text otherwise (with an empty list).
/// </summary>
public sealed record AppRequestResult(string RequestId, IReadOnlyList<string> Recipients, bool Cancelled, string Error)
{
    /// <summary>A sent request.</summary>
    public static AppRequestResult Sent(string requestId, IReadOnlyList<string> recipients) => new(requestId, recipients, false, "");

    /// <summary>A request the player cancelled.</summary>
    public static AppRequestResult WasCancelled() => new("", [], true, "");

    /// <summary>A request that failed.</summary>
    public static AppRequestResult Failed(string error) => new("", [], false, error);
}
