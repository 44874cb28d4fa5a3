using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// Shows an address or a text the game could not hand to the desktop (no browser opener, nothing to share with):
/// the text in a field the player can select and copy from, a Copy button that puts it on the clipboard, and Close.
/// </summary>
public sealed class CopyTextPopup : ButtonPopup
{
    public Text? titleLabel;
    public InputField? textField;
    public Text? statusLabel;
    public Button? copyButton;
    public Button? closeButton;

    private string text = string.Empty;

    /// <summary>The text shown last.</summary>
    public string ShownText => text;

    public void Show(string title, string shownText, string status)
    {
        ArgumentNullException.ThrowIfNull(shownText);
        Activate();
        text = shownText;
        if (titleLabel is not null)
            titleLabel.Value = title ?? string.Empty;
        if (textField is not null)
        {
            textField.ReadOnly = true;
            textField.Text = shownText;
        }

        if (statusLabel is not null)
            statusLabel.Value = status ?? string.Empty;
    }

    /// <summary>Puts the text on the clipboard and says so; a clipboard that refuses is said too.</summary>
    public void Copy()
    {
        try
        {
            Clipboard.Current.SetText(text);
            if (statusLabel is not null)
                statusLabel.Value = LocalizedTerms.Common.CopiedToClipboard;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            GameLog.LogError("[CopyTextPopup] The clipboard refused the text: " + e.Message, LogImportance.Medium);
            if (statusLabel is not null)
                statusLabel.Value = LocalizedTerms.Common.ClipboardRefused;
        }
    }

    protected override void AddListeners()
    {
        copyButton?.OnClick.AddListener(Copy);
        closeButton?.OnClick.AddListener(Hide);
    }
}
