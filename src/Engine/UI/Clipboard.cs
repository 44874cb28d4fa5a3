using Brakmoor.Engine.Hosting;

namespace Brakmoor.Engine.UI;

/// <summary>The clipboard input fields use: an in-memory one unless the platform sets <see cref="Current"/>.</summary>
public static class Clipboard
{
    private static IClipboard current = new InMemoryClipboard();

    static Clipboard()
    {
        HostRuntime.ResettingForNewWorld += () => current = new InMemoryClipboard();
    }

    public static IClipboard Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value), "Set a clipboard, not null; use InMemoryClipboard for none.");
    }
}
