/*
 * Installs a fake device clipboard and checks both directions: text written through
 * ClipboardWriter reaches the device, and text on the device is read back through the engine's UI
 * clipboard.
 */
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Core.Platform;

public sealed class PlatformClipboardTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheLogCopyAndTheInputFieldsUseThePlatformClipboardOnceInstalled()
    {
        var device = new DeviceClipboard();
        PlatformClipboard.Install(device);

        ClipboardWriter.Clipboard!("log lines");
        Assert.Equal("log lines", device.Text);

        device.Text = "pasted";
        Assert.Equal("pasted", Brakmoor.Engine.UI.Clipboard.Current.GetText());
    }

    /// <summary>
    /// Text is a public field, so the test can play another application that changes the clipboard.
    /// </summary>
    private sealed class DeviceClipboard : Brakmoor.Platform.Clipboard.IClipboard
    {
        public string Text = string.Empty;

        public string GetText() => Text;

        public void SetText(string text) => Text = text;
    }
}
