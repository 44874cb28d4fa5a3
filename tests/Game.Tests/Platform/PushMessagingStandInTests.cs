using Brakmoor.Platform.Messaging;

namespace Brakmoor.Game.Tests.Platform;

public sealed class PushMessagingStandInTests : IDisposable
{
    private readonly PlatformFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private string TokenPath => Path.Combine(fixture.Folder, "push-token");

    [Fact]
    public void TokenIsMadeOnceAndKeptAcrossStarts()
    {
        var received = new List<string>();
        var first = new PushMessagingStandIn(fixture.Context, TokenPath);
        first.TokenReceived += received.Add;
        first.SetEnabled(true);
        fixture.Drain();
        // A second instance over the same path plays the next start of the game. It must deliver
        // the token of the file and not make a new one.
        var second = new PushMessagingStandIn(fixture.Context, TokenPath);
        second.TokenReceived += received.Add;
        second.SetEnabled(true);
        fixture.Drain();

        Assert.Equal(2, received.Count);
        Assert.True(received[0].Length >= 32);
        Assert.Equal(received[0], received[1]);
        Assert.Empty(fixture.Warnings);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(TokenPath));
    }

    [Theory]
    // without consent no token is asked for; a late subscriber still receives the token
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    public void TokenArrivesOnlyWhenEnabled(bool enabled, bool subscribeLate, int expected)
    {
        var received = new List<string>();
        var messaging = new PushMessagingStandIn(fixture.Context, TokenPath);
        if (!subscribeLate)
            messaging.TokenReceived += received.Add;
        messaging.SetEnabled(enabled);
        fixture.Drain();
        // By now the first Drain is over, so a late handler gets the token only if it is delivered
        // again on subscribing.
        if (subscribeLate)
            messaging.TokenReceived += received.Add;
        fixture.Drain();

        Assert.Equal(expected, received.Count);
        // The file exists exactly when messaging was enabled: without consent nothing is written
        // either.
        Assert.Equal(enabled, File.Exists(TokenPath));
    }
}
