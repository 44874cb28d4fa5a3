using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// The waiting notice without buttons. It counts nothing: callers whose waits overlap share it, and the first
/// <see cref="Hide"/> hides it for all of them.
/// </summary>
public sealed class NoButtonPopup : Component
{
    public Text? contentLabel;

    public void Show(string text)
    {
        Popup.SetText(contentLabel, text);
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        Popup.SetText(contentLabel, string.Empty);
        GameObject.SetActive(false);
    }
}
