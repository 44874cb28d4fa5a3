/*
 * Checks how a link given by the --link option reaches subscribers of LinkReceived. The arguments
 * go into the constructor, a handler is added, and Drain runs whatever was posted to the fixture's
 * main-thread queue before the received links are examined. Bad or missing addresses are seen
 * through a null Link, an empty list and the fixture's warnings.
 */
using Brakmoor.Platform.Links;

namespace Brakmoor.Game.Tests.Platform;

public sealed class DynamicLinksTests : IDisposable
{
    private readonly PlatformFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    // a link with an affiliate query, escaped values unescaped, the first of a repeated name
    [InlineData("https://brakmoor.example/invite?aff=ABC", "aff", "ABC")]
    [InlineData("https://brakmoor.example/i?a=1&b=2&a=3", "a", "1")]
    [InlineData("https://brakmoor.example/i?aff=A%20B", "aff", "A B")]
    // a link without the parameter
    [InlineData("https://brakmoor.example/i", "aff", null)]
    public void LinkOnTheCommandLineIsDeliveredWithItsQuery(string url, string parameter, string? value)
    {
        // Another option with an absolute address stands in front, so the link has to be found by
        // its option name and not as the first address.
        var links = new CommandLineDynamicLinks(fixture.Context, ["--backend", "https://127.0.0.1:4101", "--link", url]);
        var received = new List<DynamicLink>();

        links.LinkReceived += received.Add;
        fixture.Drain();

        DynamicLink link = Assert.Single(received);
        Assert.Equal(url, link.Url);
        Assert.Equal(value, link.GetQueryParameter(parameter));
    }

    [Fact]
    public void EverySubscriberReceivesTheLinkOfTheStartEvenLate()
    {
        var links = new CommandLineDynamicLinks(fixture.Context, ["--link", "https://brakmoor.example/?aff=X"]);
        var first = new List<DynamicLink>();
        var late = new List<DynamicLink>();
        links.LinkReceived += first.Add;
        fixture.Drain();

        // This handler is added after the first delivery has been drained. It must get the same
        // link object, while the first handler must not be called a second time.
        links.LinkReceived += late.Add;
        fixture.Drain();

        Assert.Single(first);
        Assert.Same(first[0], Assert.Single(late));
    }

    [Theory]
    // nothing given, the option without an address, an address that is not absolute
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "--link" }, 1)]
    [InlineData(new[] { "--link", "not a link" }, 1)]
    public void NoLinkIsDeliveredWithoutAValidAddress(string[] args, int warnings)
    {
        var links = new CommandLineDynamicLinks(fixture.Context, args);
        var received = new List<DynamicLink>();

        links.LinkReceived += received.Add;
        fixture.Drain();

        Assert.Null(links.Link);
        Assert.Empty(received);
        // No option at all is a normal start and gives no warning; an option that cannot be used
        // gives one.
        Assert.Equal(warnings, fixture.Warnings.Count);
    }
}
