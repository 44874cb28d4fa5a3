namespace Brakmoor.Game.Core.Platform;

/// <summary>The platform's clipboard as the engine's input fields and the log console use it.</summary>
public sealed class PlatformClipboard : Brakmoor.Engine.UI.IClipboard
{
    private readonly Brakmoor.Platform.Clipboard.IClipboard platform;

    public PlatformClipboard(Brakmoor.Platform.Clipboard.IClipboard platform)
    {
        this.platform = platform ?? throw new ArgumentNullException(nameof(platform));
    }

    public string GetText() => platform.GetText();

    public void SetText(string text) => platform.SetText(text);

    /// <summary>Makes the platform's clipboard the one the engine's widgets and the log console write to.</summary>
    public static void Install(Brakmoor.Platform.Clipboard.IClipboard? platform)
    {
        if (platform is null)
            return;
        var clipboard = new PlatformClipboard(platform);
        Brakmoor.Engine.UI.Clipboard.Current = clipboard;
        Brakmoor.Game.Effects.ClipboardWriter.Clipboard = clipboard.SetText;
    }
}
