namespace Brakmoor.Game.Core;

/// <summary>
/// The shared popups as the start-up and the backend client use them: the general one-button popup, the popup
/// without buttons and the consent popup. The popups manager shows them on screen; until it is in the game,
/// <see cref="LoggedPopups"/> writes them to the log.
/// </summary>
public interface IPopupPresenter
{
    /// <summary>Shows the one-button popup; its button hides the popup (unless <paramref name="keepOpen"/>), then runs the action.</summary>
    void ShowOneOpt(string popupName, string message, string buttonLabel, Action? buttonAction, bool keepOpen, string analyticsName);

    /// <summary>
    /// Shows the two-button popup; either button hides the popup first, then runs its action. A presenter without a
    /// two-button form falls back to the second option alone, the one that lets the player go on.
    /// </summary>
    void ShowTwoOpt(string popupName, string message, string firstLabel, string secondLabel, Action? firstAction, Action? secondAction) =>
        ShowOneOpt(popupName, message, secondLabel, secondAction, false, string.Empty);

    void ShowNoButton(string text);

    void HideNoButton();

    /// <summary>Shows the consent popup; accepting calls <paramref name="accept"/> and hides the popup.</summary>
    void ShowGdpr(Action? accept);
}
