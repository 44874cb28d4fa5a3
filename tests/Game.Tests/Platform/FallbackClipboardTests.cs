/*
 * Checks that the clipboard wrapper uses a system clipboard while it works and keeps text in
 * memory once it fails. Two nested IClipboard doubles supply both situations, one throwing on
 * every call and one holding its text in a property; a further test takes the wrapper's own
 * default.
 */
using Brakmoor.Platform.Clipboard;

namespace Brakmoor.Game.Tests.Platform;

public sealed class FallbackClipboardTests : IDisposable
{
    private readonly PlatformFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    // the system clipboard fails on the first read or on the first write
    [InlineData(true)]
    [InlineData(false)]
    public void MissingSystemClipboardFallsBackToMemoryWithoutThrowing(bool failOnRead)
    {
        var clipboard = new FallbackClipboard(fixture.Context, new MissingClipboard());
        // Decides which call meets the failure first. With a read it must give an empty string;
        // with a write the text must still be kept.
        if (failOnRead)
            Assert.Equal("", clipboard.GetText());

        clipboard.SetText("room 42");

        Assert.Equal("room 42", clipboard.GetText());
        Assert.True(clipboard.UsesMemory);
        // Up to three calls are made over the broken clipboard, yet only one warning may come out.
        Assert.Single(fixture.Warnings);
    }

    [Fact]
    public void WorkingSystemClipboardIsUsed()
    {
        var system = new WorkingClipboard();
        var clipboard = new FallbackClipboard(fixture.Context, system);

        clipboard.SetText("copied");
        // Changed behind the wrapper's back, so a wrapper that returned its own copy would still
        // answer "copied".
        system.Text = "pasted elsewhere";

        Assert.Equal("pasted elsewhere", clipboard.GetText());
        Assert.False(clipboard.UsesMemory);
    }

    [Fact]
    public void RealClipboardNeverThrows()
    {
        var clipboard = new FallbackClipboard(fixture.Context);

        clipboard.SetText("log line");

        Assert.Equal("log line", clipboard.GetText());
    }

    private sealed class MissingClipboard : IClipboard
    {
        public string GetText() => throw new InvalidOperationException("no display");

        public void SetText(string text) => throw new InvalidOperationException("no display");
    }

    private sealed class WorkingClipboard : IClipboard
    {
        public string Text { get; set; } = "";

        public string GetText() => Text;

        public void SetText(string text) => Text = text;
    }
}
