using Brakmoor.Engine.Diagnostics;

namespace Webservices;

/// <summary>
/// The backend's client made ready before the game's first scene, off the main thread: its certificate check set
/// up and the version check, which needs nothing of the game, already on its way. The launch's first answer is
/// then in, or nearly, by the time the root scene asks for it, instead of leaving only once every manager is up.
/// The web-service manager of the run takes the client over, and the first version check takes the exchange.
/// </summary>
public sealed class PreparedConnection
{
    /// <summary>The path of the version check, as <see cref="Authorisation.WsGetVersion"/> asks for it.</summary>
    public const string VersionPath = "general/version";

    private readonly object gate = new();
    private Task<ExchangeResult>? versionExchange;
    private bool clientTaken;

    private PreparedConnection(BackendEndpoint endpoint, BackendClient client)
    {
        Endpoint = endpoint;
        Client = client;
    }

    /// <summary>The backend this connection was made for.</summary>
    public BackendEndpoint Endpoint { get; }

    internal BackendClient Client { get; }

    /// <summary>Makes the client for <paramref name="endpoint"/> and sends the version check on it; callable from any thread.</summary>
    public static PreparedConnection Open(BackendEndpoint endpoint)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        var connection = new PreparedConnection(endpoint, new BackendClient(endpoint));
        var url = endpoint.ApiBase + VersionPath;
        EngineLog.Info($"[Webservice] The run's first request leaves: GET {url}");
        connection.versionExchange = WebservicesUtils.Send(connection.Client, WebservicesUtils.BuildRequest(url, "GET", null)());
        return connection;
    }

    /// <summary>The client, for the manager whose endpoint this is; once only (null afterwards).</summary>
    internal BackendClient? TakeClient(BackendEndpoint endpoint)
    {
        lock (gate)
        {
            if (clientTaken || !Equals(endpoint, Endpoint))
                return null;
            clientTaken = true;
            return Client;
        }
    }

    /// <summary>The version check already sent, for the first version check that asks; null for every later one.</summary>
    internal Task<ExchangeResult>? TakeVersionExchange()
    {
        lock (gate)
        {
            var exchange = versionExchange;
            versionExchange = null;
            return exchange;
        }
    }

    /// <summary>Lets the client go when no manager took it (the run went to another backend).</summary>
    internal void RetireIfUntaken()
    {
        lock (gate)
        {
            if (clientTaken)
                return;
            clientTaken = true;
        }

        Client.Retire();
    }
}
