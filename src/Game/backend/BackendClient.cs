namespace Webservices;

/// <summary>
/// The HTTP client of one endpoint, which its manager can let go while exchanges still run on it (a new endpoint,
/// or the manager destroyed): those exchanges finish on it, and it is disposed when the last of them has ended.
/// </summary>
public sealed class BackendClient
{
    private readonly object gate = new();
    private int running;
    private bool retired;
    private bool disposed;

    public BackendClient(BackendEndpoint endpoint) => Http = WebservicesUtils.CreateClient(endpoint);

    public HttpClient Http { get; }

    /// <summary>Marks the start of an exchange; false when the client is already disposed.</summary>
    internal bool Begin()
    {
        lock (gate)
        {
            if (disposed)
                return false;
            running++;
            return true;
        }
    }

    /// <summary>Marks the end of an exchange; the last one of a retired client disposes it.</summary>
    internal void End()
    {
        lock (gate)
        {
            running--;
            if (!retired || running > 0)
                return;
            disposed = true;
        }
        Http.Dispose();
    }

    /// <summary>Lets the client go: disposed now when idle, else when its last exchange ends. Safe to repeat.</summary>
    public void Retire()
    {
        lock (gate)
        {
            retired = true;
            if (running > 0 || disposed)
                return;
            disposed = true;
        }
        Http.Dispose();
    }
}
