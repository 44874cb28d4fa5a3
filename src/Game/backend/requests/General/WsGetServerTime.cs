/*
 * Fetches a time record and hands the caller only its time; a null record throws, so success never
 * sees a made-up default date.
 */
namespace Webservices.General;

/// <summary>The backend's clock ("general/time"). No token is needed.</summary>
public sealed class WsGetServerTime : Webservice
{
    public WsGetServerTime(Action<DateTime> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        // Cleared before Get, so the request is already marked when it is handed over.
        needsAuthorisation = false;
        Get<ServerTimeResponse>("general/time", response =>
            success((response ?? throw new InvalidDataException("The answer of 'general/time' holds no record.")).time));
    }
}
