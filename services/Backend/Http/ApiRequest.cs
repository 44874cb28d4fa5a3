using Brakmoor.Backend.Storage;
using Microsoft.AspNetCore.Http;

namespace Brakmoor.Backend.Http;

/// <summary>One request as the endpoint handlers see it: the caller from its token, the time it arrived, its path values.</summary>
internal sealed class ApiRequest(HttpContext http, Caller caller, DateTime now)
{
    public HttpContext Http { get; } = http;

    public Caller Caller { get; } = caller;

    public DateTime Now { get; } = now;

    /// <summary>The address the request came from, the key of per-address limits.</summary>
    public string Address => Http.Connection.RemoteIpAddress?.ToString() ?? "";

    /// <summary>The token the request carries, as sent (empty for none).</summary>
    public string Token => Http.Request.Headers.Authorization.ToString().Trim();

    /// <summary>A value of the route pattern, unescaped by routing.</summary>
    public string Route(string name) =>
        Http.Request.RouteValues[name] as string ?? throw new BadRequestException($"The path lacks its {name}.");

    /// <summary>The caller's account row, loaded in the current transaction.</summary>
    public AccountRecord Account(IStoreSession session) =>
        session.GetAccount(Caller.Id) ?? throw new UnauthorisedException("The account of this token no longer exists.");
}
