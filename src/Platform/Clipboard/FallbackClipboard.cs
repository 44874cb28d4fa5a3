namespace Brakmoor.Platform.Clipboard;

/// <summary>
/// A clipboard that never throws: it uses the system clipboard and, once that fails (no display, no
/// clipboard tool), warns once and keeps the text in memory for the rest of the run, so copy and paste
/// still work inside the game.
/// </summary>
public sealed class FallbackClipboard : IClipboard
{
    private readonly PlatformContext context;
    private IClipboard? system;
    private string memory = "";

    /// <summary>The system clipboard through TextCopy with the in-memory fallback.</summary>
    public FallbackClipboard(PlatformContext context)
        : this(context, new TextCopyClipboard())
    {
    }

    /// <param name="context">warnings</param>
    /// <param name="system">the clipboard tried first</param>
    public FallbackClipboard(PlatformContext context, IClipboard system)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(system);
        this.context = context;
        this.system = system;
    }

    /// <summary>Whether the system clipboard has failed and the text lives in memory.</summary>
    public bool UsesMemory => system is null;

    /// <inheritdoc />
    public string GetText()
    {
        if (system is null)
            return memory;
        try
        {
            return system.GetText();
        }
        catch (Exception e)
        {
            FallBack(e);
            return memory;
        }
    }

    /// <inheritdoc />
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        memory = text;
        if (system is null)
            return;
        try
        {
            system.SetText(text);
        }
        catch (Exception e)
        {
            FallBack(e);
        }
    }

    // Any failure counts: TextCopy reports a missing clipboard tool with several exception types.
    private void FallBack(Exception e)
    {
        system = null;
        context.Warn($"Clipboard: the system clipboard is not available ({e.GetType().Name}: {e.Message}); text is kept inside the game.");
    }
}
