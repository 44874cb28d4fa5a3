using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Popups;

namespace Brakmoor.Game.Tests.UI.Popups;

/// <summary>
/// What a test reads and presses of the shared popups, whichever presenter the run has: the logged stand-in of a
/// run without a root scene, or the popups manager on screen. A record read twice while the same message is on
/// show is the same object, so a test can tell whether a press replaced it.
/// </summary>
internal sealed class PopupsProbe
{
    private LoggedPopups.ShownPopup? lastRead;

    private static LoggedPopups? Logged => global::Brakmoor.Game.Core.Popups.Presenter as LoggedPopups;

    private static PopupsManager? Manager => global::Brakmoor.Game.Core.Popups.Presenter as PopupsManager;

    /// <summary>The one-button popup on show, or null.</summary>
    public LoggedPopups.ShownPopup? Current
    {
        get
        {
            if (Logged is { } logged)
                return logged.Current;
            var popup = Manager?.popup;
            if (popup is null || !popup.IsActive)
                return null;
            var read = new LoggedPopups.ShownPopup(popup.CurrentName, popup.contentLabel!.Value, popup.label1!.Value, null, popup.KeepOpen);
            if (lastRead is not null && lastRead.Equals(read))
                return lastRead;
            lastRead = read;
            return read;
        }
    }

    public List<LoggedPopups.ShownPopup> History =>
        Logged?.History ?? throw new InvalidOperationException("Only the logged presenter keeps a history of popups.");

    public string? NoButtonText
    {
        get
        {
            if (Logged is { } logged)
                return logged.NoButtonText;
            var notice = Manager?.noButtonPopup;
            return notice is not null && notice.GameObject.ActiveSelf ? notice.contentLabel!.Value : null;
        }
    }

    public bool GdprShown => Logged?.GdprShown ?? Manager?.gdprPopup?.IsShown ?? false;

    /// <summary>Presses the first button of the popup on show, as the player's click does.</summary>
    public void PressButton()
    {
        if (Logged is { } logged)
        {
            logged.PressButton();
            return;
        }

        var popup = Manager?.popup;
        if (popup is null || !popup.IsActive)
            throw new InvalidOperationException("No popup is on show, so there is no button to press.");
        popup.button1!.OnClick.Invoke();
    }

    /// <summary>Presses the second button of the two-button popup on show.</summary>
    public void PressSecondButton()
    {
        if (Logged is { } logged)
        {
            logged.PressSecondButton();
            return;
        }

        var popup = Manager?.popup;
        if (popup is null || !popup.IsActive)
            throw new InvalidOperationException("No popup is on show, so there is no button to press.");
        popup.button2!.OnClick.Invoke();
    }

    public void AcceptGdpr()
    {
        if (Logged is { } logged)
        {
            logged.AcceptGdpr();
            return;
        }

        var consent = Manager?.gdprPopup;
        if (consent is null || !consent.IsShown)
            throw new InvalidOperationException("The consent popup is not on show.");
        consent.acceptButton!.OnClick.Invoke();
    }
}
