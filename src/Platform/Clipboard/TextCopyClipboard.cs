using TextCopy;

namespace Brakmoor.Platform.Clipboard;

/// <summary>The system clipboard through TextCopy; throws where the system has none (headless machines).</summary>
public sealed class TextCopyClipboard : IClipboard
{
    /// <inheritdoc />
    public string GetText() => ClipboardService.GetText() ?? "";

    /// <inheritdoc />
    public void SetText(string text) => ClipboardService.SetText(text);
}
