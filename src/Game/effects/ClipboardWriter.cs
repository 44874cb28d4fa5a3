using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;

namespace Brakmoor.Game.Effects;

/// <summary>
/// Puts text on the device clipboard. The platform's clipboard is plugged in through <see cref="Clipboard"/>;
/// without one the text is only kept in <see cref="LastText"/>, so the log copy still says what it would copy.
/// </summary>
public static class ClipboardWriter
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static ClipboardWriter() => HostRuntime.ResettingForNewWorld += Reset;

    /// <summary>The platform's clipboard; null when the game runs without one (headless).</summary>
    public static Action<string>? Clipboard { get => PerWorldState.Value.Clipboard; set => PerWorldState.Value.Clipboard = value; }

    /// <summary>The text handed over last.</summary>
    public static string? LastText { get => PerWorldState.Value.LastText; private set => PerWorldState.Value.LastText = value; }

    public static void SetText(string text)
    {
        EngineLog.Info("SetText");
        LastText = text;
        try
        {
            Clipboard?.Invoke(text);
        }
        catch (Exception e)
        {
            // The clipboard is the desktop's; when it refuses, the tester loses a copy, not the game.
            EngineLog.Error($"[ClipboardWriter] The clipboard refused the text: {e.Message}");
        }
    }

    internal static void Reset()
    {
        Clipboard = null;
        LastText = null;
    }

    private sealed class PerWorld
    {
        public Action<string>? Clipboard;
        public string? LastText;
    }
}
