/*
 * Lets tests send a request through Webservice by constructing a WsProbe, with ProbeRecord as a
 * body and ProbeAnswer as the parsed answer.
 */
using Webservices;

namespace Brakmoor.Game.Tests.Backend;

/// <summary>A request class for the framework's tests: any method and path, with or without the token.</summary>
internal sealed class WsProbe : Webservice
{
    public WsProbe(string method, string path, object? record, bool needsToken, Action<ProbeAnswer?> success, Action<string> error, bool fullUrl = false)
        : base(error)
    {
        // Both flags are set before the switch, so they are in place when the request is made.
        needsAuthorisation = needsToken;
        overrideBaseUrl = fullUrl;
        switch (method)
        {
            case "GET": Get(path, success); break;
            case "POST": Post(path, record, success); break;
            case "PUT": Put(path, record, success); break;
            default: Delete(path, record, success); break;
        }
    }
}

internal sealed class ProbeAnswer : BaseResponse
{
    /// <summary>
    /// Starts at -1 so that a missing count differs from a sent 0.
    /// </summary>
    public int count = -1;
    public string? name = null;
}

internal sealed class ProbeRecord : BaseResponse
{
    public string? login;
    public int level;
}
