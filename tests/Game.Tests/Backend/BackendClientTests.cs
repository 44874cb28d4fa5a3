/*
 * Checks when a BackendClient closes its HTTP client: Begin and End count the running exchanges,
 * and after Retire the client is disposed as soon as none is left.
 */
using Webservices;

namespace Brakmoor.Game.Tests.Backend;

public sealed class BackendClientTests
{
    /// <summary>
    /// Asks by provoking it: CancelPendingRequests throws on a disposed HttpClient. No request is
    /// sent in these tests, so nothing is cancelled.
    /// </summary>
    private static bool IsDisposed(BackendClient client)
    {
        try
        {
            client.Http.CancelPendingRequests();
            return false;
        }
        catch (ObjectDisposedException)
        {
            return true;
        }
    }

    [Theory]
    // exchanges running when the client is let go → disposed only when the last of them ends
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void ALetGoClientIsDisposedWhenItsLastExchangeEnds(int running)
    {
        var client = new BackendClient(BackendEndpoint.Loopback);
        for (int i = 0; i < running; i++)
            Assert.True(client.Begin());

        // With 0 running, Retire itself disposes the client; with 3, the third End does.
        client.Retire();
        for (int i = 0; i < running; i++)
        {
            Assert.False(IsDisposed(client));
            client.End();
        }

        Assert.True(IsDisposed(client));
        Assert.False(client.Begin());
        // A second Retire must not throw.
        client.Retire();
    }

    [Fact]
    public void AClientInUseStaysOpenAcrossItsExchanges()
    {
        var client = new BackendClient(BackendEndpoint.Loopback);
        Assert.True(client.Begin());
        client.End();
        Assert.True(client.Begin());
        client.End();

        Assert.False(IsDisposed(client));
        client.Retire();
    }
}
