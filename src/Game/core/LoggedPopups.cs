namespace Brakmoor.Game.Core;

/// <summary>
/// The shared popups before the popups manager exists: each one is a log line, and the popup last shown is kept
/// with its button so that whoever drives the game (a tester, a test) can press it.
/// </summary>
public sealed class LoggedPopups : IPopupPresenter
{
    private Action? consentAccept;

    /// <summary>The one-button popup on show, or null when none is (or it was closed by its button).</summary>
    public ShownPopup? Current { get; private set; }

    /// <summary>Every one-button popup shown, oldest first.</summary>
    public List<ShownPopup> History { get; } = new();

    public string? NoButtonText { get; private set; }

    public bool GdprShown { get; private set; }

    public void ShowOneOpt(string popupName, string message, string buttonLabel, Action? buttonAction, bool keepOpen, string analyticsName)
    {
        Current = new ShownPopup(popupName, message, buttonLabel, buttonAction, keepOpen);
        History.Add(Current);
        GameLog.LogWarning($"[Popups] {popupName}: {message} [{buttonLabel}]", LogImportance.Major);
    }

    public void ShowTwoOpt(string popupName, string message, string firstLabel, string secondLabel, Action? firstAction, Action? secondAction)
    {
        Current = new ShownPopup(popupName, message, firstLabel, firstAction, false, secondLabel, secondAction);
        History.Add(Current);
        GameLog.LogWarning($"[Popups] {popupName}: {message} [{firstLabel}] [{secondLabel}]", LogImportance.Major);
    }

    public void ShowNoButton(string text)
    {
        NoButtonText = text;
        GameLog.Log("[Popups] " + text, LogImportance.Medium);
    }

    public void HideNoButton() => NoButtonText = null;

    public void ShowGdpr(Action? accept)
    {
        consentAccept = accept;
        GdprShown = true;
        GameLog.LogWarning("[Popups] Consent popup shown; the launch waits for the player to accept.", LogImportance.Major);
    }

    /// <summary>Presses the button of the popup on show: it closes unless it stays open, then its action runs.</summary>
    public void PressButton()
    {
        var popup = Current ?? throw new InvalidOperationException("No popup is on show, so there is no button to press.");
        if (!popup.KeepOpen)
            Current = null;
        popup.ButtonAction?.Invoke();
    }

    /// <summary>Presses the second button of a two-button popup on show: it closes, then its action runs.</summary>
    public void PressSecondButton()
    {
        var popup = Current ?? throw new InvalidOperationException("No popup is on show, so there is no button to press.");
        if (popup.SecondLabel is null)
            throw new InvalidOperationException($"Popup '{popup.Name}' has one button only.");
        Current = null;
        popup.SecondAction?.Invoke();
    }

    public void AcceptGdpr()
    {
        if (!GdprShown)
            throw new InvalidOperationException("The consent popup is not on show.");
        var accept = consentAccept;
        consentAccept = null;
        GdprShown = false;
        accept?.Invoke();
    }

    /// <summary>A popup as shown; a two-button popup also has its second label and action.</summary>
    public sealed record ShownPopup(string Name, string Message, string ButtonLabel, Action? ButtonAction, bool KeepOpen, string? SecondLabel = null, Action? SecondAction = null);
}
