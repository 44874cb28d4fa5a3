/*
 * Shows a notice with one or two buttons and runs the caller's callback for the button pressed.
 * Both show methods go through Open, which activates the popup and stores the call's state, then
 * set the second button's visibility and the texts. A click reads the stored callback and passes
 * it to Complete.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// A reward notice with the generic popup's calling convention but a title of its own (the show's name) and no
/// analytics report. Its buttons run their callback first and hide after.
/// </summary>
public sealed class PopupReward : ButtonPopup
{
    public Button? button1;
    public Button? button2;
    public Text? titleLabel;
    public Text? contentLabel;
    public Text? label1;
    public Text? label2;

    private Action? option1Action;
    private Action? option2Action;
    private bool keepOpen;
    private string currentName = string.Empty;

    /// <summary>
    /// Keeps the last shown name after the popup hides; empty before the first show or when the
    /// name was null.
    /// </summary>
    public string CurrentName => currentName;

    public void ShowOneOpt(string name, string content, string optionLabel, Action? onOption, bool keepOpen, string analyticsValue)
    {
        Open(name, onOption, keepOpen);
        button2?.GameObject.SetActive(false);
        PlaceFirstButton(button1, alone: true);
        Popup.SetText(titleLabel, name);
        Popup.SetText(contentLabel, content);
        // Only the exact text "OK" is swapped for the localized term; "Ok" would appear as given.
        Popup.SetText(label1, optionLabel == "OK" ? LocalizedTerms.Common.ButtonOK : optionLabel);
    }

    public void ShowTwoOpt(string name, string content, string option1Label, string option2Label, Action? onOption1, Action? onOption2, bool keepOpen)
    {
        Open(name, onOption1, keepOpen);
        option2Action = onOption2;
        button2?.GameObject.SetActive(true);
        PlaceFirstButton(button1, alone: false);
        Popup.SetText(titleLabel, name);
        Popup.SetText(contentLabel, content);
        Popup.SetText(label1, option1Label == "OK" ? LocalizedTerms.Common.ButtonOK : option1Label);
        Popup.SetText(label2, option2Label == "Cancel" ? LocalizedTerms.Common.Button_Cancel : option2Label);
    }

    public void OnOption1Clicked() => Complete(option1Action);

    public void OnOption2Clicked() => Complete(option2Action);

    private void Open(string name, Action? onOption1, bool keep)
    {
        Activate();
        currentName = name ?? string.Empty;
        option1Action = onOption1;
        keepOpen = keep;
    }

    /// <summary>
    /// keepOpen is read after the callback, so if the callback shows this popup again, the new
    /// call's value decides: true leaves it up, false hides it at once.
    /// </summary>
    private void Complete(Action? action)
    {
        action?.Invoke();
        if (!keepOpen)
            Hide();
    }

    /// <summary>
    /// The handlers look up the callbacks at click time, so one binding serves every later show.
    /// </summary>
    protected override void AddListeners()
    {
        button1?.OnClick.AddListener(OnOption1Clicked);
        button2?.OnClick.AddListener(OnOption2Clicked);
    }
}
