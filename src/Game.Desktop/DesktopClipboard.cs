using Brakmoor.Platform.Clipboard;

namespace Brakmoor.Game.Desktop;

/// <summary>
/// The desktop's clipboard: the system's through its clipboard program, and, where the machine has none (no xsel
/// or xclip), the game window's own, so a copy still reaches other programs while the game runs.
/// </summary>
internal sealed class DesktopClipboard : IClipboard
{
    private readonly IClipboard system;
    private bool systemFailed;

    public DesktopClipboard(IClipboard system) => this.system = system;

    public string GetText()
    {
        if (!systemFailed)
        {
            try
            {
                return system.GetText();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                systemFailed = true;
            }
        }

        return Engine.Raylib.WindowClipboard.GetText();
    }

    public void SetText(string text)
    {
        if (!systemFailed)
        {
            try
            {
                system.SetText(text);
                return;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                systemFailed = true;
            }
        }

        Engine.Raylib.WindowClipboard.SetText(text);
    }
}
