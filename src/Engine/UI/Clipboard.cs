using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>The clipboard input fields use: an in-memory one unless the platform sets <see cref="Current"/>.</summary>
public static class Clipboard
{
    private static readonly WorldLocal<IClipboard[]> OfWorld = new(static () => new IClipboard[] { new InMemoryClipboard() });

    public static IClipboard Current
    {
        get => OfWorld.Value[0];
        set => OfWorld.Value[0] = value ?? throw new ArgumentNullException(nameof(value), "Set a clipboard, not null; use InMemoryClipboard for none.");
    }
}
