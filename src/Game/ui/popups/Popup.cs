using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// The game's one generic message box: a message and one or two captioned buttons with callbacks. There is no
/// queue: a show while shown replaces the message, captions, callbacks and name in place, and the earlier callbacks
/// are dropped unrun. A click hides the popup (unless kept open) before its callback runs, so a callback may show
/// the popup again with a new message that stays. Every show reports one analytics event named after the popup.
/// </summary>
public sealed class Popup : ButtonPopup
{
    public const string KickHighPingName = "Popup_KickHighPing";

    public Text? contentLabel;
    public Text? label1;
    public Text? label2;
    public Button? button1;
    public Button? button2;

    private Action? option1Action;
    private Action? option2Action;
    private bool keepOpen;
    private string currentName = string.Empty;

    /// <summary>The name of the last show; kept after hiding, so callers close the popup only while it shows their message.</summary>
    public string CurrentName => currentName;

    public bool KeepOpen => keepOpen;

    public void ShowOneOpt(string name, string content, string optionLabel, Action? onOption, bool keepOpen, string analyticsValue)
    {
        Activate();
        currentName = name ?? string.Empty;
        UiAnalytics.OnPopupShow(currentName, string.IsNullOrEmpty(analyticsValue) ? string.Empty : analyticsValue);
        if (string.Equals(optionLabel, "OK", StringComparison.Ordinal))
            optionLabel = LocalizedTerms.Common.ButtonOK;
        SetText(contentLabel, content);
        SetText(label1, optionLabel);
        option1Action = onOption;
        button2?.GameObject.SetActive(false);
        PlaceFirstButton(button1, alone: true);
        this.keepOpen = keepOpen;
    }

    public void ShowTwoOpt(string name, string content, string option1Label, string option2Label, Action? onOption1, Action? onOption2, bool keepOpen)
    {
        Activate();
        currentName = name ?? string.Empty;
        UiAnalytics.OnPopupShow(currentName, currentName == KickHighPingName ? PingText() : string.Empty);
        if (string.Equals(option1Label, "OK", StringComparison.Ordinal))
            option1Label = LocalizedTerms.Common.ButtonOK;
        if (string.Equals(option2Label, "Cancel", StringComparison.Ordinal))
            option2Label = LocalizedTerms.Common.Button_Cancel;
        SetText(contentLabel, content);
        SetText(label1, option1Label);
        SetText(label2, option2Label);
        option1Action = onOption1;
        option2Action = onOption2;
        button2?.GameObject.SetActive(true);
        PlaceFirstButton(button1, alone: false);
        this.keepOpen = keepOpen;
    }

    public void OnOption1Clicked()
    {
        if (!keepOpen)
            Hide();
        option1Action?.Invoke();
    }

    public void OnOption2Clicked()
    {
        if (!keepOpen)
            Hide();
        option2Action?.Invoke();
    }

    protected override void AddListeners()
    {
        button1?.OnClick.AddListener(OnOption1Clicked);
        button2?.OnClick.AddListener(OnOption2Clicked);
    }

    private static string PingText()
    {
        var ping = UiServices.LastAveragePing;
        return ping is null ? string.Empty : ping().ToString(CultureInfo.InvariantCulture);
    }

    internal static void SetText(Text? label, string? value)
    {
        if (label is not null)
            label.Value = value ?? string.Empty;
    }
}
