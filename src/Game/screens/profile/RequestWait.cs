using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// One backend request a screen waits for behind the waiting popup. The popup is shown before the request is sent,
/// whichever outcome comes first ends the wait (and hides the popup) exactly once, and when no outcome comes within
/// <see cref="TimeoutSeconds"/> the wait ends by itself with the time-out callback, so the popup never stays up.
/// The timer runs on the long-lived popups manager, so hiding the screen that started the wait does not stop it.
/// </summary>
public sealed class RequestWait
{
    /// <summary>Longer than the request framework's own retries of a refused request take.</summary>
    public const float DefaultTimeoutSeconds = 30f;

    public const string NoAnswerPopupName = "Popup_NoAnswer";

    private readonly Component fallbackOwner;
    private Coroutine? timer;
    private Component? timerOwner;
    private Action? onTimeout;
    private int generation;

    public RequestWait(Component fallbackOwner) => this.fallbackOwner = fallbackOwner ?? throw new ArgumentNullException(nameof(fallbackOwner));

    public float TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    public bool IsWaiting { get; private set; }

    /// <summary>Shows the waiting popup with <paramref name="text"/> and starts the time-out; a wait under way is ended first.</summary>
    public void Begin(string text, Action timedOut)
    {
        ArgumentNullException.ThrowIfNull(timedOut);
        End();
        IsWaiting = true;
        onTimeout = timedOut;
        ManagerRegistry.popupsManager?.noButtonPopup?.Show(text);
        var owner = (Component?)ManagerRegistry.popupsManager ?? fallbackOwner;
        if (!owner.GameObject.ActiveInHierarchy)
            owner = fallbackOwner;
        if (!owner.GameObject.ActiveInHierarchy)
            return;
        timerOwner = owner;
        timer = owner.StartCoroutine(TimeoutRoutine(++generation));
    }

    /// <summary>Ends the wait: the timer stops and the waiting popup is hidden. Returns false when no wait was under way.</summary>
    public bool End()
    {
        if (!IsWaiting)
            return false;
        IsWaiting = false;
        onTimeout = null;
        if (timer is not null && timerOwner is not null && !timerOwner.IsDestroyed)
            timerOwner.StopCoroutine(timer);
        timer = null;
        timerOwner = null;
        ManagerRegistry.popupsManager?.noButtonPopup?.Hide();
        return true;
    }

    /// <summary>Tells the player that the backend did not answer; the request may be sent again.</summary>
    public static void ShowNoAnswer() =>
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(NoAnswerPopupName, LocalizedTerms.PlayerProfileView.Popup_NoAnswer, "OK", null, false, string.Empty);

    private IEnumerator TimeoutRoutine(int started)
    {
        yield return Wait.Seconds(TimeoutSeconds);
        if (!IsWaiting || started != generation)
            yield break;
        var callback = onTimeout;
        timer = null;
        End();
        GameLog.LogWarning("[RequestWait] The backend did not answer in " + TimeoutSeconds + " s; the wait was given up.", LogImportance.Minor);
        callback?.Invoke();
    }
}
